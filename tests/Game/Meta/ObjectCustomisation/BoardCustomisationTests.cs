/*
 * Checks that the board on a built skater model shows just the items the shop holds as equipped.
 * Board() builds the model and attaches the controller, and Shown() reads which item objects are
 * active, so the tests compare visible state and not the saved lists. The last test compares the
 * packaged settings and pictures with the catalogue.
 */
using Kerbflip.Engine;
using QVGameplay;

namespace Kerbflip.Tests.Game.Meta.ObjectCustomisation;

/// <summary>The board catalogue on a skater's board: the worn items show, the others hide, and equips change them at once.</summary>
public sealed class BoardCustomisationTests : ShopTest
{
    /// <summary>
    /// The frame stepped at the end lets the attached controller start before a test reads it.
    /// </summary>
    private ObjectCustomisationController Board()
    {
        var model = SkaterModelBuilder.Build(SkaterLook.Player);
        var board = model.GetComponentInChildren<CharacterSkate>(true)!.m_skateAttached!;
        var controller = BoardCustomisation.Attach(board);
        Frames(1);
        return controller;
    }

    /// <summary>
    /// Passing true also fetches inactive items, so the ActiveSelf filter alone decides what counts
    /// as shown.
    /// </summary>
    private static string[] Shown(ObjectCustomisationController board) =>
        board.GetComponentsInChildren<ObjectCustomisationItem>(true).Where(i => i.SceneObject.ActiveSelf).Select(i => i.data!.clientID).ToArray();

    [Fact]
    public void A_first_run_board_wears_the_defaults_given_after_it_was_built()
    {
        // No frame is stepped between creating the manager and building the board, so the defaults
        // have to reach a board that already exists.
        ObjectCustomisationManager.Create(BoardCatalogue.Configs());
        var board = Board();

        Assert.Equal(new[] { "deck_classic", "wheels_cream", "sticker_stripe" }, Shown(board));
    }

    [Fact]
    public void Equips_show_on_the_board_at_once_and_a_destroyed_board_hears_no_more()
    {
        StartShop(BoardCatalogue.Configs(), money: 2000);
        var board = Board();

        // The gold deck replaces the classic one, while the star joins the stripe; equipping the
        // worn stripe again then takes it off, leaving the star.
        Shop.ItemPurchased(Find("deck_gold"));
        Shop.ItemPurchased(Find("sticker_star"));
        Shop.TryEquip(Find("sticker_stripe"));
        Assert.Equal(new[] { "deck_gold", "wheels_cream", "sticker_star" }, Shown(board));
        Assert.Single(board.ItemsFor("deck_gold"));

        EngineObject.Destroy(board.SceneObject);
        Frames(1);
        // Only lines logged after the destruction are searched, so earlier warnings cannot fail
        // the test.
        int before = Logs.Lines.Count;
        Shop.TryEquip(Find("deck_classic"));
        Assert.DoesNotContain(Logs.Lines.Skip(before), l => l.Level >= LogLevel.WARNING);
    }

    [Fact]
    public void Every_catalogue_item_has_its_picture_and_its_price_mirrored_in_the_packaged_settings()
    {
        StartShop(BoardCatalogue.Configs());
        var settings = QVCore.Quovel.GetGameSettings().gameplaySettings!.objectCustomisationSettings!;
        var packaged = settings.categoryData!.SelectMany(c => c.itemData!.Select(i => (c.clientID, i.clientID, i.price, i.isRewardVideo, i.isDefault))).ToArray();

        // The comparison is ordered: the settings must list the items in the catalogue's own
        // sequence.
        Assert.Equal(BoardCatalogue.Items.Select(s => (s.Category, s.Id, s.Price, s.Video, s.Default)), packaged.Select(p => (p.Item1!, p.Item2!, p.price, p.isRewardVideo, p.isDefault)));
        // A PNG file starts with byte 0x89; a load that returns null fails the comparison too.
        foreach (var spec in BoardCatalogue.Items)
            Assert.Equal((byte?)0x89, Host.Assets.LoadBytes(BoardCatalogue.SPRITE_FOLDER + spec.Id + ".png")?[0]);
        Assert.DoesNotContain(Logs.Lines, l => l.Message == ObjectCustomisationManager.NO_SETTINGS_ERROR);
    }
}
