/*
 * Turns the object towards the driving camera every frame, looking that camera up at start and
 * again whenever none is held.
 */
using System.Diagnostics.CodeAnalysis;
using Kerbside.Engine;
using Kerbside.Game.Vehicle;

namespace Kerbside.Game.Controls;

/// <summary>A billboard: turns to face <see cref="cam"/>, by default the scene's driving camera.</summary>
public sealed class LookAt : Behaviour
{
    [SuppressMessage("Style", "IDE1006", Justification = "The scenes fill it in by this name.")]
    public Transform? cam;

    protected override void Start() => FindCamera();

    protected override void Update()
    {
        // Picks up a camera that appears after Start; until one does, the object keeps its
        // rotation.
        if (cam is null)
        {
            FindCamera();
        }

        if (cam is not null)
        {
            Transform.LookAt(cam.Position);
        }
    }

    private void FindCamera() => cam = GameObject.FindObjectOfType<VehicleCamera>()?.Transform;
}
