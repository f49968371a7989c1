/*
 * Computes the object's x and y scale afresh each frame by folding scaled game time into a
 * triangle wave above a base size, so nothing accumulates between frames.
 */
using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Kerbside.Engine;

namespace Kerbside.Game.Course;

/// <summary>A pulsing marker: its x and y scale rise and fall between <see cref="targetScale"/> and that plus <see cref="length"/>.</summary>
public sealed class ScaleUpDown : Behaviour
{
    [SuppressMessage("Style", "IDE1006", Justification = "The scenes fill it in by this name.")]
    public float scalingSpeed = 0.3f;
    [SuppressMessage("Style", "IDE1006", Justification = "The scenes fill it in by this name.")]
    public float targetScale = 1f;
    [SuppressMessage("Style", "IDE1006", Justification = "The scenes fill it in by this name.")]
    public float length = 0.3f;
    [SuppressMessage("Style", "IDE1006", Justification = "The scenes fill it in by this name.")]
    public float scalingTime;

    protected override void Update()
    {
        scalingTime = Time.GameTime * scalingSpeed;
        var s = PingPong(scalingTime, length) + targetScale;
        Transform.LocalScale = new Vector3(s, s, 1.1f);
    }

    private static float PingPong(float value, float span)
    {
        // A zero span would make the remainder below NaN; returning 0 holds the scale at
        // targetScale.
        if (span <= 0f)
        {
            return 0f;
        }

        // One cycle is up and back, 2 * span: with span 0.3, value 0.4 is past the peak and gives
        // 0.6 - 0.4 = 0.2.
        var cycle = value % (2f * span);
        return cycle <= span ? cycle : (2f * span) - cycle;
    }
}
