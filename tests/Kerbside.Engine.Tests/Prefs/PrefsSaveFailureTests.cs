/*
 * Checks how PrefsStore behaves when a write to disk fails. Each test opens a store on a fresh
 * temp folder with a hook in PrefsOpenOptions that throws an IOException, either before the write
 * or after one of its steps. It then drives the store with SetInt, EndFrame and Flush and reads
 * the result from SaveProblem, HasUnsavedChanges, the captured log and the files themselves. The
 * hooks count or fail through captured locals, so a test can change the outcome while the store
 * stays open.
 */
using Kerbside.Engine.Prefs;

namespace Kerbside.Engine.Tests.Prefs;

/// <summary>Saves that fail during play: said once, tried again by the store itself, and nothing left behind.</summary>
public sealed class PrefsSaveFailureTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void A_failing_save_is_logged_once_retried_without_new_changes_and_clears_when_one_works()
    {
        // The hook captures this variable itself, not its value, so setting it to false later lets
        // the next write through on the same store.
        var failing = true;
        var attempts = 0;
        using var log = new LogCapture(_folder.Path);
        using var store = PrefsStore.Open(_folder.PrefsPath, new PrefsOpenOptions
        {
            RetryInterval = TimeSpan.Zero,
            BeforeWrite = _ =>
            {
                attempts++;
                if (failing)
                {
                    throw new IOException("the card was pulled out");
                }
            },
        });

        store.SetInt("coins", 12);
        store.EndFrame();
        store.Flush();
        Assert.Equal("the card was pulled out", store.SaveProblem);
        Assert.True(store.HasUnsavedChanges);

        // Frames with nothing new still try again; the log says it once.
        for (var frame = 0; frame < 5; frame++)
        {
            store.EndFrame();
            store.Flush();
        }

        // The first Flush makes one attempt and each of the five rounds at least one more, which
        // gives 6. Only the lower bound is checked, so extra tries started by EndFrame do no harm.
        Assert.True(attempts >= 6, $"{attempts} attempts");
        Assert.Single(log.Errors, l => l.Contains("Could not save preferences", StringComparison.Ordinal) && l.Contains("the card was pulled out", StringComparison.Ordinal));

        failing = false;
        store.EndFrame();
        store.Flush();

        Assert.Null(store.SaveProblem);
        Assert.False(store.HasUnsavedChanges);
        Assert.Equal(12, PrefsFiles.ReadInt(_folder.PrefsPath, "coins"));
        // Recovery is announced once as an ordinary message, and the error count below is still
        // one, so neither the retries nor the recovery added an error.
        Assert.Single(log.Lines, l => l.Level == LogLevel.Message && l.Message.Contains("saved to " + _folder.PrefsPath + " again", StringComparison.Ordinal));
        Assert.Single(log.Errors);
    }

    [Fact]
    public void A_failed_save_waits_its_interval_before_it_is_tried_again_unless_asked()
    {
        var attempts = 0;
        using var log = new LogCapture(_folder.Path);
        using var store = PrefsStore.Open(_folder.PrefsPath, new PrefsOpenOptions
        {
            RetryInterval = TimeSpan.FromHours(1),
            BeforeWrite = _ =>
            {
                attempts++;
                throw new IOException("still broken");
            },
        });

        store.SetInt("coins", 1);
        store.Flush();
        // With an hour to wait, a hundred frame ends must add no attempt although the change is
        // still unsaved. The Flush after them does not wait for the interval.
        for (var frame = 0; frame < 100; frame++)
        {
            store.EndFrame();
        }

        store.Flush();

        // The first try, none from the frames, and the one Flush asked for.
        Assert.Equal(2, attempts);
        Assert.Single(log.Errors);
    }

    [Fact]
    public void A_save_that_fails_after_its_temp_file_was_written_removes_it_and_keeps_the_last_good_file()
    {
        // A first good save gives the failing one something to preserve; its bytes are compared
        // afterwards, so even a rewrite with equal values but other formatting would show.
        PrefsFiles.Save(_folder.PrefsPath, s => s.SetInt("coins", 1));
        var good = File.ReadAllBytes(_folder.PrefsPath);
        using var log = new LogCapture(_folder.Path);
        using var store = PrefsStore.Open(_folder.PrefsPath, new PrefsOpenOptions
        {
            AfterWriteStep = step =>
            {
                // Throwing at this step means the temp file already exists and the main file has
                // not been replaced yet, so the store has something to clean up.
                if (step == PrefsWriteStep.TempWritten)
                {
                    throw new IOException("no space left halfway");
                }
            },
        });

        store.SetInt("coins", 2);
        store.Flush();

        Assert.False(File.Exists(_folder.PrefsPath + ".tmp"), "a failed save must not leave its temp file taking space");
        Assert.Equal(good, File.ReadAllBytes(_folder.PrefsPath));
        Assert.Equal("no space left halfway", store.SaveProblem);
        Assert.Single(log.Errors);
    }
}
