namespace Kerbflip.Engine;

/// <summary>Writes log lines to standard error, one per line, with the level first.</summary>
public sealed class ConsoleLogSink : ILogSink
{
    private readonly object m_lock = new();

    public LogLevel MinimumLevel { get; set; } = LogLevel.INFO;

    public void Write(LogLevel level, string message)
    {
        if (level < MinimumLevel)
            return;
        lock (m_lock)
            Console.Error.WriteLine($"[{level}] {message}");
    }
}
