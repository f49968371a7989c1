namespace Kerbside.Platform.Text;

/// <summary>Horizontal advances and line height of one font at one size, in pixels.</summary>
internal interface IGlyphMetrics
{
    float LineHeight { get; }

    /// <summary>Pen advance of a character; characters the font lacks advance as its '?'.</summary>
    float Advance(char c);
}
