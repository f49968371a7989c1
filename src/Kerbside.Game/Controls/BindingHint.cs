using System.Diagnostics.CodeAnalysis;
using System.Text;
using Kerbside.Engine;
using Kerbside.Engine.UI;
using Kerbside.Game.Vehicle;

namespace Kerbside.Game.Controls;

/// <summary>
/// A label that names the keys and gamepad buttons bound to actions, read from the current
/// <see cref="ControlBindings"/> each time it is shown, so a rebound key shows its new name.
/// <see cref="Template"/> holds the text with "{key:Action}" and "{pad:Action}" where the names go
/// (Action a <see cref="ControlAction"/> name); an action with nothing bound on that side reads "-".
/// </summary>
public sealed class BindingHint : Behaviour
{
    public string Template { get; set; } = string.Empty;

    /// <summary>The label written; the one on this object when not set.</summary>
    public Text? Label { get; set; }

    /// <summary>The template with every placeholder filled in from the current bindings.</summary>
    /// <exception cref="FormatException">A placeholder is not "{key:Action}" or "{pad:Action}" with a known action.</exception>
    [SuppressMessage("Globalization", "CA1307", Justification = "Ordinal character searches.")]
    public static string Format(string template)
    {
        ArgumentNullException.ThrowIfNull(template);
        var text = new StringBuilder(template.Length + 16);
        var at = 0;
        while (at < template.Length)
        {
            var open = template.IndexOf('{', at);
            if (open < 0)
            {
                text.Append(template, at, template.Length - at);
                break;
            }

            var close = template.IndexOf('}', open);
            if (close < 0)
            {
                throw new FormatException($"an unclosed placeholder in '{template}'");
            }

            text.Append(template, at, open - at);
            text.Append(Fill(template.AsSpan(open + 1, close - open - 1), template));
            at = close + 1;
        }

        return text.ToString();
    }

    /// <summary>Writes the label from the current bindings.</summary>
    public void Refresh()
    {
        if ((Label ?? GetComponent<Text>()) is { } label)
        {
            label.Value = Format(Template);
        }
    }

    protected override void OnEnable() => Refresh();

    private static string Fill(ReadOnlySpan<char> placeholder, string template)
    {
        var colon = placeholder.IndexOf(':');
        if (colon < 0 || !Enum.TryParse<ControlAction>(placeholder[(colon + 1)..], out var action) || !Enum.IsDefined(action))
        {
            throw new FormatException($"'{{{placeholder}}}' in '{template}' is not {{key:Action}} or {{pad:Action}}");
        }

        var side = placeholder[..colon];
        var name = side switch
        {
            "key" => ControlBindings.KeyName(action),
            "pad" => ControlBindings.PadName(action),
            _ => throw new FormatException($"'{{{placeholder}}}' in '{template}' is not {{key:Action}} or {{pad:Action}}"),
        };
        return name ?? "-";
    }
}
