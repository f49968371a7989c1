using System.Collections.Concurrent;
using System.Runtime.ExceptionServices;

namespace Kerbside.Platform.Tests.Window;

/// <summary>
/// One window for all window tests, owned by one thread: the OpenGL context belongs to the
/// thread that made it, and xunit may run consecutive tests on different pool threads. Tests
/// hand their work to <see cref="Run"/>, which executes it on that thread and rethrows failures.
/// The window opens on first use, so a run where every window test is skipped never opens one.
/// </summary>
public sealed class WindowFixture : IDisposable
{
    public const int Width = 1280;
    public const int Height = 720;

    private readonly BlockingCollection<Action> _work = [];
    private Thread? _thread;
    private RaylibPlatform? _platform;

    public void Run(Action<RaylibPlatform> test)
    {
        EnsureThread();
        ExceptionDispatchInfo? failure = null;
        using var done = new ManualResetEventSlim();
        _work.Add(() =>
        {
            try
            {
                _platform ??= RaylibPlatform.Open(new PlatformOptions { Width = Width, Height = Height, VSync = false, Title = "Kerbside tests" });
                test(_platform);
            }
            catch (Exception e)
            {
                failure = ExceptionDispatchInfo.Capture(e);
            }
            finally
            {
                done.Set();
            }
        });
        done.Wait();
        failure?.Throw();
    }

    public void Dispose()
    {
        if (_thread is null)
        {
            return;
        }

        _work.Add(() =>
        {
            _platform?.Dispose();
            _platform = null;
        });
        _work.CompleteAdding();
        _thread.Join();
        _work.Dispose();
    }

    private void EnsureThread()
    {
        if (_thread is not null)
        {
            return;
        }

        _thread = new Thread(() =>
        {
            foreach (var item in _work.GetConsumingEnumerable())
            {
                item();
            }
        })
        {
            IsBackground = true,
            Name = "Raylib window",
        };
        _thread.Start();
    }
}
