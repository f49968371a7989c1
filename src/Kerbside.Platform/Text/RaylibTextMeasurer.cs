using System.Numerics;
using Kerbside.Engine.UI;

namespace Kerbside.Platform.Text;

/// <summary>
/// Measures text with the real font, through the same layout the UI renderer draws with. Font
/// sizes are em sizes in window pixels; a line is 1.2 em high. Main thread only.
/// </summary>
public sealed class RaylibTextMeasurer : ITextMeasurer
{
    private readonly FontLibrary _fonts;

    internal RaylibTextMeasurer(FontLibrary fonts)
    {
        _fonts = fonts;
    }

    public Vector2 Measure(string text, float fontSize) => Measure(text, fontSize, bold: false);

    /// <summary>The same for the bold face, which runs a little wider.</summary>
    public Vector2 Measure(string text, float fontSize, bool bold) => TextLayout.Measure(text, _fonts.Get(fontSize, bold));
}
