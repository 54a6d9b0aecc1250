using Kerbflip.Engine;
using QVCore;
using QVGameplay;

namespace Kerbflip.Tests.Game.Meta.ObjectCustomisation;

/// <summary>
/// The booted game flow on a real save file in a temporary folder, with a small catalogue of its own (made by
/// <see cref="StartShop"/>): category "a" single-equip, "b" multi-equip, "p" won through the progress reward.
/// </summary>
public abstract class ShopTest : ScreenTest, IDisposable
{
    private readonly string m_folder;

    protected ShopTest() : this(NewFolder())
    {
    }

    private ShopTest(string folder) : base(new HostOptions { Store = new FileKeyValueStore(Path.Combine(folder, "prefs.json")) }) => m_folder = folder;

    protected ObjectCustomisationManager Shop => ObjectCustomisationManager.Instance!;

    protected string SaveFile => Path.Combine(m_folder, "prefs.json");

    protected static ObjectCustomisationCategoryData Category(string id, bool multi = false, bool progress = false) =>
        new() { clientID = id, multiEquip = multi, progressReward = progress };

    protected static ObjectCustomisationItemData Item(ObjectCustomisationCategoryData category, string id, int price, bool video = false, bool isDefault = false) =>
        new() { clientID = id, category = category, price = price, isRewardVideo = video, isDefault = isDefault, displayImage = "Sprites/Meta/Disc" };

    protected static ObjectCustomisationManager.ItemConfig Config(ObjectCustomisationCategoryData category, params ObjectCustomisationItemData[] items) =>
        new() { category = category, items = items };

    /// <summary>
    /// a: a_default (default), a_400, a_300, a_video (video); b: b_900, b_300, b_video (video); p: p_100. The
    /// manager starts (defaults given) in the next frame.
    /// </summary>
    protected static ObjectCustomisationManager.ItemConfig[] Fixture()
    {
        var a = Category("a");
        var b = Category("b", multi: true);
        var p = Category("p", progress: true);
        return new[]
        {
            Config(a, Item(a, "a_default", 0, isDefault: true), Item(a, "a_400", 400), Item(a, "a_300", 300), Item(a, "a_video", 0, video: true)),
            Config(b, Item(b, "b_900", 900), Item(b, "b_300", 300), Item(b, "b_video", 0, video: true)),
            Config(p, Item(p, "p_100", 100)),
        };
    }

    /// <summary>Creates the manager on <paramref name="configs"/> (the fixture by default) and lets it start.</summary>
    protected ObjectCustomisationManager StartShop(ObjectCustomisationManager.ItemConfig[]? configs = null, long money = 0)
    {
        SimpleBank.Instance!.OverrideMoney(money);
        var manager = ObjectCustomisationManager.Create(configs ?? Fixture());
        Frames(1);
        return manager;
    }

    protected ObjectCustomisationItemData Find(string id) => Shop.FindItem(id) ?? throw new InvalidOperationException("No item " + id);

    protected List<string> Unlocked(string category) => Quovel.GetList<string>(ObjectCustomisationManager.UNLOCKED_KEY, category);

    protected List<string> Equipped(string category) => Quovel.GetList<string>(ObjectCustomisationManager.EQUIPPED_KEY, category);

    /// <summary>The "game_item" events so far as (item, quantity, context).</summary>
    protected List<(object? Item, object? Quantity, object? Context)> GameItems() =>
        EventsNamed("game_item").Select(e => (Value(e, "game_item_type"), Value(e, "game_item_value"), Value(e, "game_item_context"))).ToList();

    private static object? Value(QVAnalytics.Analytics.BaseSchema e, string key) => e.GetDataDictionary().TryGetValue(key, out object? v) ? v : null;

    private static string NewFolder()
    {
        string folder = Path.Combine(Path.GetTempPath(), "kerbflip-shop-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        return folder;
    }

    public new void Dispose()
    {
        base.Dispose();
        try
        {
            Directory.Delete(m_folder, recursive: true);
        }
        catch (IOException)
        {
            // A file still held by the writer is left for the system's temp clean-up.
        }
    }
}
