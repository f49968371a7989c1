using System.Diagnostics.CodeAnalysis;
using Kerbside.Engine;
using Kerbside.Game.Vehicle;

namespace Kerbside.Game.Controls;

/// <summary>Gives a second driving camera its chase tilt (degrees) when the scene starts.</summary>
public sealed class RayCastCamConfig : Behaviour
{
    /// <summary>The object carrying the driving camera to set.</summary>
    [SuppressMessage("Style", "IDE1006", Justification = "The scenes fill it in by this name.")]
    public GameObject? rayCastCam;

    /// <summary>The chase view's downward tilt to give it.</summary>
    public float TpsPitchAngle;

    protected override void Start()
    {
        if (rayCastCam?.GetComponent<VehicleCamera>() is { } camera)
        {
            camera.TpsPitchAngle = TpsPitchAngle;
        }
    }
}
