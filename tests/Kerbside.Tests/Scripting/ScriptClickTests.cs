/*
 * Runs click, expect text and dump steps against the panel built by DemoPanel, through
 * ScriptHarness and without a window. The scene is built in the callback handed to the harness,
 * and the script runs afterwards in Pass or Run. Results are read from the runner's failure and
 * frame count, from the panel itself or from the dumped JSON.
 */
using System.Text.Json;
using Kerbside.Content.Scenes;
using Kerbside.Engine;
using Kerbside.Engine.UI;
using Kerbside.Tests.Support;

namespace Kerbside.Tests.Scripting;

/// <summary>Scripted clicks and label checks against the demo's panel, headless.</summary>
public sealed class ScriptClickTests
{
    [Fact]
    public void A_click_presses_on_one_frame_releases_on_the_next_and_reaches_the_button()
    {
        DemoPanel panel = null!;
        using var h = new ScriptHarness(_ => panel = DemoPanel.Build());

        var runner = h.Pass("frames 1\nclick PressButton\nexpect text Message Button pressed 1 time\nclick Canvas/Panel/PressButton\nexpect text Message Button pressed 2 times");

        Assert.Equal(2, panel.Presses);
        // One frame from the first step plus two for each click, press and release, makes 5. The
        // expect steps use no frame.
        Assert.Equal(5, runner.FramesRun);
        // After the release the scripted pointer is up and has no position, so a finished click
        // leaves no hover or press behind for later steps.
        Assert.False(h.Host.ScriptedInput.PointerDown);
        Assert.Null(h.Host.ScriptedInput.PointerPosition);
    }

    [Theory]
    [InlineData("click Nobody", "s.txt:1: click: no object named 'Nobody'")]
    [InlineData("click Title", "s.txt:1: click: 'Title' has no control to click")]
    [InlineData("click Hidden", "s.txt:1: click: 'Hidden' is not active")]
    [InlineData("click Disabled", "s.txt:1: click: 'Disabled' is not interactable")]
    [InlineData("click PressButton", "s.txt:1: click: 'PressButton' is covered by 'Cover'")]
    public void A_click_that_cannot_land_fails_with_the_reason(string line, string message)
    {
        using var h = new ScriptHarness(_ =>
        {
            var demo = DemoPanel.Build();
            var panel = demo.GetComponent<Image>()!;
            panel.AddButton("Hidden", "Hidden").GameObject.SetActive(false);
            panel.AddButton("Disabled", "Disabled").Interactable = false;
            // The cover is added for this one case, because the other cases expect a different
            // reason for the refusal. It shows that half-transparent images block clicks too.
            if (line.EndsWith("PressButton", StringComparison.Ordinal))
            {
                // A full-window overlay on a canvas drawn above the panel's.
                Canvas.Create("Overlay", sortOrder: 5).AddImage("Cover", Kerbside.Engine.Rendering.Color.Black.WithAlpha(0.5f));
            }
        });

        var runner = h.Run(line + "\nframes 3");

        Assert.Equal(message, runner.Failure?.ToString());
        // A refused click uses no frame, and the failure keeps the following frames 3 step from
        // running.
        Assert.Equal(0, runner.FramesRun);
        // The opening message is still there, so no press reached the button by another route.
        Assert.Equal("A quiet yard. Park it like you mean it.", GameObject.Find("Message")!.GetComponent<Text>()!.Value);
    }

    /// <summary>
    /// PressButton has its text on a child named Label, so both the button's name and the label's
    /// full path must give the same text. The kerbside case shows that letter case counts.
    /// </summary>
    [Theory]
    [InlineData("expect text Title Kerbside", true)]
    [InlineData("expect text Title kerbside", false)]
    [InlineData("expect text PressButton Press me", true)]
    [InlineData("expect text Canvas/Panel/PressButton/Label Press me", true)]
    [InlineData("expect text Message A quiet yard. Park it like you mean it.", true)]
    public void Expect_text_reads_a_label_or_a_button_label(string check, bool holds)
    {
        using var h = new ScriptHarness(_ => DemoPanel.Build());

        Assert.Equal(holds, h.Run(check).Succeeded);
    }

    /// <summary>
    /// The three outcomes differ: no such object, an object with no label on it, and a label with
    /// other text. Canvas reports Kerbside, the title's text, so the lookup goes down into
    /// descendants and takes one label there.
    /// </summary>
    [Theory]
    [InlineData("expect text Nobody x", "s.txt:1: expect text: expected text on 'Nobody', found no object of that name")]
    [InlineData("expect text Canvas x", "s.txt:1: expect text: expected 'Canvas' to show 'x', found 'Kerbside'")]
    [InlineData("expect text Sun x", "s.txt:1: expect text: expected text on 'Sun', found no text label on it")]
    [InlineData("expect text Title Yard", "s.txt:1: expect text: expected 'Title' to show 'Yard', found 'Kerbside'")]
    public void Expect_text_says_what_it_found(string check, string message)
    {
        using var h = new ScriptHarness(scene =>
        {
            DemoPanel.Build();
            _ = new GameObject("Sun");
        });

        Assert.Equal(message, h.Run(check).Failure?.ToString());
    }

    [Fact]
    public void A_dump_carries_the_text_each_label_shows()
    {
        using var h = new ScriptHarness(_ => DemoPanel.Build());

        h.Pass("click PressButton\ndump ui.json");

        using var json = JsonDocument.Parse(File.ReadAllText(h.Folder.File("ui.json")));
        // Labels are keyed by bare object name, so a later object of the same name would overwrite
        // an earlier one. The names looked up below therefore need to be unique in the scene.
        var labels = new Dictionary<string, string>();
        foreach (var root in json.RootElement.GetProperty("objects").EnumerateArray())
        {
            Collect(root);
        }

        Assert.Equal("Kerbside", labels["Title"]);
        Assert.Equal("Button pressed 1 time", labels["Message"]);
        Assert.Equal("Press me", labels["Label"]);
        Assert.False(labels.ContainsKey("PressButton"), "a button shows its text through its label child");

        // Walks the tree depth first, parent before children. Both properties are treated as
        // optional, so objects without a label or without children are passed over.
        void Collect(JsonElement o)
        {
            if (o.TryGetProperty("text", out var text))
            {
                labels[o.GetProperty("name").GetString()!] = text.GetString()!;
            }

            if (o.TryGetProperty("children", out var children))
            {
                foreach (var c in children.EnumerateArray())
                {
                    Collect(c);
                }
            }
        }
    }
}
