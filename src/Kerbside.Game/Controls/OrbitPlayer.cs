/*
 * Holds the object at an offset from the player and swings that offset about the vertical axis as
 * the pointer moves sideways. Start seeds the offset and the pointer position; each physics step
 * then turns the offset, places the object and aims it.
 */
using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Kerbside.Engine;
using Kerbside.Engine.Input;

namespace Kerbside.Game.Controls;

/// <summary>A camera that circles the player as the pointer moves sideways, looking at it.</summary>
public sealed class OrbitPlayer : Behaviour
{
    /// <summary>Pointer axis units per pixel of sideways movement.</summary>
    public const float PointerAxisPerPixel = 0.1f;

    [SuppressMessage("Style", "IDE1006", Justification = "The scenes fill it in by this name.")]
    public GameObject? player;
    [SuppressMessage("Style", "IDE1006", Justification = "The scenes fill it in by this name.")]
    public float turnSpeed = 5f;
    [SuppressMessage("Style", "IDE1006", Justification = "The scenes fill it in by this name.")]
    public float yOffset = 10f;
    [SuppressMessage("Style", "IDE1006", Justification = "The scenes fill it in by this name.")]
    public float zOffset = 10f;

    private Vector3 _offset;
    private Vector2 _lastPointer;

    protected override void Start()
    {
        if (player is not null)
        {
            var p = player.Transform.Position;
            _offset = new Vector3(p.X, p.Y + yOffset, p.Z + zOffset);
        }

        // Without this the first step would measure from (0, 0) and swing the view by the
        // pointer's whole X.
        _lastPointer = Input.MousePosition;
    }

    protected override void FixedUpdate()
    {
        if (player is null)
        {
            return;
        }

        var pointer = Input.MousePosition;
        var axis = (pointer.X - _lastPointer.X) * PointerAxisPerPixel;
        _lastPointer = pointer;
        // The turn accumulates in the offset, whose height and length stay the same: 20 pixels
        // give 2 axis units, or 10 degrees at turnSpeed 5.
        _offset = Vector3.Transform(_offset, Quaternion.CreateFromAxisAngle(Vector3.UnitY, axis * turnSpeed * Mathf.Deg2Rad));
        var target = player.Transform.Position;
        Transform.Position = target + _offset;
        Transform.LookAt(target);
    }
}
