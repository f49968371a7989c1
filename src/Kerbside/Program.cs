using Kerbside.Running;

namespace Kerbside;

internal static class Program
{
    private static int Main(string[] args)
    {
        StartupProfile.Start();
        var code = Launcher.Execute(args, Console.Out, Console.Error);
        StartupProfile.Finish(keep: code is ExitCode.Success or ExitCode.Failure);
        return code;
    }
}
