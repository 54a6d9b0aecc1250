namespace QVGameplay;

public sealed partial class ObjectCustomisationManager
{
    /// <summary>One category of the catalogue with its items, in shop order.</summary>
    public sealed class ItemConfig
    {
        public ObjectCustomisationCategoryData? category;
        public ObjectCustomisationItemData[] items = Array.Empty<ObjectCustomisationItemData>();
    }
}
