namespace Kerbflip.Tests.Engine;

/// <summary>A fact that needs a file its own user cannot read: skipped on Windows and for root, who reads any file.</summary>
public sealed class UnreadableFileFactAttribute : FactAttribute
{
    public UnreadableFileFactAttribute()
    {
        if (OperatingSystem.IsWindows())
            Skip = "Unix file modes only";
        else if (Environment.UserName == "root")
            Skip = "root reads any file";
    }
}
