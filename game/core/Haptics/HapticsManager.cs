using System.Collections;
using System.Globalization;
using Kerbflip.Engine;
using QVAnalytics.Analytics;
using QVAudio;
using QVCore;

namespace QVHaptics.Haptics;

/// <summary>
/// Short vibrations for taps and game moments, on its own object kept across loads. Vibrates only with
/// a backend, on a supported device, and while the saved switch "haptic_enabled" (default on, read at
/// every use) is on. Each frame a press on a selectable control gives a <see cref="HapticType.SELECTION"/>
/// tap unless the control is tagged <see cref="DONT_TRIGGER_HAPTIC_TAG"/>. Main thread only.
/// </summary>
public partial class HapticsManager : Behaviour
{
    public const string DONT_TRIGGER_HAPTIC_TAG = "DontTriggerHaptic";

    private HapticsBase? m_haptics;
    private bool m_supported;

    /// <summary>Creates the device backend (phones: <see cref="HapticsAndroid"/>; otherwise <see cref="HapticsDesktop"/>) and asks whether it is supported.</summary>
    public void Initialise()
    {
        ServiceTrace.Enter("HapticsManager.Initialise");
        Initialise(OperatingSystem.IsAndroid() ? new HapticsAndroid() : new HapticsDesktop());
    }

    /// <summary>Uses <paramref name="backend"/> (null: nothing vibrates).</summary>
    public void Initialise(HapticsBase? backend)
    {
        m_haptics = backend;
        m_supported = backend != null && backend.IsSupported();
    }

    /// <summary>The player's switch, saved as "haptic_enabled"; default on. Setting it adds an analytics event. (Not <c>Enabled</c>, which switches the component itself.)</summary>
    private bool m_enabledWithoutSaveData = true;

    public bool HapticsEnabled
    {
        // Core access without save data answers the default it is given, so the run's own switch is that default.
        get => SdkLookup.Core()?.GetBool(BucketHaptic.HAPTIC_ENABLED, m_enabledWithoutSaveData) ?? m_enabledWithoutSaveData;
        set
        {
            // Without save data the switch still holds for this run, so turning haptics off is never ignored.
            m_enabledWithoutSaveData = value;
            SdkLookup.Core()?.SetBool(BucketHaptic.HAPTIC_ENABLED, value);
            SdkLookup.AddEvent(new PlayerInteractionSchema("Haptics", PlayerInteractionSchema.InteractionAction.TOGGLED, value ? 1 : 0));
        }
    }

    /// <summary>Whether the device can vibrate, as the backend answered at initialisation.</summary>
    public bool Supported => m_supported;

    /// <summary>One vibration when there is a backend, the device is supported and haptics are on.</summary>
    public void Trigger(HapticType type)
    {
        if (ServiceTrace.IsListening)
            ServiceTrace.Enter(string.Create(CultureInfo.InvariantCulture, $"HapticsManager.Trigger({type})"));
        if (m_haptics != null && m_supported && HapticsEnabled)
            m_haptics.Trigger((int)type);
    }

    /// <summary>
    /// Starts <paramref name="hapticBurstAmount"/> vibrations, the first at once, each followed by a
    /// random gap of up to <paramref name="timeBetweenHapticsBurst"/> seconds (real time when
    /// <paramref name="useRealTime"/>, else scaled); returns at once. Each vibration checks the switch.
    /// </summary>
    public void TriggerBurst(int hapticBurstAmount, float timeBetweenHapticsBurst, HapticType hapticType, bool useRealTime)
    {
        if (ServiceTrace.IsListening)
            ServiceTrace.Enter(string.Create(CultureInfo.InvariantCulture,
                $"HapticsManager.TriggerBurst({hapticBurstAmount}, {timeBetweenHapticsBurst}, {hapticType}, {useRealTime})"));
        // Bursts may overlap; a burst's body and handle go back to the free list when it ends, for the next one.
        var burst = m_freeBursts.Count > 0 ? m_freeBursts.Pop() : new BurstSteps(this);
        burst.Handle = StartRoutine(burst.Arm(hapticBurstAmount, timeBetweenHapticsBurst, hapticType, useRealTime), burst.Handle);
    }

    protected override void Update()
    {
        if (!Kerbflip.Engine.Input.GetMouseButtonDown(0) || !HapticsEnabled)
            return;
        var selected = EventSystem.Current?.SelectedObject;
        if (selected == null || selected.GetComponent<Selectable>() == null || selected.Tag == DONT_TRIGGER_HAPTIC_TAG)
            return;
        Veltrum.Haptics.Trigger(HapticType.SELECTION);
    }

    // The gaps of a burst are the device's own jitter, apart from the game's seeded generator (main thread only).
    private static readonly Random s_gaps = new();

    private readonly Stack<BurstSteps> m_freeBursts = new();
}
