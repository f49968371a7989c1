/*
 * Stores two floats that animators and tweens reach by name, and counts the accepted writes so
 * that a test can spot needless ones.
 */
using Kerbside.Engine.Animation;

namespace Kerbside.Engine.Tests.Animation;

/// <summary>A component with animatable floats, as a UI element offers "alpha" and "scale".</summary>
internal sealed class Fader : Behaviour, IAnimatable
{
    public float Alpha { get; set; } = 1f;

    public float Scale { get; set; } = 1f;

    public int Writes { get; private set; }

    public bool TrySetAnimatedFloat(string property, float value)
    {
        switch (property)
        {
            case "alpha":
                Alpha = value;
                break;
            case "scale":
                Scale = value;
                break;
            default:
                // Refused names return before the count goes up.
                return false;
        }

        Writes++;
        return true;
    }

    public bool TryGetAnimatedFloat(string property, out float value)
    {
        // NaN marks an unknown name, so a stored NaN would also read as missing.
        value = property switch
        {
            "alpha" => Alpha,
            "scale" => Scale,
            _ => float.NaN,
        };
        return !float.IsNaN(value);
    }
}
