using Kerbflip.Engine;

namespace QVCrossPromotion;

/// <summary>A cross-promotion banner slot. No behaviour of its own here.</summary>
public class CrossPromotionBanner : Behaviour
{
    public const string PREFAB_PATH = "Prefabs/Widgets/CrossPromotionBanner";

    public static Transform? s_bannerLocation;

    public CrossPromotion? m_crossPromotion;
    public Action? m_playedCallback;
    public Action? m_failCallback;
}
