namespace Kerbflip.Engine;

/// <summary>Makes untrusted text safe to put in a log line (no line breaks or control characters, bounded length).</summary>
public static class LogSafe
{
    private const int MAX_LENGTH = 200;

    public static string Quote(string? value)
    {
        if (value == null)
            return "(null)";
        var builder = new System.Text.StringBuilder(Math.Min(value.Length, MAX_LENGTH) + 2);
        builder.Append('\'');
        for (int i = 0; i < value.Length && i < MAX_LENGTH; i++)
            builder.Append(char.IsControl(value[i]) ? '?' : value[i]);
        if (value.Length > MAX_LENGTH)
            builder.Append("...");
        builder.Append('\'');
        return builder.ToString();
    }
}
