namespace QVHaptics.Haptics;

/// <summary>The device side of haptics: whether it can vibrate, and one short vibration.</summary>
public abstract class HapticsBase
{
    public abstract bool IsSupported();

    /// <summary>One vibration of kind <paramref name="type"/> (a <see cref="HapticsManager.HapticType"/>).</summary>
    public abstract void Trigger(int type);
}
