using Kerbside.Engine;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.UI;

namespace Kerbside.Content.Scenes;

/// <summary>
/// The demo's panel, top left: the title, a line of text, and a button that answers when pressed
/// by counting the presses in that line, so a scripted click has something to check.
/// </summary>
public sealed class DemoPanel : Behaviour
{
    public const string Greeting = "A quiet yard. Park it like you mean it.";

    private static readonly Color Backdrop = new(0.06f, 0.07f, 0.09f, 0.72f);
    private static readonly Color Muted = new(0.8f, 0.83f, 0.87f);

    public Text? Message { get; set; }

    public int Presses { get; private set; }

    /// <summary>Builds the panel's canvas in the scene being built.</summary>
    public static DemoPanel Build()
    {
        var canvas = Canvas.Create("Canvas");
        var panel = canvas.AddImage("Panel", Backdrop, cornerRadius: 18f);
        panel.RectTransform.Place(AnchorPreset.TopLeft, 32f, 32f, 440f, 208f);

        var title = panel.AddLabel("Title", "Kerbside", 46f, TextAlign.MiddleLeft);
        title.Bold = true;
        title.RectTransform.SpanWidth(18f, 58f, 28f, 28f);

        var message = panel.AddLabel("Message", Greeting, 21f, TextAlign.MiddleLeft);
        message.Color = Muted;
        message.RectTransform.SpanWidth(80f, 32f, 28f, 28f);

        var demo = panel.GameObject.AddComponent<DemoPanel>();
        demo.Message = message;
        panel.AddButton("PressButton", "Press me", demo.Press, 22f)
            .RectTransform.Place(AnchorPreset.BottomLeft, 28f, -26f, 176f, 50f);
        return demo;
    }

    public void Press()
    {
        Presses++;
        if (Message is not null)
        {
            Message.Value = Presses == 1 ? "Button pressed 1 time" : $"Button pressed {Presses} times";
        }
    }
}
