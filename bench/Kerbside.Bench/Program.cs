using BenchmarkDotNet.Running;

namespace Kerbside.Bench;

internal static class Program
{
    // dotnet run -c Release --project bench/Kerbside.Bench -- --filter '*'
    private static void Main(string[] args) => BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
}
