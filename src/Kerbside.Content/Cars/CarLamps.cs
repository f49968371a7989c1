using Kerbside.Engine.Rendering;

namespace Kerbside.Content.Cars;

/// <summary>
/// A car's headlight beam and tail glow. They shine while the scene is at night
/// (<see cref="RenderSettings.Night"/>); the tail glow brightens under braking and turns white
/// in reverse, as the lamps on the body do.
/// </summary>
internal sealed class CarLamps(Light beam, Light tail)
{
    /// <summary>Degrees the beam is tipped down from the car's forward axis.</summary>
    public const float BeamPitch = 13f;

    /// <summary>Full width of the beam in degrees.</summary>
    public const float BeamAngle = 74f;

    /// <summary>Metres the beam reaches.</summary>
    public const float BeamReach = 16f;

    public const float BeamIntensity = 2.6f;

    /// <summary>Metres the tail glow reaches.</summary>
    public const float TailReach = 3.5f;

    public const float TailIntensity = 0.55f;

    public const float BrakeIntensity = 1.4f;

    public const float ReverseIntensity = 1.2f;

    public static Color BeamColor { get; } = new(1f, 0.95f, 0.82f);

    public static Color TailColor { get; } = new(1f, 0.12f, 0.08f);

    public static Color ReverseColor { get; } = new(0.95f, 0.95f, 0.9f);

    public Light Beam { get; } = beam;

    public Light Tail { get; } = tail;

    /// <summary>Lights or darkens the lamps for this frame; changes nothing while nothing changed.</summary>
    public void Show(bool night, bool braking, bool reversing)
    {
        if (Beam.Enabled != night)
        {
            Beam.Enabled = night;
            Tail.Enabled = night;
        }

        if (!night)
        {
            return;
        }

        Tail.Color = reversing ? ReverseColor : TailColor;
        Tail.Intensity = reversing ? ReverseIntensity : braking ? BrakeIntensity : TailIntensity;
    }
}
