/*
 * Starts the JIT profile before Launcher, so the launch's own compilation is covered.
 */
using Kerbside.Running;

namespace Kerbside;

internal static class Program
{
    private static int Main(string[] args)
    {
        StartupProfile.Start();
        return Launcher.Execute(args, Console.Out, Console.Error);
    }
}
