using System.Diagnostics.CodeAnalysis;
using Kerbside.Engine;

namespace Kerbside.Game.Play;

/// <summary>
/// Pops up the damage text on a crash: each call makes a copy of the <see cref="damageText"/>
/// template under this object, in the template's place. The copies remove themselves.
/// </summary>
public sealed class DamageTextHandler : Behaviour
{
    /// <summary>The template: an inactive object carrying a <see cref="FloatingLabel"/>.</summary>
    [SuppressMessage("Style", "IDE1006", Justification = "The scene fills it in by this name.")]
    public GameObject? damageText;

    [SuppressMessage("Style", "IDE1006", Justification = "The controllers call it by this name.")]
    public void showDamageEffect()
    {
        if (damageText?.GetComponent<FloatingLabel>() is { } template)
        {
            template.Spawn(Transform);
        }
    }
}
