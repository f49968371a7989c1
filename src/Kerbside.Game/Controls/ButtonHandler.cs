using System.Diagnostics.CodeAnalysis;
using Kerbside.Engine;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.UI;

namespace Kerbside.Game.Controls;

/// <summary>
/// The radio-style highlight of one row of option buttons: the chosen option takes
/// <see cref="selectedImg"/> with black ink, the others <see cref="unSelectedImg"/> with white.
/// The ink is each option's first child: its image when it has one, else its text label.
/// </summary>
[SuppressMessage("Style", "IDE1006", Justification = "The scenes bind these fields and operations by these names.")]
[SuppressMessage("Design", "CA1051", Justification = "Scene-set fields, as every component of the game has.")]
public sealed class ButtonHandler : Behaviour
{
    public Color selectedImg = Color.White;

    public Color unSelectedImg = Color.Gray;

    /// <summary>The option images of the row.</summary>
    public Image?[] btns = [];

    /// <summary>Highlights <paramref name="ob"/> in this row.</summary>
    public void buttonPressed(GameObject? ob)
    {
        foreach (var image in btns)
        {
            if (image is null)
            {
                continue;
            }

            var chosen = image.GameObject == ob;
            image.Color = chosen ? selectedImg : unSelectedImg;
            if (image.Transform.ChildCount > 0)
            {
                var first = image.Transform.GetChild(0).GameObject;
                var ink = chosen ? Color.Black : Color.White;
                if (first.GetComponent<Image>() is { } glyph)
                {
                    glyph.Color = ink;
                }
                else if (first.GetComponent<Text>() is { } label)
                {
                    label.Color = ink;
                }
            }
        }
    }

    /// <summary>The option of this row that is highlighted now, if any.</summary>
    public GameObject? Selected
    {
        get
        {
            foreach (var image in btns)
            {
                if (image is not null && image.Color == selectedImg)
                {
                    return image.GameObject;
                }
            }

            return null;
        }
    }
}
