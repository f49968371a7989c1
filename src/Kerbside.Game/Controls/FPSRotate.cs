using System.Diagnostics.CodeAnalysis;
using Kerbside.Engine;
using Kerbside.Engine.Input;
using Kerbside.Engine.Rendering;

namespace Kerbside.Game.Controls;

/// <summary>Reads the pointer each frame and changes nothing; scenes may carry it without effect.</summary>
public sealed class FPSRotate : Behaviour
{
    [SuppressMessage("Style", "IDE1006", Justification = "The scenes fill it in by this name.")]
    public Camera? cam;

    public float Horizontal { get; private set; }

    public float Vertical { get; private set; }

    protected override void Update()
    {
        var pointer = Input.MousePosition;
        Horizontal = pointer.X;
        Vertical = pointer.Y;
    }
}
