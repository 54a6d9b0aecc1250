namespace Kerbflip.Tests.Window;

/// <summary>
/// A program test that sends SIGINT. A process started in the background of a non-interactive shell has SIGINT
/// ignored, and its children inherit that: Ctrl+C cannot reach them, so the case is skipped there.
/// </summary>
public sealed class SigIntFactAttribute : FactAttribute
{
    public SigIntFactAttribute()
    {
        if (SigIntIgnored())
            Skip = "SIGINT is ignored in this process (started in the background), so no child can receive it";
    }

    private static bool SigIntIgnored()
    {
        try
        {
            foreach (string line in File.ReadLines("/proc/self/status"))
                if (line.StartsWith("SigIgn:", StringComparison.Ordinal))
                    return (Convert.ToUInt64(line[7..].Trim(), 16) & (1UL << 1)) != 0;
        }
        catch (IOException)
        {
        }
        return false;
    }
}
