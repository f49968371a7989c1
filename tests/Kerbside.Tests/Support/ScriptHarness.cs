using Kerbside.Engine;
using Kerbside.Engine.Scenes;
using Kerbside.Running;
using Kerbside.Scripting;

namespace Kerbside.Tests.Support;

/// <summary>A headless host with a test scene, in-memory prefs and a temp folder, for running scripts in process.</summary>
public sealed class ScriptHarness : IDisposable
{
    public ScriptHarness(Action<Scene>? build = null, bool hasWindow = false, string sceneName = "Test")
    {
        FrontEnd = new FakeFrontEnd(hasWindow);
        // The runner is this rig's check: it ends a script on an error line nobody expected
        // (the host keeps the lines from the start, scene build included), so the frame does not throw.
        Host = new GameHost(FrontEnd.Window, FrontEnd.Desktop);
        _ = Host.Errors;
        Host.FailOnError = false;
        SceneManager.Register(new DelegateSceneBuilder(sceneName, build ?? (_ => { })));
        Host.LoadScene(sceneName);
    }

    public GameHost Host { get; }

    public FakeFrontEnd FrontEnd { get; }

    public TempFolder Folder { get; } = new();

    public LoopEnd LastEnd { get; private set; }

    /// <summary>Parses and runs <paramref name="script"/> to its end, as the executable's loop would.</summary>
    public ScriptRunner Run(string script, int? frameLimit = null)
    {
        var parsed = ScriptParser.Parse("s.txt", script);
        Assert.True(parsed.Succeeded, string.Join("\n", parsed.Errors));
        var runner = new ScriptRunner(parsed.Script!, Host, FrontEnd, Folder.Path);
        LastEnd = GameLoop.Run(Host, FrontEnd, runner, frameLimit);
        return runner;
    }

    /// <summary>Runs a script that must hold throughout.</summary>
    public ScriptRunner Pass(string script)
    {
        var runner = Run(script);
        Assert.True(runner.Succeeded, runner.Failure?.ToString());
        return runner;
    }

    public void Dispose()
    {
        Host.Dispose();
        Folder.Dispose();
    }
}
