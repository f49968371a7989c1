using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Kerbside.Engine;

namespace Kerbside.Content.Frontend.Screens;

/// <summary>Turns the showroom stand about the vertical axis, in real time so a paused clock does not stop it.</summary>
[SuppressMessage("Design", "CA1051", Justification = "A scene-set field, as every component of the game has.")]
[SuppressMessage("Style", "IDE1006", Justification = "Scene-set field name.")]
public sealed class Turntable : Behaviour
{
    /// <summary>Degrees a second.</summary>
    public float speed = 18f;

    protected override void Update()
    {
        var e = Transform.LocalEulerAngles;
        Transform.LocalEulerAngles = new Vector3(0f, (e.Y + (speed * Time.UnscaledDeltaTime)) % 360f, 0f);
    }
}
