/*
 * Holds the reward-ad blocker's switch and three times, filled from a settings answer through
 * AddMappings; without initialisers, absent keys leave it disabled with all times at 0 ms.
 */
using QVServer.Requests;

namespace QVGameSettings.GameSettings;

/// <summary>The reward-ad blocker's timing, in milliseconds.</summary>
public class RewardAdBlockerSettings : ServerObjectBase
{
    public bool enabled;
    public long duration;
    public long overtimeToKill;
    public long retryInterval;

    public override void AddMappings()
    {
        AddMapping("enabled", enabled, false);
        AddMapping("duration", duration, false);
        AddMapping("overtimeToKill", overtimeToKill, false);
        AddMapping("retryInterval", retryInterval, false);
    }
}
