namespace Kerbflip.Engine;

/// <summary>
/// The process-wide log. Thread-safe; sinks are swapped by the host (tests install a recorder).
/// </summary>
public static class Log
{
    private static volatile ILogSink s_sink = new ConsoleLogSink();

    public static ILogSink Sink
    {
        get => s_sink;
        set => s_sink = value ?? new ConsoleLogSink();
    }

    public static void Info(string message) => s_sink.Write(LogLevel.INFO, message);

    public static void Warning(string message) => s_sink.Write(LogLevel.WARNING, message);

    public static void Error(string message) => s_sink.Write(LogLevel.ERROR, message);

    /// <summary>Logs an exception with its stack at error level, prefixed by where it happened.</summary>
    public static void Exception(Exception exception, string? context = null)
    {
        string text = context == null ? exception.ToString() : $"{context}: {exception}";
        s_sink.Write(LogLevel.ERROR, text);
    }
}
