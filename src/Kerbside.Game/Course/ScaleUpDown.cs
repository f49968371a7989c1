using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Kerbside.Engine;

namespace Kerbside.Game.Course;

/// <summary>A pulsing marker: its x and y scale rise and fall between <see cref="targetScale"/> and that plus <see cref="length"/>.</summary>
[SuppressMessage("Style", "IDE1006", Justification = "Field names are the ones the scenes fill in.")]
public sealed class ScaleUpDown : Behaviour
{
    public float scalingSpeed = 0.3f;
    public float targetScale = 1f;
    public float length = 0.3f;
    public float scalingTime;

    protected override void Update()
    {
        scalingTime = Time.GameTime * scalingSpeed;
        var s = PingPong(scalingTime, length) + targetScale;
        Transform.LocalScale = new Vector3(s, s, 1.1f);
    }

    private static float PingPong(float value, float span)
    {
        if (span <= 0f)
        {
            return 0f;
        }

        var cycle = value % (2f * span);
        return cycle <= span ? cycle : (2f * span) - cycle;
    }
}
