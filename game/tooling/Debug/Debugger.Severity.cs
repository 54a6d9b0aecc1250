/*
 * Ranks log messages by severity, each level sixteen times the one before.
 */
namespace QVCore;

public static partial class Debugger
{
    public enum Severity
    {
        MESSAGE = 1,
        WARNING = 16,
        ERROR = 256,
    }
}
