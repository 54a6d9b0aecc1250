using Kerbflip.Engine;

namespace QVTools;

/// <summary>Performance-data and frame-rate events for debug tools; nothing in the game sends or hears them. A new host starts with none.</summary>
public static class PerformanceEvents
{
    static PerformanceEvents()
    {
        Host.RegisterStaticReset(static () =>
        {
            StartPerformanceDataCollectionEvent = null;
            StopPerformanceDataCollectionEvent = null;
            ActivateFPSEvent = null;
            FPSValuesEvent = null;
        });
    }

    /// <summary>The argument is a file name.</summary>
    public static event Action<string>? StartPerformanceDataCollectionEvent;

    public static event Action? StopPerformanceDataCollectionEvent;

    public static event Action<bool>? ActivateFPSEvent;

    public static event Action<float>? FPSValuesEvent;

    public static void SendStartPerformanceDataCollectionEvent(string fileName) => StartPerformanceDataCollectionEvent?.Invoke(fileName);

    public static void SendStopPerformanceDataCollectionEvent() => StopPerformanceDataCollectionEvent?.Invoke();

    public static void SendActivateFPSEvent(bool isFPSActivated) => ActivateFPSEvent?.Invoke(isFPSActivated);

    public static void SendFPSValuesEvent(float fpsValue) => FPSValuesEvent?.Invoke(fpsValue);
}
