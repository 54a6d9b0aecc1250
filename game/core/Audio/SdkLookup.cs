using QVAnalytics.Analytics;
using QVCore;

namespace QVAudio;

/// <summary>
/// The locator accesses audio and haptics use, or nothing when start-up has not registered them
/// (a manager made on its own, as in tests, then keeps its switches in their defaults).
/// </summary>
internal static class SdkLookup
{
    /// <summary>The core access, or null before its registration.</summary>
    public static Veltrum.CoreAccess? Core()
    {
        try
        {
            return Veltrum.Core;
        }
        catch (InvalidOperationException)
        {
            return null;
        }
    }

    /// <summary>Adds an instant analytics event; without an analytics service it is dropped.</summary>
    public static void AddEvent(ClosedSchema schema)
    {
        try
        {
            Veltrum.Analytics.AddEvent(schema);
        }
        catch (InvalidOperationException)
        {
            // No analytics service registered: nothing records the event.
        }
    }
}
