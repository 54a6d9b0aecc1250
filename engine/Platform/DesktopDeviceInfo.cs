using System.Globalization;
using System.Runtime.InteropServices;

namespace Kerbflip.Engine;

/// <summary>
/// Device facts from the .NET runtime. <see cref="UniqueId"/> is a GUID created on first use and kept in
/// "device-id.txt" in the data folder; if it cannot be stored, a new one is used for this run only. Thread-safe.
/// </summary>
public sealed class DesktopDeviceInfo : IDeviceInfo
{
    internal const string ID_FILE_NAME = "device-id.txt";

    private readonly string m_dataFolder;
    private readonly Lazy<string> m_uniqueId;

    /// <param name="dataFolder">Per-user data folder (see <see cref="AppFolders.DataFolder"/>); created if missing.</param>
    public DesktopDeviceInfo(string dataFolder)
        : this(dataFolder, CultureInfo.CurrentUICulture.Name, Environment.GetEnvironmentVariable)
    {
    }

    /// <summary>Test seam: a culture name and an environment lookup instead of the real ones.</summary>
    internal DesktopDeviceInfo(string dataFolder, string cultureName, Func<string, string?> environment)
    {
        ArgumentException.ThrowIfNullOrEmpty(dataFolder);
        m_dataFolder = dataFolder;
        m_uniqueId = new Lazy<string>(LoadOrCreateId, LazyThreadSafetyMode.ExecutionAndPublication);
        string? posix = environment("LC_ALL") is { Length: > 0 } all ? all : environment("LANG");
        (Language, Region) = LocaleName.Resolve(cultureName, posix);
    }

    public string Model => $"Desktop {RuntimeInformation.OSArchitecture}";

    public string OperatingSystem => RuntimeInformation.OSDescription;

    public int SystemMemoryMB => (int)Math.Min(int.MaxValue, GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / (1024 * 1024));

    public string ProcessorType => RuntimeInformation.ProcessArchitecture.ToString();

    public int ProcessorCount => Environment.ProcessorCount;

    public string UniqueId => m_uniqueId.Value;

    public string Language { get; }

    public string Region { get; }

    private string LoadOrCreateId()
    {
        string? stored = SafeFiles.TryReadAllText(m_dataFolder, ID_FILE_NAME);
        if (stored != null && Guid.TryParseExact(stored.Trim(), "N", out Guid existing))
            return existing.ToString("N");

        string id = Guid.NewGuid().ToString("N");
        if (!SafeFiles.TryWriteAllText(m_dataFolder, ID_FILE_NAME, id))
            Log.Warning("The device id could not be stored; using a new one for this run");
        return id;
    }
}
