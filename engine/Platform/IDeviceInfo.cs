namespace Kerbflip.Engine;

/// <summary>Facts about the device, for analytics and support. Values never change while running.</summary>
public interface IDeviceInfo
{
    /// <summary>Hardware model name, e.g. "Pixel 7"; desktops report a generic name.</summary>
    string Model { get; }

    /// <summary>Operating system name and version.</summary>
    string OperatingSystem { get; }

    /// <summary>Physical memory in megabytes (0 when unknown).</summary>
    int SystemMemoryMB { get; }

    /// <summary>Processor description (architecture on desktop).</summary>
    string ProcessorType { get; }

    int ProcessorCount { get; }

    /// <summary>An identifier that stays the same for this installation; not tied to the hardware.</summary>
    string UniqueId { get; }

    /// <summary>The user's language as "language_REGION" (e.g. "en_GB"), or just "language" when no region is known.</summary>
    string Language { get; }

    /// <summary>Two-letter region code (e.g. "GB"), or "" when unknown.</summary>
    string Region { get; }
}
