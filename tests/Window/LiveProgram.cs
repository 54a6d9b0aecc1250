using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Kerbflip.Tests.Window;

/// <summary>
/// The built program running headless as a child process that a test watches while it runs: its standard output
/// and error line by line as they come, signals, and a hard kill.
/// </summary>
public sealed class LiveProgram : IDisposable
{
    public const int SIGHUP = 1;
    public const int SIGINT = 2;
    public const int SIGTERM = 15;

    private readonly Process m_process;
    private readonly object m_lock = new();
    private readonly List<string> m_output = new();
    private readonly List<string> m_errors = new();

    private LiveProgram(Process process)
    {
        m_process = process;
    }

    /// <summary>Starts the program headless with <paramref name="args"/> (no display, user folders kept out of the way).</summary>
    public static LiveProgram Start(params string[] args)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(AppProcess.ProgramPath);
        start.ArgumentList.Add("--headless");
        foreach (var arg in args)
            start.ArgumentList.Add(arg);
        start.Environment.Remove("DISPLAY");
        string home = Path.Combine(Path.GetTempPath(), "kerbflip-live-" + Guid.NewGuid().ToString("N"));
        start.Environment["XDG_DATA_HOME"] = Path.Combine(home, "data");
        start.Environment["XDG_CACHE_HOME"] = Path.Combine(home, "cache");
        var process = new Process { StartInfo = start };
        var program = new LiveProgram(process);
        process.OutputDataReceived += (_, e) => program.Add(program.m_output, e.Data);
        process.ErrorDataReceived += (_, e) => program.Add(program.m_errors, e.Data);
        if (!process.Start())
            throw new InvalidOperationException("The program did not start.");
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return program;
    }

    public int Id => m_process.Id;

    public string[] Output
    {
        get { lock (m_lock) return m_output.ToArray(); }
    }

    public string Errors
    {
        get { lock (m_lock) return string.Join('\n', m_errors); }
    }

    /// <summary>Waits until standard output holds at least <paramref name="count"/> lines matching <paramref name="match"/>; answers the last of them.</summary>
    public string WaitForOutput(Func<string, bool> match, int count, TimeSpan timeout) => WaitFor(m_output, match, count, timeout);

    /// <summary>As <see cref="WaitForOutput"/>, on standard error.</summary>
    public string WaitForError(Func<string, bool> match, int count, TimeSpan timeout) => WaitFor(m_errors, match, count, timeout);

    public void Signal(int signal)
    {
        if (Kill(m_process.Id, signal) != 0)
            throw new InvalidOperationException($"kill({m_process.Id}, {signal}) failed: {Marshal.GetLastPInvokeError()}");
    }

    /// <summary>SIGKILL: the program gets no say, as in a crash or a power cut.</summary>
    public void KillHard()
    {
        m_process.Kill();
        m_process.WaitForExit();
    }

    /// <summary>The exit code once the program ended (and its output was read to the end).</summary>
    public int WaitForExit(TimeSpan timeout)
    {
        if (!m_process.WaitForExit(timeout))
            throw new TimeoutException($"The program ran longer than {timeout} after it was asked to quit.\n{Errors}");
        m_process.WaitForExit();
        return m_process.ExitCode;
    }

    public void Dispose()
    {
        try
        {
            if (!m_process.HasExited)
                m_process.Kill(entireProcessTree: true);
        }
        catch (InvalidOperationException)
        {
        }
        m_process.Dispose();
    }

    private void Add(List<string> lines, string? line)
    {
        if (line == null)
            return;
        lock (m_lock)
        {
            lines.Add(line);
            Monitor.PulseAll(m_lock);
        }
    }

    private string WaitFor(List<string> lines, Func<string, bool> match, int count, TimeSpan timeout)
    {
        var deadline = DateTime.UtcNow + timeout;
        DateTime? exitedAt = null;
        lock (m_lock)
        {
            while (true)
            {
                int found = 0;
                foreach (string line in lines)
                {
                    if (match(line) && ++found == count)
                        return line;
                }
                var left = deadline - DateTime.UtcNow;
                if (m_process.HasExited && exitedAt == null)
                    exitedAt = DateTime.UtcNow;
                // Lines still on their way after the exit get a moment to arrive.
                if (left <= TimeSpan.Zero || DateTime.UtcNow - exitedAt > TimeSpan.FromSeconds(2))
                    throw new TimeoutException($"Waited for {count} matching lines; the program printed:\n{string.Join('\n', m_output)}\n{string.Join('\n', m_errors)}");
                Monitor.Wait(m_lock, left < TimeSpan.FromMilliseconds(200) ? left : TimeSpan.FromMilliseconds(200));
            }
        }
    }

    [DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static extern int Kill(int pid, int signal);
}
