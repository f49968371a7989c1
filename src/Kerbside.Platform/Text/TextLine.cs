namespace Kerbside.Platform.Text;

/// <summary>One laid-out line: a range of the text and its width in pixels (trailing break spaces excluded).</summary>
internal struct TextLine
{
    public int Start;
    public int Length;
    public float Width;
}
