namespace QVCrossPromotion;

public partial class CrossPromotionDisplay
{
    /// <summary>Hears a display; nothing here implements it.</summary>
    public interface IDelegate
    {
    }
}
