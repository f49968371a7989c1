using Kerbside.Running;

namespace Kerbside;

internal static class Program
{
    private static int Main(string[] args) => Launcher.Execute(args, Console.Out, Console.Error);
}
