/*
 * Pins how JSON from the back end lands in typed records: which defaults survive, which keys fill
 * differently named fields and which document counts as newer. Parse sends text through
 * ParseResponse of a settings document, while Fill does the same for other record types through
 * ParseResponseInternal. Both rely on BackendFixtures.Table, which takes the single-quoted JSON
 * used here. Other tests read fresh records or the tables that GenerateHashTable produces. The
 * tests share no state, so they can run in any order.
 */
using GameRequests;
using Kerbflip.Tests.Engine;
using Kerbflip.Tests.Game.Backend;
using QVGameSettings.GameSettings;
using QVServer.Requests;
using QVServer.Server;
using SettingsDocument = QVGameSettings.GameSettings.GameSettings;

namespace Kerbflip.Tests.Game.Settings.GameSettings;

/// <summary>The settings document, its sections and the back end's own documents through the record model.</summary>
public sealed class GameSettingsRecordsTests : EngineTest
{
    private static SettingsDocument Parse(string json)
    {
        var settings = new SettingsDocument();
        // The true fills the fields at once; the IsNewer theory passes false to the same method to
        // get the lazy filling.
        settings.ParseResponse(BackendFixtures.Table(json), true);
        return settings;
    }

    private static T Fill<T>(string json) where T : ServerObjectBase, new()
    {
        var record = new T();
        // The new() constraint lets the record start from its own field defaults, so a value left
        // out of the JSON shows up as that default.
        record.ParseResponseInternal(BackendFixtures.Table(json), false);
        return record;
    }

    [Fact]
    public void AFreshDocument_HasOnlyTheConsentAndRatingSections_WithTheirDefaults()
    {
        var settings = new SettingsDocument();

        Assert.Equal("default", settings.abGroup);
        // The length with the first and last entries pins the list without spelling it out.
        Assert.Equal(29, settings.gdpr!.euCountries!.Length);
        Assert.Equal(("GB", "AT"), (settings.gdpr.euCountries[0], settings.gdpr.euCountries[^1]));
        Assert.Equal((false, 2, 1f, (string?)null), (settings.gdpr.enabled, settings.gdpr.showGDPRReminderEveryX,
            settings.gdpr.interstitialGlobalCoolDownNoConsentMultiplier, settings.gdpr.privacyPolicyLink));
        Assert.Equal((false, true, 4, 2), (settings.ratingsSettings!.enabled, settings.ratingsSettings.native,
            settings.ratingsSettings.ratingReviewThreshold, settings.ratingsSettings.showAfterXGames));
        // Every other section starts absent.
        foreach (var mapping in ServerObjectMappings.GetTable(typeof(SettingsDocument))!.Values)
        {
            // Going through the mapping table means a newly mapped section is checked without
            // editing this test. Arrays count as sections too, while plain values are skipped
            // because they may have a default other than null. A section that is meant to start
            // present must be added to the exceptions below.
            object? value = mapping.field.GetValue(settings);
            bool isSection = typeof(ServerObjectBase).IsAssignableFrom(mapping.field.FieldType) || mapping.field.FieldType.IsArray;
            if (isSection && mapping.field.Name is not (nameof(SettingsDocument.gdpr) or nameof(SettingsDocument.ratingsSettings)))
                Assert.True(value == null, $"{mapping.field.Name} should start absent");
        }
        // With adSettings absent, the getter yields 0 instead of failing.
        Assert.Equal(0, settings.GetInterstitialGlobalCoolDown());
    }

    /// <summary>
    /// Rows hold functions, not values, so a record is built when its row is read. Tuples let one
    /// row cover several fields.
    /// </summary>
    public static TheoryData<string, Func<object?>, object?> FreshDefaults() => new()
    {
        { "ads: regular banners", () => new AdSettings().regularBannersEnabled, true },
        { "ads: rectangular banners", () => new AdSettings().rectangularBannersEnabled, false },
        { "idfa: enabled", () => new QVIDFASettings().enabled, true },
        { "idfa: delay consent", () => new QVIDFASettings().delayGDPRshow, false },
        { "idfa: old OS", () => new QVIDFASettings().showOnOldOS, true },
        { "mutation time-out", () => new MutationHistorySettings().defaultTimeOut, 10 },
        { "mutation count", () => new MutationHistorySettings().defaultPositiveMutationsCount, 10 },
        { "cross-promotion privacy", () => new XPromoSettings().privacyURL, "" },
        { "load wait", () => new LoadGameSettings().timeoutOnSubsequentBoots, 1000L },
        { "firehose", () => (new FirehoseSettings().enabled, new FirehoseSettings().countToSend), (false, 0) },
        { "prize scalar", () => new SettingsDocument.PrizeBoxSettings().prizeOrderScalar, 1f },
        { "cosmetic rhythm", () => (new SettingsDocument.CosmeticSettings().unlockEveryLevel, new SettingsDocument.CosmeticSettings().timeBeforeMissOutShown), (3, 1000) },
        { "upgrade order", () => new SettingsDocument.UpgradeSettings().order, -1 },
        { "upgrade sections", () => new SettingsDocument.UpgradeSettings().cost, null },
        { "upgrade cost hint", () => (new SettingsDocument.UpgradeSettings.Cost().forceUpgradeOnHint, new SettingsDocument.UpgradeSettings.Cost().freeUpgradeAfterUpgradingChance), (true, 100) },
        { "upgrade cost thresholds", () => (new SettingsDocument.UpgradeSettings.Cost().numberOfUpgradesUnaffordableBeforeFreeOffer, new SettingsDocument.UpgradeSettings.Cost().attemptsWhilstAvailableBeforeUpgradeHint), (-1, -1) },
        { "upgrade value max", () => new SettingsDocument.UpgradeSettings.Value().maxValue, -1f },
        { "gameplay repeat", () => new SettingsDocument.GameplaySettings().repeatLastXLevels, 0 },
        { "player", () => (new Player().playerType, new Player().lastActive), ((string?)null, 0L) },
    };

    /// <summary>
    /// Equals compares boxed values, so the type in a row matters as much as the number: an
    /// expected 1000 would not match a long field holding 1000, which is why that row says 1000L.
    /// The label is the failure message.
    /// </summary>
    [Theory]
    [MemberData(nameof(FreshDefaults))]
    public void FreshRecords_HoldTheirDefaults(string what, Func<object?> read, object? expected) => Assert.True(Equals(expected, read()), what);

    [Fact]
    public void PartialAnswers_FillInPlace_AndKeepDefaultsForWhatIsMissingNullOrEmpty()
    {
        // Sections that exist from the start, such as gdpr, are filled in place, while absent ones
        // such as adSettings are created when their key appears. The last key, ratingsSettings2,
        // has no field and must not affect ratingsSettings.
        var settings = Parse("""
            {'object_id':'settings','gameID':'kerbflip',
             'gdpr':{'enabled':true,'euCountries':[],'showGDPRReminderEveryX':null},
             'ratingsSettings':{'showAfterXGames':5},
             'xPromoSettings':{'enableXPromo':true},
             'adSettings':{'interstitialGlobalCoolDown':45000},
             'firehoseSettings':{'countToSend':12.0,'enabled':'yes'},
             'gameplaySettings':{'prizeBoxSettings':{'giveKeyEveryX':3},'cosmeticSettings':{}},
             'loadGameSettings':{'timeoutOnSubsequentBoots':7},
             'ratingsSettings2':{'enabled':true}}
            """);

        Assert.True(settings.gdpr!.enabled);
        // An empty array does not clear the list and a null does not reset the number: the
        // defaults of 29 entries and 2 stay.
        Assert.Equal(29, settings.gdpr.euCountries!.Length);
        Assert.Equal(2, settings.gdpr.showGDPRReminderEveryX);
        // Only showAfterXGames was sent, so it goes from 2 to 5 while enabled and the threshold of
        // 4 keep their defaults.
        Assert.Equal((false, 5, 4), (settings.ratingsSettings!.enabled, settings.ratingsSettings.showAfterXGames, settings.ratingsSettings.ratingReviewThreshold));
        Assert.Equal(("", true), (settings.xPromoSettings!.privacyURL, settings.xPromoSettings.enableXPromo));
        Assert.Equal(45000, settings.GetInterstitialGlobalCoolDown());
        // A whole float converts into an integer; a text that is no bool leaves the default.
        Assert.Equal((12, false), (settings.firehoseSettings!.countToSend, settings.firehoseSettings.enabled));
        Assert.Equal((3, 1f), (settings.gameplaySettings!.prizeBoxSettings!.giveKeyEveryX, settings.gameplaySettings.prizeBoxSettings.prizeOrderScalar));
        // An empty object still creates its section, filled with defaults; a section whose key is
        // missing stays null, as the next assertion shows.
        Assert.Equal((3, 1000), (settings.gameplaySettings.cosmeticSettings!.unlockEveryLevel, settings.gameplaySettings.cosmeticSettings.timeBeforeMissOutShown));
        Assert.Null(settings.gameplaySettings.progressRewardSettings);
        // A small integer into a 64-bit field.
        Assert.Equal(7L, settings.loadGameSettings!.timeoutOnSubsequentBoots);
        Assert.Null(settings.offlineEarningsVideoRewardButton);
    }

    [Fact]
    public void WrongTypedValues_LeaveTheDefaults()
    {
        // Each value has the wrong shape for its field: a number for a bool, a text for an array,
        // a word for a float, an array for an integer. Parsing has to carry on past each of them,
        // since later keys are still expected to arrive.
        var settings = Parse("""
            {'gdpr':{'enabled':3,'euCountries':'GB','gdprAutoCloseTimer':'soon','bootsRequired':[1]},
             'ratingsSettings':'on','abGroup':5,'pushNotificationInfos':{'a':1},'webImageSettings':{'imageCacheTimeout':'86400000'}}
            """);

        Assert.Equal((false, 29, 0f, 0), (settings.gdpr!.enabled, settings.gdpr.euCountries!.Length, settings.gdpr.gdprAutoCloseTimer, settings.gdpr.bootsRequired));
        // A text in place of the whole section leaves the existing section object, with its
        // threshold of 4, untouched.
        Assert.Equal(4, settings.ratingsSettings!.ratingReviewThreshold);
        // A number becomes its text; a text spelling a number becomes the number.
        Assert.Equal("5", settings.abGroup);
        Assert.Equal(86400000L, settings.webImageSettings!.imageCacheTimeout);
        // An object where an array is expected is not wrapped into a single entry; the field stays
        // null.
        Assert.Null(settings.pushNotificationInfos);
    }

    [Fact]
    public void RenamedKeys_FillTheirFields()
    {
        // The JSON keys differ from the field names, for instance analyticsSampling fills
        // analitycsSamplingSettings and imageBackupDisplayTime fills
        // ambientImageBackupDisplayTime. The key is the contract with the back end, so renaming a
        // field must leave its mapped key alone.
        var settings = Parse("""
            {'analyticsSampling':{'dravoMandatoryEvents':['session'],'samplingLists':[{'isWhiteList':true,'providers':['debug'],'events':['a','b']}]},
             'crossPromotionGlobalSettings':{'imageBackupDisplayTime':4000,'maxAdDownloadTime':9},
             'pushNotificationInfos':[{'timeInMilliSeconds':86400000,'title':'T','message':'M'}],
             'installAttributionSettings':{'systemDisableAfterHours':48,'conversionTable':[1,2.5],'sendDataToAttribution':true}}
            """);

        Assert.Equal(new[] { "session" }, settings.analitycsSamplingSettings!.dravoMandatoryEvents);
        var list = Assert.Single(settings.analitycsSamplingSettings.samplingLists!);
        Assert.True(list.isWhiteList);
        Assert.Equal(new[] { "a", "b" }, list.events);
        Assert.Equal((4000L, 9L), (settings.crossPromotionSettings!.ambientImageBackupDisplayTime, settings.crossPromotionSettings.maxAdDownloadTime));
        Assert.Equal(86400000L, Assert.Single(settings.pushNotificationInfos!).timeInMilliSeconds);
        Assert.Equal((48, true), (settings.installAttributionSettings!.systemDisableAfterHours, settings.installAttributionSettings.sendDataToAttribution));
        // The table mixes a whole number and a fraction, and both end up as floats.
        Assert.Equal(new[] { 1f, 2.5f }, settings.installAttributionSettings.conversionTable);

        // These records use snake-case keys, and the mapping reaches into nested arrays:
        // source_hash fills sourceHash of the first acquisition entry.
        var player = Fill<Player>("{'push_notification_token':'tok','last_active':1767225600000,'acquisition':[{'source_hash':'h','campaign':'c'}],'adjust_id':'a'}");
        Assert.Equal(("tok", 1767225600000L, "h", "c", "a"), (player.pushNotificationToken, player.lastActive,
            player.acquisition![0].sourceHash, player.acquisition[0].campaign, player.adjustID));
        var ad = Fill<CrossPromotionAd>("{'actioned_url':'https://x.example/','timer_ms':1500,'location_id':'loc'}");
        Assert.Equal(("https://x.example/", 1500L, "loc"), (ad.actionUrl, ad.timer, ad.locationId));
        var location = Fill<CrossPromotionLocationInfo>("{'custom_settings':{'k':[1,'v']},'show_ads':true}");
        // Custom settings have no record type, so nested values stay a generic dictionary and
        // list, and the test has to cast to reach them.
        Assert.Equal((true, "v"), (location.showAds, ((List<object?>)location.customSettings!["k"]!)[1]));
    }

    /// <summary>
    /// The cached document is stamped 10, so 20, 10 and 5 cover later, equal and earlier; equal is
    /// not newer. The last two rows are later in time but fail on the game id, whether it is
    /// foreign or missing.
    /// </summary>
    public static TheoryData<string, string?, bool> Newer() => new()
    {
        { "this game, later", "{'gameID':'kerbflip','updated_on':20}", true },
        { "this game, same time", "{'gameID':'kerbflip','updated_on':10}", false },
        { "this game, earlier", "{'gameID':'kerbflip','updated_on':5}", false },
        { "another game, later", "{'gameID':'otherflip','updated_on':20}", false },
        { "no game, later", "{'updated_on':20}", false },
    };

    [Theory]
    [MemberData(nameof(Newer))]
    public void IsNewer_NeedsThisGame_ThenALaterUpdate(string what, string? json, bool newer)
    {
        var cached = Parse("{'gameID':'kerbflip','updated_on':10}");
        var candidate = new SettingsDocument();
        // Filled lazily, as answers are: the game id must still be read.
        candidate.ParseResponse(BackendFixtures.Table(json!), false);

        Assert.True(newer == candidate.IsNewer(cached), what);
    }

    [Fact]
    public void IsNewer_AgainstNothingOrARecordThatIsNoDocument_OrOneRefusingOverwrite()
    {
        var ours = Parse("{'gameID':'kerbflip','updated_on':1}");

        Assert.True(ours.IsNewer(null));
        // A record of another type cannot be compared by time, so the document wins as it does
        // against null.
        Assert.True(ours.IsNewer(new Links()));
        // A cached record that refuses overwriting wins whatever the candidate holds.
        Assert.False(ours.IsNewer(new LockedDocument()));
        // The game check comes before the null check: a foreign document is not newer even when
        // nothing is cached.
        Assert.False(Parse("{'gameID':'x'}").IsNewer(null));
    }

    [Fact]
    public void TheUpgradeValue_RegistersItsKeysInAnswerOrder_NotFieldOrder()
    {
        var keys = new SettingsDocument.UpgradeSettings.Value().GenerateHashTable(false).Keys;

        // The sequence comparison is sensitive to order, so rearranging the registrations fails
        // this test even when the same six keys remain.
        Assert.Equal(new[] { "exponential", "quadratic", "initialValue", "increaseValue", "maxValue", "decay" }, keys);
    }

    /// <summary>
    /// Both keys feed the one stageIDs field. In the third row minigame_ids first gives x, then
    /// stage_ids replaces it with a and b instead of appending. An empty array leaves the field
    /// null, not an empty list.
    /// </summary>
    [Theory]
    [InlineData("{'minigame_ids':['a','b']}", "a,b")]
    [InlineData("{'stage_ids':['a','b']}", "a,b")]
    [InlineData("{'minigame_ids':['x'],'stage_ids':['a','b']}", "a,b")]
    [InlineData("{'stage_ids':[]}", null)]
    public void ALevel_TakesItsStagesFromEitherKey_TheLaterWinning(string json, string? stages)
    {
        var level = Fill<Level>(json);

        // Null is kept apart from the joined text, because joining an empty array would give an
        // empty string and hide the difference.
        Assert.Equal(stages, level.stageIDs == null ? null : string.Join(',', level.stageIDs));
    }

    [Fact]
    public void AConsentElement_UploadsItsThreeKeys_AndTheRecordNoneOfItsOwn()
    {
        var record = new GDPRConsentRecord
        {
            objectID = "c1",
            consents = [new GDPRConsentRecord.Element { consentID = "1", status = GDPRConsentRecord.Element.REFUSED, deviceTime = 5 }],
        };

        // The true asks for the upload table. Keys and values are compared in order, and
        // deviceTime has to come out as a long, hence 5L.
        var uploaded = record.consents[0].GenerateHashTable(true);
        Assert.Equal(new[] { "consent_id", "status", "device_time" }, uploaded.Keys);
        Assert.Equal(new object?[] { "1", "refused", 5L }, uploaded.Values);
        // The record's own table omits even its consents, so the elements have to be uploaded
        // through their own tables. The player likewise yields nothing although its country and
        // advertising id are set.
        Assert.Empty(record.GenerateHashTable(true));
        Assert.Empty(new Player { country = "GB", advertisingID = "secret" }.GenerateHashTable(true));
    }

    [Fact]
    public void BalanceMaps_HoldOneEntryPerCode()
    {
        // Keys inside balances are item codes, not field names, so they are kept as written, such
        // as wheels_2, and each maps to its count.
        var bank = Fill<Bank>("{'balances':{'coins':5}}");
        var inventory = Fill<Inventory>("{'balances':{'deck_1':1,'wheels_2':3},'player_id':'p'}");

        Assert.Equal(5, Assert.Single(bank.balances!).Value);
        Assert.Equal(("coins", 2, 3), (bank.balances!.Keys.Single(), inventory.balances!.Count, inventory.balances["wheels_2"]));
    }
}
