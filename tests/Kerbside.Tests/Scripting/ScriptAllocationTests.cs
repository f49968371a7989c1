/*
 * Measures that playing a script step against the demo yard allocates no managed memory on the
 * game thread. A first script warms up the scene, the click and the key handling; a second runner
 * is then built, and only its trip through GameLoop.Run falls between the two counter readings.
 */
using Kerbside.Content;
using Kerbside.Content.Scenes;
using Kerbside.Engine;
using Kerbside.Running;
using Kerbside.Scripting;
using Kerbside.Tests.Support;

namespace Kerbside.Tests.Scripting;

public sealed class ScriptAllocationTests
{
    [Theory]
    [InlineData("wait 5")]
    [InlineData("hold Up 5")]
    [InlineData("frames 300")]
    public void A_scripted_run_of_the_demo_yard_allocates_nothing_per_frame(string step)
    {
        var frontEnd = new FakeFrontEnd(hasWindow: true);
        using var host = new GameHost(frontEnd.Window, frontEnd.Desktop);
        SceneCatalog.RegisterAll();
        host.LoadScene(DemoScene.SceneName);
        Play(host, frontEnd, "wait 1\nclick PressButton\nhold Up 1");

        // Parsing and building the runner allocate, so both are done before the first reading.
        var runner = Runner(host, frontEnd, step);
        var before = GC.GetAllocatedBytesForCurrentThread();
        var end = GameLoop.Run(host, frontEnd, runner, null);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(LoopEnd.ScriptEnded, end);
        Assert.True(runner.Succeeded);
        // Five seconds at 60 frames a second is 300 frames, which proves the loop really ran while
        // being measured.
        Assert.True(runner.FramesRun >= 300);
        Assert.Equal(0, allocated);
    }

    private static void Play(GameHost host, FakeFrontEnd frontEnd, string script)
    {
        var runner = Runner(host, frontEnd, script);
        GameLoop.Run(host, frontEnd, runner, null);
        Assert.True(runner.Succeeded, runner.Failure?.ToString());
    }

    private static ScriptRunner Runner(GameHost host, FakeFrontEnd frontEnd, string script) =>
        new(ScriptParser.Parse("s.txt", script).Script!, host, frontEnd);
}
