using Kerbside.Content;
using Kerbside.Engine;
using Kerbside.Engine.Input;
using Kerbside.Engine.Scenes;
using Kerbside.Engine.UI;

namespace Kerbside.Content.Tests.Frontend;

/// <summary>A headless host with the game's scenes registered, and keys, gamepad and pointer a test works like a player.</summary>
internal sealed class MenuRig : IDisposable
{
    private readonly Pad _pad = new();

    public MenuRig(int width = 1280, int height = 720)
    {
        Window = new HeadlessWindow(width, height);
        Host = new GameHost(Window) { InputDevice = _pad };
        SceneCatalog.RegisterAll();
    }

    public GameHost Host { get; }

    public HeadlessWindow Window { get; }

    public UiSystem Ui => UiSystem.Install(Host);

    public static string Scene => SceneManager.GetActiveScene().Name;

    /// <summary>Builds a test scene named <paramref name="name"/> from <paramref name="build"/> and runs a frame in it.</summary>
    public void Open(string name, Action build)
    {
        SceneManager.Register(new DelegateSceneBuilder(name, _ => build()));
        Host.LoadScene(name);
        Host.AdvanceFrames(1);
    }

    public void Load(string scene)
    {
        Host.LoadScene(scene);
        Host.AdvanceFrames(1);
    }

    public void Tap(Key key, Key? modifier = null)
    {
        if (modifier is { } m)
        {
            Host.ScriptedInput.Press(m);
        }

        Host.ScriptedInput.Press(key);
        Host.AdvanceFrames(1);
        Host.ScriptedInput.Release(key);
        if (modifier is { } m2)
        {
            Host.ScriptedInput.Release(m2);
        }

        Host.AdvanceFrames(1);
    }

    public void PadTap(GamepadButton button)
    {
        _pad.Button = button;
        Host.AdvanceFrames(1);
        _pad.Button = null;
        Host.AdvanceFrames(1);
    }

    /// <summary>Presses and releases the pointer on the centre of the first active object named <paramref name="name"/>.</summary>
    public void Click(string name)
    {
        var target = GameObject.Find(name) ?? throw new InvalidOperationException($"no active object '{name}' in {Scene}");
        var r = RectTransform.Of(target).WindowRect;
        Host.ScriptedInput.PointerPosition = new System.Numerics.Vector2(r.X + (r.Width / 2f), r.Y + (r.Height / 2f));
        Host.AdvanceFrames(1);
        Host.ScriptedInput.PointerDown = true;
        Host.AdvanceFrames(1);
        Host.ScriptedInput.PointerDown = false;
        Host.AdvanceFrames(1);
    }

    /// <summary>Runs frames of 1/60 s for <paramref name="seconds"/>.</summary>
    public void Wait(float seconds) => Host.AdvanceFrames((int)MathF.Ceiling(seconds * 60f));

    /// <summary>
    /// Runs frames until <paramref name="done"/> holds, for up to 20 s of real time: a background
    /// load is prepared on another thread, which a busy machine may take a while to get to.
    /// </summary>
    public void FramesUntil(Func<bool> done)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!done() && clock.Elapsed < TimeSpan.FromSeconds(20))
        {
            Host.AdvanceFrames(1);
            Thread.Sleep(1);
        }
    }

    public void Dispose() => Host.Dispose();

    private sealed class Pad : IInputDevice
    {
        public GamepadButton? Button { get; set; }

        public void Poll(InputSnapshot into)
        {
            into.GamepadConnected = true;
            if (Button is { } b)
            {
                into.GamepadButtons[(int)b] = true;
            }
        }
    }
}
