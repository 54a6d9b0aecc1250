/*
 * Collects log lines in a list that grows until Clear; one lock guards every access, so threads
 * may log while a test reads.
 */
namespace Kerbflip.Engine;

/// <summary>Keeps every line in memory; tests read what was logged.</summary>
public sealed class RecordingLogSink : ILogSink
{
    private readonly object m_lock = new();
    private readonly List<(LogLevel Level, string Message)> m_lines = new();

    public IReadOnlyList<(LogLevel Level, string Message)> Lines
    {
        // Copies under the lock, so callers can enumerate the result while other threads write;
        // later lines don't appear in it.
        get { lock (m_lock) return m_lines.ToArray(); }
    }

    public void Write(LogLevel level, string message)
    {
        lock (m_lock)
            m_lines.Add((level, message));
    }

    public bool Contains(LogLevel level, string fragment)
    {
        lock (m_lock)
        {
            // Levels must be equal, so an ERROR line doesn't satisfy a WARNING query; the fragment
            // match is case-sensitive.
            foreach (var line in m_lines)
                if (line.Level == level && line.Message.Contains(fragment, StringComparison.Ordinal))
                    return true;
            return false;
        }
    }

    public int Count(LogLevel level)
    {
        lock (m_lock)
        {
            int n = 0;
            foreach (var line in m_lines)
                if (line.Level == level)
                    n++;
            return n;
        }
    }

    public void Clear()
    {
        lock (m_lock)
            m_lines.Clear();
    }
}
