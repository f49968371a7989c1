using Kerbside.Engine;
using Kerbside.Engine.UI;

namespace Kerbside.Content.Frontend;

/// <summary>
/// A modal dialog made by <see cref="MenuKit.AddDialog"/>. While shown, focus stays inside it and
/// the screen's back key closes it (through <see cref="Cancel"/>) instead of leaving the screen.
/// </summary>
public sealed class MenuDialog : Behaviour
{
    private readonly List<Button> _actions = [];

    public Text? Title { get; set; }

    public Text? Message { get; set; }

    /// <summary>The row along the panel's bottom that <see cref="AddAction"/> lays buttons out in.</summary>
    public RectTransform? Actions { get; set; }

    /// <summary>Called when the back key closes the dialog; the dialog hides itself in any case.</summary>
    public event Action? Cancelled;

    public bool IsShown => GameObject.ActiveSelf;

    /// <summary>Adds a button to the action row; the row is re-laid evenly, and the first button added takes focus when the dialog opens.</summary>
    public Button AddAction(string name, string label, Action? onClick = null, MenuButtonStyle style = MenuButtonStyle.Secondary, MenuIconKind icon = MenuIconKind.None)
    {
        var button = Actions!.AddMenuButton(name, label, onClick, icon, style);
        _actions.Add(button);
        const float Gap = 20f;
        var n = _actions.Count;
        for (var i = 0; i < n; i++)
        {
            var rt = _actions[i].RectTransform;
            rt.SetAnchors((float)i / n, 0f, (float)(i + 1) / n, 1f);
            rt.SizeDelta = new System.Numerics.Vector2(-Gap, 0f);
            rt.AnchoredPosition = System.Numerics.Vector2.Zero;
        }

        return button;
    }

    /// <summary>Shows the dialog and moves focus to its first action.</summary>
    public void Show()
    {
        GameObject.SetActive(true);
        if (_actions.Count > 0)
        {
            _actions[0].Select();
        }
    }

    public void Hide() => GameObject.SetActive(false);

    /// <summary>The back key's way out: hides the dialog and tells <see cref="Cancelled"/>.</summary>
    public void Cancel()
    {
        Hide();
        Cancelled?.Invoke();
    }
}
