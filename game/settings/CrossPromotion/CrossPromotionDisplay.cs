namespace QVCrossPromotion;

/// <summary>A cross-promotion display's controller. No behaviour of its own here.</summary>
public partial class CrossPromotionDisplay
{
}
