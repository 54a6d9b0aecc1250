/// <summary>Marks a text field as the name of one of the SDK's popup sorting layers (<see cref="Layers"/>); tools offer those names for it.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class SortingLayerAttribute : Attribute
{
    private static readonly string[] s_layers =
    {
        "RateUsPopUp", "PopUpForceConnection", "ForceUpgradePopup", "BannerAdBlocker", "CrossPromotionBanner",
        "RewardAdBlocker", "PopUpClearInterstitial", "PopUpInfo", "PopUpGDPR", "FakeSplashScreen",
        "CrossPromoInterstitial", "LoadingScreen", "IDFAPopUp",
    };

    private readonly string m_layerName;

    public SortingLayerAttribute(string layerName) => m_layerName = layerName ?? "";

    public string LayerName => m_layerName;

    /// <summary>The popup sorting layers, in order.</summary>
    public static IReadOnlyList<string> Layers => s_layers;
}
