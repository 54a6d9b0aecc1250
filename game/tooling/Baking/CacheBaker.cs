using QVCore.Utils;
using QVServer.Requests;
using QVServer.Server;

namespace QVTools.Baking;

/// <summary>
/// Bakes the packaged cache ("Configs/dravo_cache_serialized") from the JSON form of the cache: each object of
/// "cached_objects" is built through the document registry (the SDK's and the project's types) and the result is
/// written in the cache file's envelope. The settings document "settings" is the packaged "Configs/GameSettings" (one
/// source for both), so an offline start answers the settings request from the baked cache. Objects of unregistered
/// types are refused, so a typo cannot vanish silently.
/// </summary>
public static class CacheBaker
{
    /// <summary>The source of the packaged baked cache, beside this file in the repository.</summary>
    public const string SOURCE_FILE = "game/tooling/Baking/dravo_cache_source.json";

    public const string TARGET_FILE = "assets/Configs/" + ServerCache.SAVE_BAKED_CACHE_SERIALIZED;

    /// <summary>The packaged settings document, baked as "settings".</summary>
    public const string SETTINGS_FILE = "assets/Configs/GameSettings.json";

    /// <summary>
    /// The graph of the documents in <paramref name="json"/>, with <paramref name="settingsJson"/> (when given) as the
    /// document "settings"; throws <see cref="InvalidDataException"/> for a bad source.
    /// </summary>
    public static ServerCache.CacheSerializer BuildGraph(string json, string? settingsJson = null, Server.IDelegate? project = null)
    {
        var registrar = new Server();
        if (project != null)
            project.RegisterServerObjects();
        registrar.RegisterServerObjects();
        if (JsonSerializer.JsonDecode(json) is not OrderedDictionary<string, object?> root
            || !root.TryGetValue("cached_objects", out object? objects) || objects is not OrderedDictionary<string, object?> documents)
            throw new InvalidDataException("The baked cache source needs a \"cached_objects\" object");
        var graph = new ServerCache.CacheSerializer();
        foreach (var pair in documents)
        {
            var table = pair.Value as OrderedDictionary<string, object?>
                ?? throw new InvalidDataException($"\"{pair.Key}\" is not an object");
            ServerObjectDocument document = ServerObjectFactory.CreateFromTable(table)
                ?? throw new InvalidDataException($"\"{pair.Key}\" has no registered \"object_type\"");
            document.objectID ??= pair.Key;
            graph.cacheObjects[pair.Key] = document;
        }
        if (settingsJson != null)
        {
            if (graph.cacheObjects.ContainsKey(ResponseObjectHandler.SETTINGS_HELPER))
                throw new InvalidDataException("The settings document comes from the packaged settings file, not the cache source");
            if (JsonSerializer.JsonDecode(settingsJson) is not OrderedDictionary<string, object?> table
                || ServerObjectFactory.CreateFromTable(table) is not QVGameSettings.GameSettings.GameSettings settings
                || settings.objectID != ResponseObjectHandler.SETTINGS_HELPER)
                throw new InvalidDataException("The packaged settings file is not a \"game\" document with the id \"settings\"");
            graph.cacheObjects[ResponseObjectHandler.SETTINGS_HELPER] = settings;
        }
        return graph;
    }

    /// <summary>The baked cache file's bytes for the JSON source.</summary>
    public static byte[] Bake(string json, string? settingsJson = null, Server.IDelegate? project = null) =>
        CacheFileEnvelope.Wrap(BuildGraph(json, settingsJson, project).Serialize());

    /// <summary>Reads the source file and writes the baked file (paths relative to the repository root).</summary>
    public static void BakeFile(string repositoryRoot, Server.IDelegate? project = null)
    {
        string json = File.ReadAllText(Path.Combine(repositoryRoot, SOURCE_FILE));
        string settings = File.ReadAllText(Path.Combine(repositoryRoot, SETTINGS_FILE));
        File.WriteAllBytes(Path.Combine(repositoryRoot, TARGET_FILE), Bake(json, settings, project));
    }
}
