using System.Numerics;

namespace Kerbside.Engine.UI;

/// <summary>Headless stand-in for the font: a fixed advance per character, close to a typical sans-serif.</summary>
public sealed class ApproximateTextMeasurer : ITextMeasurer
{
    public Vector2 Measure(string text, float fontSize) => new(text.Length * fontSize * 0.52f, fontSize * 1.2f);
}
