using System.Diagnostics;
using System.Reflection;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Engines;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Running;
using BenchmarkDotNet.Toolchains.InProcess.Emit;

namespace Kerbflip.Bench;

public static class Program
{
    private const string ONE_CLASS = "--one-class";

    /// <summary>
    /// dotnet run -c Release --project bench -- --filter '*FrameBenchmark*'. Each benchmark class runs
    /// in a process of its own, so one class's warm-up (tiered compilation, caches, the heap) does not
    /// change another's figure; inside that process a class's cases run in-process side by side, so a
    /// baseline and its subject share one runtime and their ratio compares like with like. A class marked
    /// <see cref="FreshProcessesAttribute"/> runs cold instead, once in each of its fresh processes.
    /// </summary>
    public static int Main(string[] args)
    {
        int at = Array.IndexOf(args, ONE_CLASS);
        if (at >= 0 && at + 1 < args.Length)
        {
            var type = typeof(Program).Assembly.GetType(args[at + 1], throwOnError: true)!;
            var rest = args.Where((_, i) => i != at && i != at + 1).ToArray();
            var job = type.GetCustomAttribute<FreshProcessesAttribute>() != null
                ? Job.Default.WithStrategy(RunStrategy.ColdStart).WithLaunchCount(1).WithWarmupCount(0).WithIterationCount(1)
                : Job.ShortRun;
            var config = DefaultConfig.Instance.AddJob(job.WithToolchain(InProcessEmitToolchain.Instance).AsDefault());
            BenchmarkSwitcher.FromTypes(new[] { type }).Run(rest, config);
            return 0;
        }

        var forwarded = args.Contains("--filter") ? args : args.Concat(new[] { "--filter", "*" }).ToArray();
        string self = Environment.ProcessPath!;
        string assembly = typeof(Program).Assembly.Location;
        bool viaHost = Path.GetFileNameWithoutExtension(self) == "dotnet";
        int failures = 0;
        foreach (var type in BenchmarkClasses())
        {
            if (!MayMatch(type, forwarded))
                continue;
            int launches = type.GetCustomAttribute<FreshProcessesAttribute>()?.Launches ?? 1;
            var notes = new List<string>();
            for (int launch = 0; launch < launches; launch++)
            {
                var start = new ProcessStartInfo(self) { UseShellExecute = false, RedirectStandardOutput = launches > 1 };
                if (viaHost)
                    start.ArgumentList.Add(assembly);
                start.ArgumentList.Add(ONE_CLASS);
                start.ArgumentList.Add(type.FullName!);
                foreach (var a in forwarded)
                    start.ArgumentList.Add(a);
                if (type.GetCustomAttribute<ProgramRuntimeAttribute>() != null)
                    foreach (var (name, value) in ProgramRuntimeAttribute.Settings)
                        start.Environment.TryAdd(name, value);
                using var child = Process.Start(start)!;
                if (launches > 1)
                {
                    // Passed through as it comes; the class's own notes are gathered for the end.
                    string? line;
                    while ((line = child.StandardOutput.ReadLine()) != null)
                    {
                        Console.WriteLine(line);
                        if (line.StartsWith(FreshProcessesAttribute.NOTE, StringComparison.Ordinal))
                            notes.Add($"launch {launch + 1}: {line[FreshProcessesAttribute.NOTE.Length..]}");
                    }
                }
                child.WaitForExit();
                if (child.ExitCode != 0)
                    failures++;
            }
            if (notes.Count > 0)
            {
                Console.WriteLine($"// {type.Name}, {launches} fresh processes:");
                foreach (var note in notes)
                    Console.WriteLine("//   " + note);
            }
        }
        return failures == 0 ? 0 : 1;
    }

    private static IEnumerable<Type> BenchmarkClasses() =>
        typeof(Program).Assembly.GetTypes()
            .Where(t => t.IsClass && !t.IsAbstract && t.GetMethods().Any(m => m.GetCustomAttribute<BenchmarkAttribute>() != null))
            .OrderBy(t => t.FullName, StringComparer.Ordinal);

    /// <summary>Skips starting a process for a class no filter can select (filters are globs over "Namespace.Class.Method").</summary>
    private static bool MayMatch(Type type, string[] args)
    {
        var patterns = new List<string>();
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] != "--filter")
                continue;
            for (int k = i + 1; k < args.Length && !args[k].StartsWith("--", StringComparison.Ordinal); k++)
                patterns.Add(args[k]);
        }
        if (patterns.Count == 0)
            return true;
        var methods = type.GetMethods().Where(m => m.GetCustomAttribute<BenchmarkAttribute>() != null).Select(m => $"{type.FullName}.{m.Name}");
        return patterns.Any(p => methods.Any(name => Glob(p, name)));
    }

    private static bool Glob(string pattern, string text)
    {
        var regex = "^" + System.Text.RegularExpressions.Regex.Escape(pattern).Replace("\\*", ".*").Replace("\\?", ".") + "$";
        return System.Text.RegularExpressions.Regex.IsMatch(text, regex, System.Text.RegularExpressions.RegexOptions.IgnoreCase);
    }
}
