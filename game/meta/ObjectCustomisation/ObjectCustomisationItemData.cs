namespace QVGameplay;

/// <summary>
/// A shop item (a data asset built in code). Price, default and video flags may be overwritten in memory from
/// the settings; the instance is the identity every list compares.
/// </summary>
public sealed class ObjectCustomisationItemData
{
    public string clientID = "";
    /// <summary>Sprite path of the item's picture.</summary>
    public string displayImage = "";
    public ObjectCustomisationCategoryData? category;
    /// <summary>Coins.</summary>
    public int price;
    public bool isRewardVideo;
    public bool isDefault;
}
