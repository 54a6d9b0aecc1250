/*
 * Forwards vibration requests and the haptics switch to the HapticsManager given at registration,
 * holding no state beyond that reference.
 */
using QVHaptics.Haptics;

namespace QVCore;

public sealed partial class Veltrum
{
    /// <summary>Vibrations and the haptics switch.</summary>
    public sealed class HapticsAccess
    {
        private readonly HapticsManager? m_hapticsManager;

        internal HapticsAccess(HapticsManager? hapticsManager)
        {
            m_hapticsManager = hapticsManager;
        }

        /// <summary>
        /// Each public operation goes through here, so with a null manager even GetSupported and
        /// GetEnabled throw InvalidOperationException rather than answer false.
        /// </summary>
        private HapticsManager Manager => Require(m_hapticsManager, nameof(Haptics));

        public void Trigger(HapticsManager.HapticType type) => Manager.Trigger(type);

        /// <summary>Starts a burst of <paramref name="count"/> vibrations at most <paramref name="secondsBetween"/> apart.</summary>
        public void TriggerBurst(int count, float secondsBetween, HapticsManager.HapticType type, bool useRealTime) =>
            Manager.TriggerBurst(count, secondsBetween, type, useRealTime);

        /// <summary>
        /// Asks the manager on each call; the answer is not cached here.
        /// </summary>
        public bool GetSupported() => Manager.Supported;

        public bool GetEnabled() => Manager.HapticsEnabled;

        public void SetEnabled(bool enabled) => Manager.HapticsEnabled = enabled;
    }
}
