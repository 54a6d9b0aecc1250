/*
 * Numbers the vibration kinds that HapticsManager.Trigger casts to int for its backend;
 * HapticsAndroid and HapticsDesktop both ignore the number.
 */
namespace QVHaptics.Haptics;

public partial class HapticsManager
{
    /// <summary>Kinds of vibration.</summary>
    public enum HapticType
    {
        SELECTION = 0,
        LIGHT = 1,
        MEDIUM = 2,
        HEAVY = 3,
        NOTIFICATION = 4,
        SUCCESS = 5,
        WARNING = 6,
        FAIL = 7,
    }
}
