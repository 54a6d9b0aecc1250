/*
 * Checks the settings JSON shipped with the game from two sides: its keys against the field
 * mappings of the record classes, and its values once loaded. The key check runs through Walk,
 * which follows a decoded table and a record type side by side and adds the path of each key it
 * cannot map to a list that the caller asserts on. The remaining tests load through
 * GameSettingsScriptable or through a whole boot with the network unreachable, and read the
 * captured log to see which source was used and whether an error was raised.
 */
using System.Reflection;
using Kerbflip.Engine;
using Kerbflip.Tests.Engine;
using Kerbflip.Tests.Game.Core.Boot;
using QVCore;
using QVCore.Utils;
using QVGameSettings.GameSettings;
using QVServer.Requests;
using QVServer.Server;
using SettingsDocument = QVGameSettings.GameSettings.GameSettings;

namespace Kerbflip.Tests.Game.Settings.GameSettings;

/// <summary>The packaged settings document: every key lands in a field, and an offline boot runs on it.</summary>
public sealed class PackagedGameSettingsTests : EngineTest
{
    [Fact]
    public void EveryKeyOfThePackagedDocument_MapsToAField()
    {
        string text = Host.Assets.LoadText(GameSettingsScriptable.ASSET_PATH)!;
        var table = (OrderedDictionary<string, object?>)JsonSerializer.JsonDecode(text)!;
        var unmapped = new List<string>();

        Walk(typeof(SettingsDocument), table, "", unmapped);

        Assert.Empty(unmapped);
    }

    /// <summary>
    /// Shows that Walk can fail: without this test, the empty list expected above could also come
    /// from a walk that never descends. Paths come out in document order, as the decoded tables are
    /// ordered.
    /// </summary>
    [Fact]
    public void AKeyWithATypo_IsFound()
    {
        var unmapped = new List<string>();

        Walk(typeof(SettingsDocument), (OrderedDictionary<string, object?>)JsonSerializer.JsonDecode(
            "{\"gdpr\":{\"enabeld\":true},\"gameplaySettings\":{\"prizeBoxSettings\":{\"prizeOrderScaler\":1}}}")!, "", unmapped);

        Assert.Equal(new[] { "gdpr.enabeld", "gameplaySettings.prizeBoxSettings.prizeOrderScaler" }, unmapped);
    }

    [Fact]
    public void ThePackagedDocument_HoldsTheGamesOfflineChoices()
    {
        var settings = GameSettingsScriptable.Load().gameSettings;

        Assert.Equal(("settings", "game", "kerbflip", 1767225600000L), (settings.objectID, settings.objectType, settings.gameID, settings.updatedOn));
        Assert.False(settings.firehoseSettings!.enabled);
        Assert.False(settings.forceConnectionSettings!.enabled);
        Assert.Equal((true, true, 29), (settings.gdpr!.enabled, settings.gdpr.allowNoConsent, settings.gdpr.euCountries!.Length));
        Assert.StartsWith("https://", settings.gdpr.privacyPolicyLink);
        Assert.False(settings.idfaSettings!.enabled);
        Assert.Equal((true, 4, 3), (settings.ratingsSettings!.enabled, settings.ratingsSettings.ratingReviewThreshold, settings.ratingsSettings.showAfterXGames));
        // The delays are in milliseconds: 86400000 is 24 hours and 259200000 is 72 hours. The
        // array comparison also fixes their order.
        Assert.Equal(new[] { 86400000L, 259200000L }, settings.pushNotificationInfos!.Select(p => p.timeInMilliSeconds));
        Assert.Equal(new[] { 50, 75, 100, 150, 200 }, settings.gameplaySettings!.prizeBoxSettings!.prizeOrder);
        Assert.Equal("offline", settings.offlineEarningsVideoRewardButton!.earningsType);
    }

    [Fact]
    public void AMissingOrBrokenPackagedDocument_GivesTheDefaults_WithAnErrorNamingIt()
    {
        // The text stops after the colon, so it cannot decode to a document. It is registered
        // under its own path, which leaves the packaged document untouched, while
        // "Configs/Nowhere" is not registered at all.
        Host.Assets.RegisterText("Configs/Broken", "{\"gameID\": ");

        var broken = GameSettingsScriptable.Load("Configs/Broken").gameSettings;
        var missing = GameSettingsScriptable.Load("Configs/Nowhere").gameSettings;

        // A null gameID next to the default abGroup shows that nothing of the half-written key was
        // kept.
        Assert.Equal(("default", (string?)null), (broken.abGroup, broken.gameID));
        Assert.Equal(29, missing.gdpr!.euCountries!.Length);
        Assert.True(Logs.Contains(LogLevel.ERROR, "Configs/Broken"));
        Assert.True(Logs.Contains(LogLevel.ERROR, "Configs/Nowhere"));
    }

    [Fact]
    public void AnOfflineBoot_ReadsTheBakedAnswer_NamingEachSourceOnce_AndThrowsNothing()
    {
        ((FakeNetworkReachability)Host.Platform.Network).Reachability = NetworkReachability.NOT_REACHABLE;
        new BootHarness(Host).BootAndStart();

        var settings = Quovel.GetGameSettings();
        // The frames give later work time to log a source again or to raise an error. The second
        // GetGameSettings call does the same for a repeated read, so the single log lines below
        // hold for both.
        for (int i = 0; i < 120; i++)
            Host.Step();
        Quovel.GetGameSettings();

        Assert.Equal("kerbflip", settings.gameID);
        Assert.Single(Logs.Lines, e => e.Message.StartsWith("Game settings: the packaged document"));
        Assert.Single(Logs.Lines, e => e.Message.StartsWith("Game settings: the cached answer"));
        Assert.Equal(0, Logs.Count(LogLevel.ERROR));
    }

    // Collects the keys of a table that the record class does not map, recursing into nested records and arrays of them.
    private static void Walk(Type recordType, OrderedDictionary<string, object?> table, string path, List<string> unmapped)
    {
        // The instance is dropped. It is created so that the record's constructors have run before
        // GetTable looks the type up, as the result is used without a null check.
        _ = Activator.CreateInstance(recordType);
        var map = ServerObjectMappings.GetTable(recordType)!;
        foreach (var pair in table)
        {
            if (!map.TryGetValue(pair.Key, out var mapping))
            {
                // Without a mapping there is no field type to descend with, so only the top key of
                // an unknown subtree is reported, not its children.
                unmapped.Add(path + pair.Key);
                continue;
            }
            Type fieldType = mapping.field.FieldType;
            // An array is judged by its element type: an array of records is walked entry by
            // entry, while an int array such as prizeOrder gives int and is skipped.
            Type? element = fieldType.IsArray ? fieldType.GetElementType() : fieldType;
            if (element == null || !typeof(ServerObjectBase).IsAssignableFrom(element))
                continue;
            // The shape of the value picks the path. A table under "gdpr" continues as "gdpr.",
            // and list entries continue as "key[]." without an index, so the same bad key in two
            // entries is listed twice. List items that are not tables are passed over.
            if (pair.Value is OrderedDictionary<string, object?> nested)
                Walk(element, nested, path + pair.Key + ".", unmapped);
            else if (pair.Value is List<object?> list)
                foreach (object? item in list)
                    if (item is OrderedDictionary<string, object?> entry)
                        Walk(element, entry, path + pair.Key + "[].", unmapped);
        }
    }
}
