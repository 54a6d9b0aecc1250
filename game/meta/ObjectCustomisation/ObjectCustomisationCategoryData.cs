namespace QVGameplay;

/// <summary>A shop category (a data asset built in code): its id, tab picture and equip rule.</summary>
public sealed class ObjectCustomisationCategoryData
{
    /// <summary>The id in saves and settings.</summary>
    public string clientID = "";
    /// <summary>Sprite path of the tab picture; empty shows none.</summary>
    public string displayImage = "";
    /// <summary>Items are toggled on and off; otherwise one is worn at a time.</summary>
    public bool multiEquip;
    /// <summary>The items are won through the progress reward and cannot be bought.</summary>
    public bool progressReward;
}
