using BenchmarkDotNet.Running;

namespace Kerbflip.Bench;

public static class Program
{
    /// <summary>dotnet run -c Release --project bench -- --filter '*FrameBenchmark*'</summary>
    public static void Main(string[] args) => BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
}
