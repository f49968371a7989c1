using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Kerbside.Engine;

namespace Kerbside.Game.Course;

/// <summary>Tilts its object when the camera <see cref="cam"/> looks steeply down (more than 80°), and logs the camera's pitch when it changes.</summary>
// The scenes know the component by this all-lower-case name.
#pragma warning disable CS8981
[SuppressMessage("Style", "IDE1006", Justification = "The class name is the one the scenes use.")]
public sealed class test : Behaviour
#pragma warning restore CS8981
{
    [SuppressMessage("Style", "IDE1006", Justification = "The scenes fill it in by this name.")]
    public GameObject? cam;

    private float _logged = float.NaN;

    protected override void Update()
    {
        if (cam is null)
        {
            return;
        }

        var pitch = cam.Transform.EulerAngles.X;
        var own = Transform.EulerAngles;
        Transform.EulerAngles = new Vector3(own.X, own.Y, pitch > 80f ? -206f : 0f);
        // Written when it changes, so a still camera costs no log line (and no string) a frame.
        if (pitch != _logged)
        {
            _logged = pitch;
            Debug.Log(pitch.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
    }
}
