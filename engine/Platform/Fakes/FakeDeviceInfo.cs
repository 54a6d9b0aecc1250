namespace Kerbflip.Engine;

/// <summary>Device facts set by the test; defaults describe a plain British test device.</summary>
public sealed class FakeDeviceInfo : IDeviceInfo
{
    public string Model { get; set; } = "Test Device";

    public string OperatingSystem { get; set; } = "TestOS 1.0";

    public int SystemMemoryMB { get; set; } = 4096;

    public string ProcessorType { get; set; } = "TestCPU";

    public int ProcessorCount { get; set; } = 4;

    public string UniqueId { get; set; } = "00000000000000000000000000000001";

    public string Language { get; set; } = "en_GB";

    public string Region { get; set; } = "GB";
}
