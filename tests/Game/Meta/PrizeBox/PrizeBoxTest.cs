using Kerbflip.Engine;
using QVCore;
using QVCore.UI;
using QVGameplay;
using GameplaySettings = QVGameSettings.GameSettings.GameSettings.GameplaySettings;
using PrizeBoxSettings = QVGameSettings.GameSettings.GameSettings.PrizeBoxSettings;

namespace Kerbflip.Tests.Game.Meta.PrizeBox;

/// <summary>
/// The booted game on a save file in a folder of the test's own, the flow's screens and the prize box's templates,
/// with a prize-box section the test sets: five prizes 50 to 200 whose last two repeat, a key every third level,
/// the close button 2 s after the more-keys offer, and no cosmetic chest unless a test asks.
/// </summary>
public abstract class PrizeBoxTest : ScreenTest, IDisposable
{
    protected static readonly int[] s_prizes = { 50, 75, 100, 150, 200 };

    private readonly string m_folder;

    protected PrizeBoxTest()
        : this(NewFolder())
    {
    }

    private PrizeBoxTest(string folder)
        : base(new HostOptions { Store = new FileKeyValueStore(Path.Combine(folder, "prefs.json")) })
    {
        m_folder = folder;
        CompleteBoot();
        SetSettings(new PrizeBoxSettings
        {
            enabled = true,
            giveKeyEveryX = 3,
            prizeOrder = (int[])s_prizes.Clone(),
            repeatLastXPrizeOrder = 2,
            prizeOrderScalar = 1f,
            timeBeforeNoThanksAppears = 2000,
            forceCosmeticAfterX = 1000,
        });
        Frames(1);
    }

    // The core canvas (made as the boot wakes).
    protected override void BeforeBoot() => PopUpTemplates.Register();

    protected static PrizeManager Prizes => PrizeManager.Instance!;

    protected static long Bank => SimpleBank.Instance!.Money;

    protected static PrizeBoxSettings Section => PrizeManager.Settings()!;

    /// <summary>Replaces the settings' prize-box section (null removes it).</summary>
    protected static void SetSettings(PrizeBoxSettings? section)
    {
        var settings = Quovel.GetGameSettings();
        settings.gameplaySettings ??= new GameplaySettings();
        settings.gameplaySettings.prizeBoxSettings = section;
    }

    /// <summary>
    /// The cosmetics in the scene: "base" (the default, unlocked and worn on the first run) and then
    /// <paramref name="ids"/>, in that unlock order.
    /// </summary>
    protected CosmeticManager AddCosmetics(params string[] ids)
    {
        var items = new[] { "base" }.Concat(ids).Select(id => new CosmeticData { clientID = id, localKey = "Look." + id, displayImage = "Pictures/" + id }).ToList();
        var holder = new SceneObject("Cosmetics");
        holder.SetActive(false);
        var manager = holder.AddComponent<CosmeticManager>();
        manager.SubKey = "skater";
        manager.Cosmetics = items;
        manager.DefaultCosmetic = items[0];
        holder.SetActive(true);
        Frames(1);
        return manager;
    }

    /// <summary>The boxes showing and not closing.</summary>
    protected static PopUpPrizeBox[] Boxes() =>
        EngineObject.FindObjectsOfType<PopUpPrizeBox>().Where(p => !p.IsDestroyed && !p.IsClosing).ToArray();

    /// <summary>Three keys held, the flow asked, the one box it opened.</summary>
    protected PopUpPrizeBox OpenBox(Action? closed = null)
    {
        Quovel.SetInt(PrizeManager.KEYS_KEY, PrizeManager.KEYS_NEEDED_FOR_UNLOCK);
        Assert.True(Prizes.TryDoUnlockFlow(closed));
        Frames(1);
        return Assert.Single(Boxes());
    }

    /// <summary>Opens the first closed chests, one a frame, and lets their animations end.</summary>
    protected void OpenChests(PopUpPrizeBox box, int count)
    {
        for (int i = 0; i < count; i++)
        {
            var cell = box.Cells.First(c => !c.IsOpen);
            cell.OnPress();
            Frames(1);
        }
        Seconds(0.6f);
    }

    /// <summary>Waits for the more-keys offer and takes it.</summary>
    protected void TakeMoreKeys(PopUpPrizeBox box)
    {
        Assert.True(Host.RunUntil(() => box.MoreKeys!.ActiveInHierarchy, 1000, FRAME));
        box.OnMoreKeysPressed();
        Frames(1);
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
            // The store's writer may still hold its temporary file for a moment; the folder is the system's to clean.
        }
    }

    private static string NewFolder() => Directory.CreateTempSubdirectory("kerbflip-prizebox-").FullName;
}
