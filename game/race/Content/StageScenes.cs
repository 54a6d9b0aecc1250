using Kerbflip.Engine;

/// <summary>
/// Registers every packaged chunk file ("Levels/Chunks/NAME") as a stage scene named NAME, built by the
/// <see cref="ChunkBuilder"/> when it loads. A file that does not parse or cannot build a stage is not
/// registered (logged with its path): the level list only ever names packaged, registered scenes.
/// </summary>
public static class StageScenes
{
    public const string CHUNK_FOLDER = "Levels/Chunks";

    /// <summary>The packaged level list (order <c>LEVELS</c>).</summary>
    public const string LEVEL_LIST_PATH = "Levels/LevelList";

    /// <summary>Registers the chunk scenes of the current host; returns the names registered, in path order.</summary>
    public static List<string> Register()
    {
        var assets = Host.Require().Assets;
        var names = new List<string>();
        foreach (string path in assets.List(CHUNK_FOLDER))
        {
            string name = path[(path.LastIndexOf('/') + 1)..];
            var data = assets.LoadData<ChunkData>(path);
            if (data == null)
            {
                Log.Error($"Chunk file '{path}' could not be read; it is left out of every stage.");
                continue;
            }
            string? problem = ChunkBuilder.Validate(data);
            if (problem != null)
            {
                Log.Error($"Chunk file '{path}' builds no stage ({problem}); it is left out of every stage.");
                continue;
            }
            SceneLoader.Register(name, _ => ChunkBuilder.Build(name, data));
            names.Add(name);
        }
        return names;
    }

    /// <summary>
    /// As <see cref="Register"/>, put off until a stage is first asked for (the first frames show the splash and need
    /// none): the chunk files are read and decoded on a worker from now on, and registered, checked and reported in
    /// path order on the main thread the first time a scene name not yet registered is looked up or loaded.
    /// </summary>
    public static void RegisterOnFirstUse()
    {
        var assets = Host.Require().Assets;
        var read = assets.PrefetchData<ChunkData>(assets.List(CHUNK_FOLDER));
        SceneLoader.RegisterOnFirstUse(() =>
        {
            try
            {
                read.Wait();
            }
            catch (AggregateException)
            {
                // Whatever the worker did not read, the registration reads (and reports) itself.
            }
            Register();
        });
    }

    /// <summary>The packaged level list; null (logged) when it is missing or malformed.</summary>
    public static SimpleSceneListData? LoadLevelList()
    {
        var list = Host.Require().Assets.LoadData<SimpleSceneListData>(LEVEL_LIST_PATH);
        if (list == null)
            Log.Error($"No level list at '{LEVEL_LIST_PATH}'; no stage loads.");
        return list;
    }
}
