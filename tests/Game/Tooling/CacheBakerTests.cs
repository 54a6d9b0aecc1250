/*
 * Holds the baked cache shipped with the game to the files it is made from, and checks that the
 * baker refuses malformed input. The main test finds the repository, bakes the source and the
 * settings in memory and compares the result with the packaged file as the asset system loads it.
 * When KERBFLIP_REBAKE is 1 it first writes that file anew, so such a run updates the bake as well
 * as checking it.
 */
using Kerbflip.Tests.Engine;
using QVGameSettings.GameSettings;
using QVCore.Utils;
using QVServer.Server;
using QVTools.Baking;

namespace Kerbflip.Tests.Game.Tooling;

public sealed class CacheBakerTests : EngineTest
{
    /// <summary>
    /// Climbs from the test binaries to the first folder that holds Kerbflip.slnx. GetDirectoryName
    /// gives null above the drive root, which ends the loop and leads to the exception.
    /// </summary>
    private static string RepositoryRoot()
    {
        string? folder = AppContext.BaseDirectory;
        while (folder != null && !File.Exists(Path.Combine(folder, "Kerbflip.slnx")))
            folder = Path.GetDirectoryName(folder);
        return folder ?? throw new InvalidOperationException("The repository root is not above the test folder");
    }

    [Fact]
    public void ThePackagedBakedCache_IsTheBakeOfItsSource_AndHoldsTheSettingsDocument()
    {
        string root = RepositoryRoot();
        // Rebuild the packaged file with KERBFLIP_REBAKE=1 after changing the source.
        if (Environment.GetEnvironmentVariable("KERBFLIP_REBAKE") == "1")
            CacheBaker.BakeFile(root);
        string settingsJson = File.ReadAllText(Path.Combine(root, CacheBaker.SETTINGS_FILE));
        byte[] expected = CacheBaker.BuildGraph(File.ReadAllText(Path.Combine(root, CacheBaker.SOURCE_FILE)), settingsJson).Serialize();

        byte[] packaged = Host.Assets.LoadBytes("Configs/" + ServerCache.SAVE_BAKED_CACHE_SERIALIZED_RESOURCES)!;
        var graph = ServerCache.CacheSerializer.Deserialize(CacheFileEnvelope.Unwrap(packaged)!);

        // The packaged graph is unwrapped, deserialized and serialized again before the
        // comparison, so its content is compared and the envelope around it is not.
        Assert.Equal(expected, graph.Serialize());
        var settings = Assert.IsType<GameSettings>(graph.cacheObjects["settings"]);
        Assert.Equal(("settings", "game"), (settings.objectID, settings.objectType));
        Assert.StartsWith("https://", settings.links!.appstoreAndroidURL);
        // The baked document is the packaged one, key for key.
        var packagedSettings = GameSettingsScriptable.Load().gameSettings;
        Assert.Equal(JsonSerializer.JsonEncode(packagedSettings.GenerateHashTable(false)), JsonSerializer.JsonEncode(settings.GenerateHashTable(false)));
        Assert.Equal("", Host.Assets.LoadText("Configs/Diffs/DiffVersions"));
    }

    /// <summary>
    /// The three sources fail at different depths: the root is a list, an entry has an unknown
    /// object type, and an entry is a number where a table is needed.
    /// </summary>
    [Theory]
    [InlineData("[]")]
    [InlineData("{\"cached_objects\":{\"a\":{\"object_type\":\"nope\"}}}")]
    [InlineData("{\"cached_objects\":{\"a\":3}}")]
    public void ABadSource_IsRefused(string json) => Assert.Throws<InvalidDataException>(() => CacheBaker.Bake(json));

    /// <summary>
    /// The rows are, in order: a settings entry already in the source while a document is passed
    /// too, a document of the wrong type, one with the wrong id, and a list in place of a table.
    /// </summary>
    [Theory]
    [InlineData("{\"cached_objects\":{\"settings\":{\"object_type\":\"game\"}}}", "{\"object_type\":\"game\",\"object_id\":\"settings\"}")]
    [InlineData("{\"cached_objects\":{}}", "{\"object_type\":\"player\",\"object_id\":\"settings\"}")]
    [InlineData("{\"cached_objects\":{}}", "{\"object_type\":\"game\",\"object_id\":\"other\"}")]
    [InlineData("{\"cached_objects\":{}}", "[1]")]
    public void ASettingsDocumentTwiceOrNotASettingsDocument_IsRefused(string json, string settings) =>
        Assert.Throws<InvalidDataException>(() => CacheBaker.Bake(json, settings));
}
