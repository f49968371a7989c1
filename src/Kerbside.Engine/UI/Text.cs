namespace Kerbside.Engine.UI;

/// <summary>
/// A label. The font size is in canvas units and goes to the renderer in window pixels, so text
/// is rasterised at the size it appears and stays crisp at every window size. Labels let the
/// pointer through by default (<see cref="Graphic.RaycastTarget"/> false): the control behind them
/// takes the press.
/// </summary>
public sealed class Text : Graphic
{
    private string _value = string.Empty;

    // The last measured width, so a fitted label is measured again only when its text or size changes.
    private string? _measuredText;
    private float _measuredPixels;
    private ITextMeasurer? _measuredWith;
    private float _measuredWidth;

    public Text()
    {
        RaycastTarget = false;
    }

    public string Value
    {
        get => _value;
        set => _value = value ?? string.Empty;
    }

    /// <summary>Font size in canvas units.</summary>
    public float FontSize { get; set; } = 24f;

    public TextAlign Align { get; set; } = TextAlign.UpperLeft;

    /// <summary>Wraps at the rectangle's width.</summary>
    public bool Wrap { get; set; }

    public bool Bold { get; set; }

    /// <summary>Shrinks a single line that would not fit the rectangle's width (a long car name on a fixed button).</summary>
    public bool ShrinkToFit { get; set; }

    /// <summary>The size of the text on one line in canvas units, as the renderer will draw it.</summary>
    public System.Numerics.Vector2 PreferredSize => UiSystem.Install(GameObject.Host).TextMeasurer.Measure(_value, FontSize);

    protected internal override void OnPopulate(UiPainter painter)
    {
        if (_value.Length == 0)
        {
            return;
        }

        var color = painter.Resolve(Color);
        if (color.A <= 0f)
        {
            return;
        }

        var rect = painter.Rect;
        var size = FontSize * painter.PixelsPerUnit;
        if (ShrinkToFit && !Wrap && rect.Width > 0f)
        {
            if (!ReferenceEquals(_measuredText, _value) || _measuredPixels != size || _measuredWith != painter.TextMeasurer)
            {
                _measuredText = _value;
                _measuredPixels = size;
                _measuredWith = painter.TextMeasurer;
                _measuredWidth = painter.TextMeasurer.Measure(_value, size).X;
            }

            var width = _measuredWidth;
            if (width > rect.Width)
            {
                size *= rect.Width / width;
            }
        }

        painter.DrawList.Text(rect, _value, size, color, Align, Wrap, Bold);
    }
}
