using Kerbflip.Engine;
using QVCore;

/// <summary>
/// Loads the stage that progress points to and unloads the one loaded last, through the
/// <see cref="LevelOrderManager"/> and the <see cref="SceneHandler"/>. Lives for the process. Main thread only.
/// </summary>
/// <remarks>
/// A scene that cannot be loaded is reported by the scene loader and the stage completes without it; progress
/// stays where it is.
/// </remarks>
public sealed class LevelManager : MonoSingleton<LevelManager>
{
    private string m_loadedScenarioKey = "";

    protected override void Init()
    {
    }

    /// <summary>The scenario key of the stage loaded last; empty until the first load (it stays set after an unload).</summary>
    public string LoadedScenarioKey => m_loadedScenarioKey;

    /// <summary>True while the stage loaded last has not been unloaded.</summary>
    public bool HasLoadedStage => m_loadedScenarioKey.Length > 0 && SceneHandler.Exist &&
        SceneHandler.Instance!.LoadedScenarios.Contains(m_loadedScenarioKey);

    /// <summary>Loads the current stage; <paramref name="callback"/> runs one frame later, when its scenes have woken.</summary>
    public void LoadCurrentStage(Action? callback)
    {
        var order = LevelOrderManager.Instance!;
        var progress = Veltrum.GameCore.ProgressManager;
        int level = progress.GetCurrentLevel();
        int stage = progress.GetCurrentStage();
        m_loadedScenarioKey = LevelOrderManager.GetSenarioKey(level, stage);
        var scenes = order.GetScenes(level, stage);
        SceneHandler.Instance!.LoadScenario(m_loadedScenarioKey, scenes, callback, false, false);
    }

    /// <summary>Unloads the stage loaded last; nothing happens (and no callback) before the first load.</summary>
    public void UnloadLastStage(Action? callback)
    {
        if (m_loadedScenarioKey.Length == 0)
            return;
        SceneHandler.Instance!.UnloadScenario(m_loadedScenarioKey, callback);
    }

    /// <summary>The stage count of the current level.</summary>
    public int CurrentLevelSize() => LevelOrderManager.Instance!.GetStageCount(Veltrum.GameCore.ProgressManager.GetCurrentLevel());

    /// <summary>Whether the current stage is the level's last.</summary>
    public bool IsLastStage() => Veltrum.GameCore.ProgressManager.GetCurrentStage() + 1 == CurrentLevelSize();
}
