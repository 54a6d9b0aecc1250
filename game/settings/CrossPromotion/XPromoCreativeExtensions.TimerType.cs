/*
 * Selects the timer key GetTimerValue searches for: "close", "skip" or "duration".
 */
namespace QVServer.Requests;

public static partial class XPromoCreativeExtensions
{
    public enum TimerType
    {
        CLOSE = 0,
        SKIP = 1,
        DURATION = 2,
    }
}
