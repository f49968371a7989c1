/*
 * Draws one hint at random from messages into the label on each enable; draws are independent, so
 * the same hint can appear twice running.
 */
using System.Diagnostics.CodeAnalysis;
using Kerbside.Engine;
using Kerbside.Engine.UI;

namespace Kerbside.Game.Play;

/// <summary>A hint on the pause dialog, drawn afresh each time the dialog opens.</summary>
public sealed class PauseText : Behaviour
{
    [SuppressMessage("Style", "IDE1006", Justification = "The pause dialog fills it in by this name.")]
    public string[] messages =
    [
        "If you have right directions,You will be on your way.",
        "The more accurately you park, the more stars you earn.",
    ];

    [SuppressMessage("Style", "IDE1006", Justification = "The pause dialog fills it in by this name.")]
    public Text? message;

    protected override void OnEnable()
    {
        // Next(0) returns 0, so without the length check an empty array would be indexed out of
        // range.
        if (message is null || messages.Length == 0)
        {
            return;
        }

        message.Value = messages[Random.Shared.Next(messages.Length)];
    }
}
