/*
 * Answers each cross-promotion request with a constant false and never reads the arguments, so
 * even a null container or ambient gets the same nothing-shown answer.
 */
using Kerbflip.Engine;
using QVCrossPromotion;

namespace QVCore;

public sealed partial class Veltrum
{
    /// <summary>Cross-promotion is dormant: nothing is ever shown.</summary>
    public sealed class CrossPromotionAccess
    {
        internal CrossPromotionAccess()
        {
        }

        public bool TryShowCrossPromotionAmbient(Transform container) => false;

        public bool TryShowCrossPromotionAmbient(CrossPromotionAmbient ambient) => false;

        public bool TryShowCrossPromotionBootInterstitial() => false;
    }
}
