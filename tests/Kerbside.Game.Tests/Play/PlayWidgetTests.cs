/*
 * Builds small canvases in code, attaches one widget script to each and lets the host run time
 * forward, then reads the label, fill or child count that the script changed. No scene is loaded,
 * so each test wires the script's public fields itself before the first frame. The window is
 * headless, which gives the canvases a 1280 by 720 screen without a display.
 */
using Kerbside.Engine;
using Kerbside.Engine.Animation;
using Kerbside.Engine.UI;
using Kerbside.Game.Play;

namespace Kerbside.Game.Tests.Play;

/// <summary>The small pieces of the level's screens: the damage text, the loading bar, the revive countdown and the pause hints.</summary>
public sealed class PlayWidgetTests : IDisposable
{
    private readonly GameHost _host = new(new HeadlessWindow(1280, 720));

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Each_damage_text_floats_up_fades_and_removes_itself_while_the_template_stays()
    {
        var canvas = Canvas.Create("Hud");
        var area = canvas.AddElement("DamageTextHandler").Stretch();
        var handler = area.GameObject.AddComponent<DamageTextHandler>();
        var template = area.AddLabel("DamageText", "-1 LIFE", 34f);
        template.RectTransform.Place(AnchorPreset.TopLeft, 100f, 90f, 200f, 48f);
        template.GameObject.AddComponent<FloatingLabel>();
        // The template is switched off, so a copy must be activated by the handler to be seen.
        template.GameObject.SetActive(false);
        handler.damageText = template.GameObject;

        handler.showDamageEffect();
        handler.showDamageEffect();
        // Two copies and the template make three children. The template was added first and has
        // index 0, so index 1 is a copy.
        Assert.Equal(3, handler.Transform.ChildCount);
        var copy = handler.Transform.GetChild(1).GameObject;
        Assert.True(copy.ActiveSelf);
        Assert.Equal("-1 LIFE", copy.GetComponent<Text>()!.Value);

        _host.Advance(0.9f);
        var rt = copy.GetComponent<RectTransform>()!;
        // Y shrinks as the text rises: from 90 it must be below 50 after 0.9 s.
        Assert.True(rt.AnchoredPosition.Y < 90f - 40f, $"at {rt.AnchoredPosition}");
        Assert.True(copy.GetComponent<Text>()!.Color.A < 0.9f);

        // It runs on unscaled time, so a pause or a frozen level does not leave it hanging.
        Time.TimeScale = 0f;
        _host.Advance(0.5f);
        Time.TimeScale = 1f;
        // After 1.4 s in all, the last 0.5 s with game time stopped, just the template is left.
        Assert.Equal(1, handler.Transform.ChildCount);
        Assert.False(template.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_loading_bar_fills_over_its_time_while_shown()
    {
        var canvas = Canvas.Create("Loading");
        var bar = canvas.AddImage("Bar", Engine.Rendering.Color.White);
        bar.FillMethod = FillMethod.Horizontal;
        var loading = canvas.GameObject.AddComponent<LoadingScript>();
        loading.loadingBar = bar;

        _host.Advance(1f);
        Assert.Equal(0.5f, bar.FillAmount, 1);
        _host.Advance(2f);
        // 3 s have passed against a MaxTime of 2 s, so the fill must stop at 1 and not run on to
        // 1.5.
        Assert.Equal(1f, bar.FillAmount, 3);
        Assert.Equal(2f, loading.MaxTime);
    }

    [Fact]
    public void The_countdown_animation_shows_whole_seconds()
    {
        var canvas = Canvas.Create("Revival");
        var label = canvas.AddLabel("CountDownText", string.Empty);
        var script = canvas.GameObject.AddComponent<RevivalScript>();
        script.countDownText = label;
        var animator = canvas.GameObject.AddComponent<Animator>();
        var clip = new AnimationClip("Countdown", 7.5f);
        // A straight line between the keys gives about 7.88 at 0.1 s and 3.62 at 4.1 s. The labels
        // "7" and "3" show that the fraction is dropped; rounding would give 8 and 4.
        clip.Curve<RevivalScript>(string.Empty, RevivalScript.TimeProperty).Key(0f, 7.99f).Key(7.5f, 0f);
        animator.AddState("Countdown", clip);

        _host.Advance(0.1f);
        Assert.Equal("7", label.Value);
        _host.Advance(4f);
        Assert.Equal("3", label.Value);
        script.setRevivalTime(12.4f);
        Assert.Equal("12", label.Value);
    }

    [Fact]
    public void The_pause_dialog_draws_one_of_its_hints_each_time_it_opens()
    {
        var canvas = Canvas.Create("Pause");
        var label = canvas.AddLabel("Message", string.Empty);
        var hints = canvas.GameObject.AddComponent<PauseText>();
        hints.messages = ["one", "two"];
        hints.message = label;
        var seen = new HashSet<string>();
        // The draw is random, so one opening proves little. If both hints are equally likely, 40
        // openings miss one of them about once in 2^39 runs.
        for (var i = 0; i < 40; i++)
        {
            canvas.GameObject.SetActive(false);
            canvas.GameObject.SetActive(true);
            seen.Add(label.Value);
        }

        // A HashSet promises no order, so the hints are sorted before the comparison.
        Assert.Equal(["one", "two"], seen.Order());
    }
}
