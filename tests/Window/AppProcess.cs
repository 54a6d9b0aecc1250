/*
 * Finds the built program from the test folder, starts it under dotnet with both output streams
 * redirected, and either waits for its result or hands back the live process. Both ways share one
 * builder of start settings, which decides on the virtual display and points the child at new data
 * and cache folders under temp. The solution must be built beforehand, since the path lookup
 * throws when the dll is missing.
 */
using System.Diagnostics;

namespace Kerbflip.Tests.Window;

/// <summary>
/// Runs the built desktop program as a child process. Without a display it starts one with
/// xvfb-run, so window checks work from a plain `dotnet test` too.
/// </summary>
public static class AppProcess
{
    public sealed record Result(int ExitCode, string Output, string Errors);

    public static string RepositoryRoot
    {
        get
        {
            var dir = new DirectoryInfo(AppContext.BaseDirectory);
            while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Kerbflip.slnx")))
                dir = dir.Parent;
            return dir?.FullName ?? throw new InvalidOperationException("The repository root (Kerbflip.slnx) was not found above the test folder.");
        }
    }

    public static string ProgramPath
    {
        get
        {
            // The child comes from the same configuration as the tests: a base directory
            // containing /Release/ picks Release, anything else Debug.
            string configuration = AppContext.BaseDirectory.Contains("/Release/", StringComparison.Ordinal) ? "Release" : "Debug";
            string path = Path.Combine(RepositoryRoot, "app", "bin", configuration, "net10.0", "kerbflip.dll");
            if (!File.Exists(path))
                throw new InvalidOperationException($"The program is not built at {path}: build the solution first (./test does).");
            return path;
        }
    }

    public static Result Run(bool needsWindow, TimeSpan timeout, params string[] args) => Run(needsWindow, timeout, null, args);

    /// <summary>As <see cref="Run(bool, TimeSpan, string[])"/>, with environment variables set for the child (after the defaults).</summary>
    public static Result Run(bool needsWindow, TimeSpan timeout, IReadOnlyDictionary<string, string>? environment, params string[] args)
    {
        var start = StartInfo(needsWindow, environment, args, out string home);
        using var process = Process.Start(start) ?? throw new InvalidOperationException("The program did not start.");
        // Both streams are drained while the child runs. Waiting for the exit first could hang,
        // because a child blocks once a pipe's buffer is full.
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(timeout))
        {
            // The process started here may be only the xvfb-run wrapper, so its descendants have
            // to go with it.
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"The program ran longer than {timeout}.");
        }
        try
        {
            // A child that saved nothing leaves no such folder; the exception for that is an
            // IOException too, so it ends in the catch below.
            Directory.Delete(home, recursive: true);
        }
        catch (IOException)
        {
        }
        return new Result(process.ExitCode, output.Result, errors.Result);
    }

    /// <summary>Starts the program headless and leaves it running (its output is read and dropped); the caller ends it.</summary>
    public static Process StartHeadless(params string[] args)
    {
        var process = Process.Start(StartInfo(false, null, args, out _)) ?? throw new InvalidOperationException("The program did not start.");
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, _) => { };
        // Reading has to be started explicitly; otherwise a long-running child would stall on a
        // full pipe.
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return process;
    }

    private static ProcessStartInfo StartInfo(bool needsWindow, IReadOnlyDictionary<string, string>? environment, string[] args, out string home)
    {
        var start = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        bool wrap = needsWindow && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        if (wrap)
        {
            start.FileName = "xvfb-run";
            // Lets xvfb-run pick a free display number instead of failing on one already in use.
            start.ArgumentList.Add("-a");
            start.ArgumentList.Add("-s");
            start.ArgumentList.Add("-screen 0 1280x1024x24");
            start.ArgumentList.Add("dotnet");
        }
        else
        {
            start.FileName = "dotnet";
        }
        start.ArgumentList.Add(ProgramPath);
        foreach (var arg in args)
            start.ArgumentList.Add(arg);
        // On a desktop the child would inherit the display, and a check of what happens without
        // one would open a window instead.
        if (!needsWindow)
            start.Environment.Remove("DISPLAY");
        // Keep the child's saved data out of the real user folders.
        home = Path.Combine(Path.GetTempPath(), "kerbflip-apptest-" + Guid.NewGuid().ToString("N"));
        start.Environment["XDG_DATA_HOME"] = Path.Combine(home, "data");
        start.Environment["XDG_CACHE_HOME"] = Path.Combine(home, "cache");
        // Applied last, so a caller's entry wins over the folders set above and can even bring
        // DISPLAY back.
        foreach (var (name, value) in environment ?? new Dictionary<string, string>())
            start.Environment[name] = value;
        return start;
    }
}
