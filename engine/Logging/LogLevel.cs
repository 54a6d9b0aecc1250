/*
 * Severities in ascending order; ConsoleLogSink filters with `<`, so declaration order matters.
 */
namespace Kerbflip.Engine;

public enum LogLevel
{
    INFO,
    WARNING,
    ERROR,
}
