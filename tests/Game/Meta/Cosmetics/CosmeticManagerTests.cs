/*
 * Checks which cosmetics are on offer, equipped, skipped and seen, and that this survives a
 * restart. Each test drives the manager that the fixture booted, then reads the saved lists, the
 * recorded events or the log. Most tests call SetupCosmetics first, because the packaged order
 * knows none of the fixture's ids and leaves only "base" in the catalogue. Restart saves, ends the
 * host and boots again on the same folder; its callback runs after the boot but before the new
 * manager exists, which is the moment to alter the save.
 */
using Kerbflip.Engine;
using QVCore;
using QVGameplay;

namespace Kerbflip.Tests.Game.Meta.Cosmetics;

/// <summary>
/// The cosmetics catalogue and its saved state on a real save file: the first run, the settings' order, cycling,
/// the next unlock, the seen rotation and bad ids, with restarts of the program on the same folder.
/// </summary>
[Collection("Engine")]
public sealed class CosmeticManagerTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each one starts on an empty
    /// folder.
    /// </summary>
    private readonly CosmeticFixture m_game = new();

    public void Dispose() => m_game.Dispose();

    /// <summary>
    /// Read through the fixture each time, because Restart replaces the manager and a kept
    /// reference would point at the one from the ended host.
    /// </summary>
    private CosmeticManager Manager => m_game.Manager;

    [Fact]
    public void A_first_run_unlocks_equips_and_sees_the_default_and_a_second_run_reads_it_back_without_wiping_skips()
    {
        Assert.Equal(new[] { "base" }, m_game.Saved(UnlockManager.UNLOCKED_ITEMS_KEY));
        Assert.Equal(new[] { "base" }, m_game.Saved(UnlockManager.SEEN_COSMETICS_KEY));
        Assert.Equal("base", Manager.GetClientIDOfCurrentCosmetic());
        Assert.Equal("Looks/base", Manager.GetEquipped());

        // A save that lost its unlocked list but kept skipped ids: the new first run keeps them.
        m_game.Restart(game =>
        {
            // An empty unlocked list is what makes the new manager take its first-run path, here
            // with a skipped id already in the save.
            Quovel.SetList(UnlockManager.UNLOCKED_ITEMS_KEY, new List<string>(), CosmeticFixture.SUB_KEY);
            Quovel.SetList(UnlockManager.SKIPPED_ITEMS_KEY, new List<string> { "c" }, CosmeticFixture.SUB_KEY);
            Quovel.SaveAndWait();
        });
        Assert.True(Manager.HasSkippedCosmetic("c"));
        Assert.Equal(new[] { "c" }, m_game.Saved(UnlockManager.SKIPPED_ITEMS_KEY));
        Assert.Equal(new[] { "base" }, m_game.Saved(UnlockManager.UNLOCKED_ITEMS_KEY));

        // Without this the catalogue holds only "base", and unlocking "b" would be refused as an
        // unknown id.
        Manager.SetupCosmetics(CosmeticFixture.Ids);
        Manager.UnlockItemWithClientID("b", equip: true);
        m_game.Restart();
        Assert.Equal(new[] { "base", "b" }, m_game.Saved(UnlockManager.UNLOCKED_ITEMS_KEY));
        Assert.Equal("b", Manager.GetClientIDOfCurrentCosmetic());
        // Restart builds new item objects, so this finds the new "b". It is in the catalogue
        // without another SetupCosmetics because unlocked items outside the order are appended.
        Assert.Same(m_game.Item("b"), Manager.GetEquippedCosmetic());
    }

    [Fact]
    public void A_damaged_unlocked_list_is_logged_with_its_text_and_the_other_lists_are_kept()
    {
        Manager.SetupCosmetics(CosmeticFixture.Ids);
        Manager.UnlockItemWithClientID("a", equip: true);
        Manager.SkipItemWithClientID("b");
        m_game.Restart(_ =>
        {
            // The text lacks its closing bracket and brace, so it cannot be parsed as JSON.
            Quovel.SetString(UnlockManager.UNLOCKED_ITEMS_KEY, "{\"savedList\": [\"base\", \"a\"", CosmeticFixture.SUB_KEY);
            Quovel.SaveAndWait();
        });
        Assert.True(m_game.Logs.Contains(LogLevel.ERROR, "the saved 'unlocked_items' ('skater') cannot be read; it starts empty. It held: {\"savedList\": [\"base\", \"a\""));
        Assert.Equal(new[] { "base" }, m_game.Saved(UnlockManager.UNLOCKED_ITEMS_KEY));
        // "a" was equipped, but it went with the unlocked list, so the equipped look falls back to
        // the default too.
        Assert.Equal("base", Manager.GetClientIDOfCurrentCosmetic());
        Assert.Equal(new[] { "b" }, m_game.Saved(UnlockManager.SKIPPED_ITEMS_KEY));
        Assert.Contains("a", m_game.Saved(UnlockManager.SEEN_COSMETICS_KEY));
    }

    /// <summary>
    /// In the first row the repeats and the unknown "zz" drop out, and "base" is added because it
    /// is unlocked but not in the order. In the second, "vip" comes after the ordered "d" and "b",
    /// and the unlocked "base" and "a" close the list. In the last, "base" is already in the order
    /// and is not added again.
    /// </summary>
    public static TheoryData<string[], string[], string[], string[]> Orders => new()
    {
        // order, unlocked beyond the default, extra items, catalogue
        { new[] { "c", "a", "c", "zz", "a" }, Array.Empty<string>(), Array.Empty<string>(), new[] { "c", "a", "base" } },
        { new[] { "d", "b" }, new[] { "a" }, new[] { "vip" }, new[] { "d", "b", "vip", "base", "a" } },
        { Array.Empty<string>(), new[] { "c" }, Array.Empty<string>(), new[] { "base", "c" } },
        { new[] { "base", "a", "b", "c", "d" }, Array.Empty<string>(), new[] { "vip" }, new[] { "base", "a", "b", "c", "d", "vip" } },
    };

    [Theory]
    [MemberData(nameof(Orders))]
    public void The_catalogue_follows_the_order_once_each_then_the_extras_then_items_unlocked_outside_it(string[] order, string[] unlocked, string[] vip, string[] catalogue)
    {
        // The extras are given to the manager before it wakes, so they need a restart and cannot
        // be added later.
        m_game.Restart(vip: vip);
        // Puts all the fixture's items in the catalogue first, so that the ids to unlock are
        // known.
        Manager.SetupCosmetics(Array.ConvertAll(m_game.Items.ToArray(), i => i.clientID));
        foreach (string id in unlocked)
            Manager.UnlockItemWithClientID(id, equip: false);
        Manager.SetupCosmetics(order);
        Assert.Equal(catalogue, m_game.Catalogue());
        // The same order applied again must give the same list, without doubling the appended
        // items.
        Manager.SetupCosmetics(order);
        Assert.Equal(catalogue, m_game.Catalogue());
    }

    [Fact]
    public void The_packaged_settings_order_is_applied_before_the_first_frame_and_a_missing_order_keeps_the_catalogue()
    {
        var order = Quovel.GetGameSettings().gameplaySettings?.cosmeticSettings?.cosmeticUnlockOrder;
        Assert.NotNull(order);
        // The fixture's ids are not the packaged ones: only the unlocked default is left.
        Assert.Equal(new[] { "base" }, m_game.Catalogue());

        Manager.SetupCosmetics(new[] { "a", "b" });
        // Stands for settings that carry no order: the last one applied, "a" then "b", has to stay
        // in force.
        Quovel.GetGameSettings().gameplaySettings!.cosmeticSettings!.cosmeticUnlockOrder = null;
        Manager.GameSettingsReceived();
        Assert.Equal(new[] { "a", "b", "base" }, m_game.Catalogue());
    }

    /// <summary>
    /// The catalogue runs base, a, b, c, d. From "b" the locked "c" and "d" are passed over and the
    /// search wraps to "base". With only "base" unlocked the next item is "base" itself, and
    /// equipping it still raises the event.
    /// </summary>
    [Theory]
    [InlineData(new[] { "a", "b" }, "b", "base")]
    [InlineData(new[] { "a", "b" }, "base", "a")]
    [InlineData(new[] { "a" }, "a", "base")]
    [InlineData(new string[0], "base", "base")]
    public void Cycling_moves_to_the_next_unlocked_item_and_wraps(string[] unlocked, string equipped, string next)
    {
        Manager.SetupCosmetics(CosmeticFixture.Ids);
        foreach (string id in unlocked)
            Manager.UnlockItemWithClientID(id, equip: false);
        Manager.EquipCosmetic(equipped);
        Assert.Equal(next, Manager.GetNextCosmeticID());
        // The unlocks and the equip above raised events of their own; only the one from cycling
        // should be counted.
        m_game.Events.Clear();
        Manager.CycleForwardsThroughCosmetics();
        Assert.Equal(next, Manager.GetClientIDOfCurrentCosmetic());
        Assert.Equal(new[] { "equipped " + next }, m_game.Events);
    }

    /// <summary>
    /// "c" exists but is locked, while "zz" and the empty id belong to no item; all are turned down
    /// alike.
    /// </summary>
    [Theory]
    [InlineData("c")]
    [InlineData("zz")]
    [InlineData("")]
    public void Equipping_an_id_not_unlocked_changes_nothing_and_raises_nothing(string id)
    {
        Manager.SetupCosmetics(CosmeticFixture.Ids);
        m_game.Events.Clear();
        Manager.EquipCosmetic(id);
        Assert.Equal("base", Manager.GetClientIDOfCurrentCosmetic());
        Assert.Empty(m_game.Events);
    }

    [Fact]
    public void A_saved_equipped_id_that_no_item_has_reads_as_the_default_cosmetic()
    {
        Quovel.SetString(UnlockManager.CURRENT_COSMETIC_KEY, "gone", CosmeticFixture.SUB_KEY);
        // The saved id is returned as it stands; only the lookup of an item falls back to the
        // default.
        Assert.Equal("gone", Manager.GetClientIDOfCurrentCosmetic());
        Assert.Same(m_game.Item("base"), Manager.GetEquippedCosmetic());
        Assert.Same(m_game.Item("base"), Manager.GetCosmeticFromClientID(null));
        Assert.Same(m_game.Item("base"), Manager.GetCosmeticFromClientID("zz"));
    }

    /// <summary>
    /// The index counts catalogue places from 0. From 0 with "a" unlocked and "b" skipped, "c" is
    /// next. The scan does not wrap: from 2 with "b" and "d" unlocked and "c" skipped the result is
    /// null, though "a" at place 1 is still locked. The last item, "d", is expected even when
    /// skipped. An index of 5 lies past the five items and gives null.
    /// </summary>
    public static TheoryData<int, string[], string[], (string, float)[], bool, string?> NextUnlocks => new()
    {
        // start index, unlocked, skipped, progress, passing over items under way, next
        { 0, new string[0], new string[0], new (string, float)[0], false, "a" },
        { 0, new[] { "a" }, new[] { "b" }, new (string, float)[0], false, "c" },
        { 0, new string[0], new string[0], new[] { ("a", 0.5f) }, false, "a" },
        { 0, new string[0], new string[0], new[] { ("a", 0.5f) }, true, "b" },
        // "a" is never seen, so the skips stay.
        { 2, new[] { "b", "c" }, new[] { "d" }, new (string, float)[0], false, "d" },
        { 2, new[] { "b", "d" }, new[] { "c" }, new (string, float)[0], false, null },
        { 0, new[] { "a", "b", "c", "d" }, new string[0], new (string, float)[0], false, null },
        { 4, new string[0], new string[0], new (string, float)[0], false, "d" },
        { 5, new string[0], new string[0], new (string, float)[0], false, null },
    };

    [Theory]
    [MemberData(nameof(NextUnlocks))]
    public void The_next_unlock_scans_from_the_saved_index_past_unlocked_skipped_and_optionally_started_items(
        int start, string[] unlocked, string[] skipped, (string, float)[] progress, bool ignoreProgress, string? next)
    {
        Manager.SetupCosmetics(new[] { "base", "a", "b", "c", "d" });
        Quovel.SetInt(CosmeticManager.UNLOCK_INDEX_KEY, start);
        foreach (string id in unlocked)
            Manager.UnlockItemWithClientID(id, equip: false);
        foreach (string id in skipped)
            Manager.SkipItemWithClientID(id);
        // Progress is saved per item, with the item's id as the sub-key.
        foreach (var (id, value) in progress)
            Quovel.SetFloat(CosmeticManager.PROGRESS_KEY, value, id);
        Assert.Equal(next, Manager.GetNextUnlock(ignoreProgress)?.clientID);
    }

    [Fact]
    public void Once_every_item_is_seen_the_skipped_ones_leave_the_seen_list_and_come_back_into_the_rotation()
    {
        Manager.SetupCosmetics(new[] { "base", "a", "b", "c" });
        Manager.SkipItemWithClientID("a");
        // Skipping twice is deliberate: neither saved list removes duplicates, so counting entries
        // would overstate what was seen.
        Manager.SkipItemWithClientID("a");
        Assert.Equal(new[] { "a", "a" }, m_game.Saved(UnlockManager.SKIPPED_ITEMS_KEY));
        Assert.Equal(new[] { "base", "a", "a" }, m_game.Saved(UnlockManager.SEEN_COSMETICS_KEY));
        // Four entries in a catalogue of four, but "a" twice: not every item is seen yet.
        Assert.Equal("b", Manager.GetNextUnlock(false)?.clientID);

        Manager.UnlockItemWithClientID("b", equip: false);
        // Now base, a, b and c have all been seen, which triggers the reset. The skipped list
        // empties, and of the seen entries base, a, a, b, c one "a" and the "c" are taken out,
        // leaving base, a, b.
        Manager.SkipItemWithClientID("c");
        Assert.Empty(m_game.Saved(UnlockManager.SKIPPED_ITEMS_KEY));
        Assert.Equal(new[] { "base", "a", "b" }, m_game.Saved(UnlockManager.SEEN_COSMETICS_KEY));
        Assert.Equal("a", Manager.GetNextUnlock(false)?.clientID);

        // The reset has to be in the save as well, or the restarted game would still pass over
        // "a".
        m_game.Restart();
        Manager.SetupCosmetics(new[] { "base", "a", "b", "c" });
        Assert.Equal("a", Manager.GetNextUnlock(false)?.clientID);
        Assert.False(Manager.HasUnlockedAllItemsInCosmeticOrder());
    }

    [Fact]
    public void Seen_items_that_left_the_order_do_not_end_the_rotation_before_the_catalogue_itself_was_seen()
    {
        Manager.SetupCosmetics(CosmeticFixture.Ids);
        Manager.SkipItemWithClientID("a");
        Manager.SetupCosmetics(new[] { "c", "d" });
        Assert.Equal(new[] { "c", "d", "base" }, m_game.Catalogue());
        // Three seen ids for three items, but "d" is still unseen.
        Manager.SkipItemWithClientID("c");
        Assert.Equal(new[] { "a", "c" }, m_game.Saved(UnlockManager.SKIPPED_ITEMS_KEY));
        Assert.Equal("d", Manager.GetNextUnlock(false)?.clientID);

        // With "d" seen the round is complete, and the whole skipped list is cleared, including
        // "a" from outside the catalogue.
        Manager.SkipItemWithClientID("d");
        Assert.Empty(m_game.Saved(UnlockManager.SKIPPED_ITEMS_KEY));
        Assert.Equal("c", Manager.GetNextUnlock(false)?.clientID);
    }

    [Theory]
    [InlineData("zz")]
    [InlineData("")]
    [InlineData(null)]
    public void Unknown_ids_are_logged_and_change_nothing(string? id)
    {
        Manager.SetupCosmetics(CosmeticFixture.Ids);
        m_game.Events.Clear();
        Manager.UnlockItemWithClientID(id, equip: true);
        Manager.SkipItemWithClientID(id);
        // A null id joins as empty text, so for null and for "" the message starts with the two
        // spaces.
        Assert.True(m_game.Logs.Contains(LogLevel.ERROR, id + "  is not a valid unlock id"));
        Assert.True(m_game.Logs.Contains(LogLevel.ERROR, id + "  is not a valid client id to skip"));
        Assert.Empty(m_game.Events);
        Assert.Equal(new[] { "base" }, m_game.Saved(UnlockManager.UNLOCKED_ITEMS_KEY));
        Assert.Empty(m_game.Saved(UnlockManager.SKIPPED_ITEMS_KEY));
        Assert.Equal("base", Manager.GetClientIDOfCurrentCosmetic());
    }

    [Fact]
    public void Unlocking_with_equip_raises_equipped_then_unlocked_and_an_unlock_of_every_item_is_all_unlocked()
    {
        Manager.SetupCosmetics(new[] { "base", "a", "b" });
        m_game.Events.Clear();
        Manager.UnlockItemWithClientID("a", equip: true);
        // Unlocking an item already held raises neither event, even with equip asked for.
        Manager.UnlockItemWithClientID("a", equip: true);
        Manager.UnlockItemWithClientID("b", equip: false);
        Assert.Equal(new[] { "equipped a", "unlocked a", "unlocked b" }, m_game.Events);
        // The unlock count includes the default, while the number of cosmetics leaves it out:
        // three items give 3 and 2.
        Assert.Equal(3, Manager.NumberOfUnlocks());
        Assert.Equal(2, Manager.NumberOfCosmetics());
        Assert.True(Manager.HasUnlockedAllItemsInCosmeticOrder());
        Assert.Null(Manager.GetNextUnlock(false));
        // After removal and a restart "b" is on offer again, so the removal reached the save.
        Manager.RemoveUnlock("b");
        m_game.Restart();
        Manager.SetupCosmetics(new[] { "base", "a", "b" });
        Assert.Equal("b", Manager.GetNextUnlock(false)?.clientID);
    }
}
