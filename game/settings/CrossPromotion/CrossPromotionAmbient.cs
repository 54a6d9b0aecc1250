using Kerbflip.Engine;

namespace QVCrossPromotion;

/// <summary>An ambient cross-promotion slot in a scene. Dormant: no cross-promotion is shown.</summary>
public class CrossPromotionAmbient : Behaviour
{
}
