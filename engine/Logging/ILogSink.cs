namespace Kerbflip.Engine;

/// <summary>Receives every log line. Called on the thread that logged.</summary>
public interface ILogSink
{
    void Write(LogLevel level, string message);
}
