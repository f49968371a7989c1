using Kerbside.Engine;
using Kerbside.Engine.UI;

namespace Kerbside.Content.Frontend;

/// <summary>
/// The privacy-policy acceptance panel ("PrivacyPolicy", hidden until shown): a modal layer over
/// the whole screen that says what the game keeps and sends, with "Read the policy" and
/// "Accept". Unlike a dialog, the back key does not close it: the menu stays covered until the
/// player accepts.
/// </summary>
public static class PrivacyPanel
{
    public const string ObjectName = "PrivacyPolicy";

    /// <summary>The accept button's name, the same on every screen that shows the panel, so scripts can press it.</summary>
    public const string AcceptButtonName = "PrivacyAcceptButton";

    public const string Message =
        "Kerbside keeps your progress, coins and settings on this computer. It writes a record of play " +
        "(levels started, won and lost) to a file in its data folder to make the game better, and shows " +
        "ads from its own house-ad service. The policy says what each of these keeps, and for how long.";

    /// <summary>Builds the panel on <paramref name="canvas"/>; the two actions are what its buttons do.</summary>
    public static GameObject Build(Canvas canvas, Action read, Action accept)
    {
        var rt = canvas.AddElement(ObjectName);
        var layer = rt.GameObject.AddComponent<Canvas>();
        layer.OverrideSorting = true;
        layer.SortOrder = 150;
        layer.Modal = true;
        rt.GameObject.AddComponent<Image>().Color = MenuTheme.Dimmer;

        var panel = rt.AddImage("Panel", MenuTheme.DialogPanel, MenuTheme.PanelRadius);
        panel.RectTransform.Place(AnchorPreset.Center, 0f, 0f, 760f, 440f);
        var icon = panel.AddIcon("Icon", MenuIconKind.Info, MenuTheme.Accent);
        icon.RectTransform.Place(AnchorPreset.Top, 0f, 30f, 56f, 56f);
        panel.AddHeading("Title", "Your privacy", MenuTheme.HeadingSize, TextAlign.MiddleCenter).RectTransform.SpanWidth(96f, 44f, 40f, 40f);
        panel.AddBodyText("Message", Message, MenuTheme.BodySize, TextAlign.UpperCenter).RectTransform.Stretch(56f, 156f, 56f, 112f);

        var read1 = panel.AddMenuButton("ReadPolicyButton", "Read the policy", read, MenuIconKind.Info);
        read1.RectTransform.Place(AnchorPreset.BottomLeft, 48f, -32f, 310f, 64f);
        var accept1 = panel.AddMenuButton(AcceptButtonName, "Accept", accept, MenuIconKind.Check, MenuButtonStyle.Primary);
        accept1.RectTransform.Place(AnchorPreset.BottomRight, -48f, -32f, 310f, 64f);
        rt.GameObject.AddComponent<FirstFocus>().Target = accept1;
        rt.GameObject.SetActive(false);
        return rt.GameObject;
    }

    /// <summary>Moves focus to the accept button each time the panel shows.</summary>
    private sealed class FirstFocus : Behaviour
    {
        public Button? Target { get; set; }

        protected override void OnEnable() => Target?.Select();
    }
}
