using Kerbflip.Engine;

namespace QVCrossPromotion;

/// <summary>An ambient cross-promotion slot in a scene. No cross-promotion is shown here.</summary>
public class CrossPromotionAmbient : Behaviour
{
}
