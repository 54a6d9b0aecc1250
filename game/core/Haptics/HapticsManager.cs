using System.Globalization;
using Kerbflip.Engine;
using QVCore;

namespace QVHaptics.Haptics;

/// <summary>
/// Short vibrations for taps and game moments, on its own object kept across loads. The device
/// backend, the saved switch and the bursts come with haptics; until then nothing vibrates and the
/// switch lives in memory (on).
/// </summary>
public partial class HapticsManager : Behaviour
{
    private bool m_enabled = true;

    /// <summary>Creates the device backend and asks whether the device supports haptics.</summary>
    public void Initialise() => ServiceTrace.Enter("HapticsManager.Initialise");

    /// <summary>The player's switch; default on. (Not <c>Enabled</c>, which switches the component itself.)</summary>
    public bool HapticsEnabled
    {
        get => m_enabled;
        set => m_enabled = value;
    }

    /// <summary>Whether the device can vibrate; false until a backend says so.</summary>
    public bool Supported => false;

    /// <summary>One vibration when supported and enabled.</summary>
    public void Trigger(HapticType type)
    {
        if (ServiceTrace.IsListening)
            ServiceTrace.Enter(string.Create(CultureInfo.InvariantCulture, $"HapticsManager.Trigger({type})"));
    }

    /// <summary>Starts <paramref name="hapticBurstAmount"/> vibrations with random gaps of at most <paramref name="timeBetweenHapticsBurst"/> seconds; returns at once.</summary>
    public void TriggerBurst(int hapticBurstAmount, float timeBetweenHapticsBurst, HapticType hapticType, bool useRealTime)
    {
        if (ServiceTrace.IsListening)
            ServiceTrace.Enter(string.Create(CultureInfo.InvariantCulture,
                $"HapticsManager.TriggerBurst({hapticBurstAmount}, {timeBetweenHapticsBurst}, {hapticType}, {useRealTime})"));
    }
}
