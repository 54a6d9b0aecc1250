using Kerbflip.Engine;

/// <summary>Scene operations by name; nothing in the game calls them.</summary>
public static class SceneHelper
{
    /// <summary>Loads the active scene again by name, replacing everything.</summary>
    public static void ReloadScene() => SceneLoader.LoadAsync(SceneLoader.ActiveScene.Name, LoadSceneMode.SINGLE);

    /// <summary>False when no scene of that name can be loaded; otherwise starts the load and answers true.</summary>
    public static bool LoadSceneByName(string m_name, LoadSceneMode mode)
    {
        if (!IsSceneValid(m_name))
            return false;
        SceneLoader.LoadAsync(m_name, mode);
        return true;
    }

    public static bool IsSceneValid(string m_name) => !string.IsNullOrEmpty(m_name) && SceneLoader.IsRegistered(m_name);

    /// <summary>False when no loaded scene has that name; otherwise starts its unload and answers true.</summary>
    public static bool UnloadScene(string m_name)
    {
        var scene = SceneLoader.GetSceneByName(m_name);
        if (scene == null)
            return false;
        SceneLoader.UnloadAsync(scene);
        return true;
    }
}
