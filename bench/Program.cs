using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Running;
using BenchmarkDotNet.Toolchains.InProcess.Emit;

namespace Kerbflip.Bench;

public static class Program
{
    /// <summary>
    /// dotnet run -c Release --project bench -- --filter '*FrameBenchmark*'. Benchmarks run in this
    /// process, so baseline and subject share one runtime and the ratios compare like with like.
    /// </summary>
    public static void Main(string[] args)
    {
        var config = DefaultConfig.Instance.AddJob(Job.ShortRun.WithToolchain(InProcessEmitToolchain.Instance).AsDefault());
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args, config);
    }
}
