namespace Kerbside.Engine.UI;

public enum UiCommandKind
{
    /// <summary>A filled rectangle, optionally with rounded corners (<see cref="UiCommand.Radius"/>) or only an outline (<see cref="UiCommand.Thickness"/> &gt; 0).</summary>
    Rect,

    /// <summary>A filled circle or ring inscribed in the rectangle.</summary>
    Circle,

    /// <summary>A line from <see cref="UiCommand.P0"/> to <see cref="UiCommand.P1"/>.</summary>
    Line,

    /// <summary>A filled triangle P0, P1, P2 (any winding).</summary>
    Triangle,

    /// <summary>A texture region stretched over the rectangle, tinted, optionally cut by a fill.</summary>
    Sprite,

    /// <summary>Text laid out in the rectangle.</summary>
    Text,

    /// <summary>Clips what follows to the rectangle (intersected with any outer clip).</summary>
    PushClip,

    PopClip,

    /// <summary>
    /// What follows up to the matching <see cref="EndCache"/> is one picture within the rectangle
    /// that changes seldom: a renderer may keep it as a texture (see <see cref="UiCache"/>).
    /// </summary>
    BeginCache,

    EndCache,
}
