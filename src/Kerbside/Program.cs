using Kerbside.Running;

namespace Kerbside;

internal static class Program
{
    private static int Main(string[] args)
    {
        // Before anything else: a signal from here on ends the game cleanly (see StopSignal).
        StopSignal.Catch();
        StartupProfile.Start();
        var code = Launcher.Execute(args, Console.Out, Console.Error);
        // Runs that were refused at the start recorded only the command line; a run that played keeps its recording.
        StartupProfile.Finish(keep: code is ExitCode.Success or ExitCode.Failure or ExitCode.ProgressNotSaved);
        return code;
    }
}
