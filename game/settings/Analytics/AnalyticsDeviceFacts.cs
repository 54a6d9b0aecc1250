namespace QVAnalytics.Analytics;

/// <summary>The device facts a new player's event reports. Screen in pixels and dots per inch (0 = unknown); memory in MB.</summary>
public readonly record struct AnalyticsDeviceFacts(
    string Model,
    string OperatingSystem,
    float ScreenDpi,
    int ScreenWidth,
    int ScreenHeight,
    int SystemMemoryMB,
    string ProcessorType);
