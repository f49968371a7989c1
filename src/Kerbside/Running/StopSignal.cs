using System.Runtime.InteropServices;

namespace Kerbside.Running;

/// <summary>
/// Ctrl+C and SIGTERM for the whole life of the process. Until a handler is in place the
/// runtime's default kills the process on the spot, leaving the lock file behind, and start-up
/// (the store, the window, the first scene: 100-300 ms) is no exception; so they are caught from
/// the first line of <c>Main</c>. A signal only asks the frame loop to stop: start-up finishes,
/// the loop ends before its next frame, and the store closes as on any other way out. Signals
/// come on a thread of their own.
/// </summary>
internal static class StopSignal
{
    private static readonly CancellationTokenSource Requested = new();
    private static PosixSignalRegistration? _interrupt;
    private static PosixSignalRegistration? _terminate;
    private static volatile bool _endAtOnce;

    /// <summary>Set once a signal came; the frame loop stops on it.</summary>
    public static CancellationToken Token => Requested.Token;

    /// <summary>Catches the signals from now until the process ends. Call it first thing; calling it again does nothing.</summary>
    public static void Catch()
    {
        if (_interrupt is not null)
        {
            return;
        }

        // Kept for the process's lifetime: given back, a signal during the last writes would kill it after all.
        _interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, OnSignal);
        _terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal);
    }

    /// <summary>
    /// From now on a signal ends the process at once, as the system's default does. For runs
    /// with no frame loop to stop and nothing to save (the benchmark).
    /// </summary>
    public static void EndAtOnce() => _endAtOnce = true;

    private static void OnSignal(PosixSignalContext context)
    {
        if (_endAtOnce)
        {
            return;
        }

        context.Cancel = true;
        Requested.Cancel();
    }
}
