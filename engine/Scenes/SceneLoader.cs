namespace Kerbflip.Engine;

/// <summary>Loads and unloads scenes of the current host by name.</summary>
public static class SceneLoader
{
    /// <summary>Registers a scene builder; it runs inside a build, so every object wakes before any starts.</summary>
    public static void Register(string name, Action<Scene> builder) => Host.Require().Scenes.Register(name, builder);

    public static bool IsRegistered(string name) => Host.Require().Scenes.IsRegistered(name);

    /// <summary>
    /// Registers scenes later: <paramref name="register"/> runs the first time a name not yet registered is looked up or
    /// loaded (for content the first frame need not wait for); what it registers does not replace names registered
    /// meanwhile.
    /// </summary>
    public static void RegisterOnFirstUse(Action register) => Host.Require().Scenes.RegisterOnFirstUse(register);

    /// <summary>Queues a load; it completes at the end of this frame unless activation is held back.</summary>
    public static SceneOperation LoadAsync(string name, LoadSceneMode mode = LoadSceneMode.SINGLE) => Host.Require().Scenes.LoadAsync(name, mode);

    public static SceneOperation UnloadAsync(Scene scene) => Host.Require().Scenes.UnloadAsync(scene);

    public static SceneOperation? UnloadAsync(string name)
    {
        var scene = Host.Require().Scenes.GetByName(name);
        if (scene == null)
        {
            Log.Warning($"Scene '{name}' is not loaded and cannot be unloaded.");
            return null;
        }
        return UnloadAsync(scene);
    }

    public static Scene ActiveScene => Host.Require().Scenes.ActiveScene;

    public static bool SetActiveScene(Scene scene) => Host.Require().Scenes.SetActiveScene(scene);

    public static Scene? GetSceneByName(string name) => Host.Require().Scenes.GetByName(name);

    /// <summary>Loaded scenes in load order (the persistent scene is not among them).</summary>
    public static IReadOnlyList<Scene> LoadedScenes => Host.Require().Scenes.Loaded;

    public static Scene PersistentScene => Host.Require().Scenes.Persistent;

    public static event Action<Scene, LoadSceneMode>? SceneLoaded
    {
        add => Host.Require().Scenes.SceneLoaded += value;
        remove => Host.Require().Scenes.SceneLoaded -= value;
    }

    public static event Action<Scene>? SceneUnloaded
    {
        add => Host.Require().Scenes.SceneUnloaded += value;
        remove => Host.Require().Scenes.SceneUnloaded -= value;
    }
}
