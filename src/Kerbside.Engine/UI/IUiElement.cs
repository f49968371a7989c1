namespace Kerbside.Engine.UI;

/// <summary>Anything that owns a place on a canvas: a <see cref="UI.RectTransform"/> or a UI component. The builders in <see cref="UiBuilder"/> hang new elements below it.</summary>
public interface IUiElement
{
    RectTransform RectTransform { get; }
}
