namespace QVCore.Utils;

public static class BuildTime
{
    /// <summary>The build moment, milliseconds since the Unix epoch.</summary>
    public const long BUILD_TIME = 1642081592591;
}
