/*
 * Checks how sequences started on a component advance as the host runs time or frames. Steps
 * supplies the sequences and logs a word before and after each wait, so the log shows exactly how
 * far a sequence has come. Each test starts sequences, moves the host forward and compares the
 * log.
 */
using System.Collections;
using Kerbside.Engine;

namespace Kerbside.Engine.Tests.Timing;

public sealed class CoroutineTests : IDisposable
{
    private readonly GameHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void A_sequence_runs_to_its_first_wait_at_once_and_resumes_after_it()
    {
        var s = new GameObject("S").AddComponent<Steps>();
        s.StartCoroutine(s.Run(new WaitForSeconds(1f)));
        // StartCoroutine itself runs the body up to its first yield; no frame has passed yet.
        Assert.Equal(["begin"], s.Log);
        _host.Advance(0.9f);
        Assert.Equal(["begin"], s.Log);
        // Brings the total to 1.1 seconds, past the wait of 1.
        _host.Advance(0.2f);
        Assert.Equal(["begin", "end"], s.Log);
    }

    [Fact]
    public void Game_time_waits_hold_while_paused_and_real_time_waits_do_not()
    {
        var game = new GameObject("G").AddComponent<Steps>();
        var real = new GameObject("R").AddComponent<Steps>();
        game.StartCoroutine(game.Run(new WaitForSeconds(0.5f)));
        real.StartCoroutine(real.Run(new WaitForSecondsRealtime(0.5f)));
        // Set after both waits have begun, so it is running waits that are held or not.
        Time.TimeScale = 0f;
        _host.Advance(1f);
        Assert.Equal(["begin"], game.Log);
        Assert.Equal(["begin", "end"], real.Log);
    }

    [Fact]
    public void Yielding_null_waits_one_frame_and_a_nested_sequence_is_waited_for()
    {
        var s = new GameObject("S").AddComponent<Steps>();
        s.StartCoroutine(s.Outer());
        // The nested sequence also starts within the same call and stops at its own yield.
        Assert.Equal(["outer", "inner"], s.Log);
        _host.AdvanceFrames(1);
        Assert.Equal(["outer", "inner", "inner2"], s.Log);
        // The inner sequence ended in the previous frame; the outer one continues a frame later.
        _host.AdvanceFrames(1);
        Assert.Equal(["outer", "inner", "inner2", "outer2"], s.Log);
    }

    [Fact]
    public void Deactivating_the_object_stops_its_sequences_and_stopping_one_leaves_others()
    {
        var s = new GameObject("S").AddComponent<Steps>();
        var a = s.StartCoroutine(s.Run(new WaitForSeconds(0.2f), "a"));
        s.StartCoroutine(s.Run(new WaitForSeconds(0.2f), "b"));
        s.StopCoroutine(a);
        _host.Advance(0.5f);
        Assert.Equal(["begin", "begin", "b"], s.Log);

        s.StartCoroutine(s.Run(new WaitForSeconds(0.2f), "c"));
        s.GameObject.SetActive(false);
        // Reactivating does not bring the stopped sequence back, even though 0.5 seconds then pass
        // its wait of 0.2.
        s.GameObject.SetActive(true);
        _host.Advance(0.5f);
        Assert.DoesNotContain("c", s.Log);
    }

    [Fact]
    public void Wait_until_resumes_on_the_first_frame_the_condition_holds()
    {
        var s = new GameObject("S").AddComponent<Steps>();
        var flag = false;
        s.StartCoroutine(s.Run(new WaitUntil(() => flag)));
        // The condition is polled as frames run, so the lambda sees the later change to the
        // captured flag.
        _host.AdvanceFrames(5);
        Assert.Equal(["begin"], s.Log);
        flag = true;
        _host.AdvanceFrames(1);
        Assert.Equal(["begin", "end"], s.Log);
    }

    private sealed class Steps : Behaviour
    {
        public List<string> Log { get; } = [];

        /// <summary>
        /// Takes any wait as an object; a distinct end word tells sequences apart when several
        /// share one log.
        /// </summary>
        public IEnumerator Run(object wait, string end = "end")
        {
            Log.Add("begin");
            yield return wait;
            Log.Add(end);
        }

        public IEnumerator Outer()
        {
            Log.Add("outer");
            yield return Inner();
            Log.Add("outer2");
        }

        private IEnumerator Inner()
        {
            Log.Add("inner");
            yield return null;
            Log.Add("inner2");
        }
    }
}
