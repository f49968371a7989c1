using System.Numerics;

namespace Kerbside.Engine.UI;

/// <summary>Measures text as the renderer will draw it, so widgets can size and wrap it.</summary>
public interface ITextMeasurer
{
    /// <summary>Width and height in pixels of one line of <paramref name="text"/> at <paramref name="fontSize"/> pixels.</summary>
    Vector2 Measure(string text, float fontSize);
}
