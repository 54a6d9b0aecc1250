using System.Globalization;
using Kerbflip.Engine;
using QVCore;
using QVCore.UI;
using QVGameplay;
using QVUserInterface;

/// <summary>
/// Runs the game loop: start screen over a loaded stage, race, level complete, restart into a freshly
/// loaded stage (with the one-time big-head unlock from level <see cref="BigHeadModeAfterLevelX"/> on), and
/// turns a racer's position into race progress. Lives for the process; stages come and go beside it.
/// Main thread only.
/// </summary>
/// <remarks>
/// A load is pending from the moment a stage is asked for until it has loaded; <see cref="StartGame"/> and
/// <see cref="Restart"/> are ignored meanwhile, so a double tap never loads two stages.
/// </remarks>
public sealed class GameManager : MonoSingleton<GameManager>
{
    /// <summary>Level id prefix of the recordings of a level ("Level0" for index 0).</summary>
    public const string GHOST_LEVEL_PREFIX = "Level";

    private int m_bigHeadModeAfterLevelX = 10;
    private Canvas? m_canvas;
    private ProjectSceneRoot? m_sceneRoot;
    private ProjectSceneRoot.ProgressBarPoints m_playerProgressBarPoints;
    private ProjectSceneRoot.ProgressBarPoints m_aiProgressBarPoints;
    private bool m_newPersonalBest;
    private bool m_chestOpen;
    private bool m_loadPending;
    private readonly LevelCompletionFlow m_completionFlow = new();

    /// <summary>Level index from which the one-time big-head unlock happens; 10 by default.</summary>
    public int BigHeadModeAfterLevelX
    {
        get => m_bigHeadModeAfterLevelX;
        set => m_bigHeadModeAfterLevelX = value;
    }

    /// <summary>The root canvas of the screens; set by the game scene before the manager wakes.</summary>
    public Canvas? Canvas
    {
        get => m_canvas;
        set => m_canvas = value;
    }

    public ProjectSceneRoot? sceneRoot => m_sceneRoot;

    public bool newPersonalBest
    {
        get => m_newPersonalBest;
        set => m_newPersonalBest = value;
    }

    public bool chestOpen
    {
        get => m_chestOpen;
        set => m_chestOpen = value;
    }

    /// <summary>True from a stage request until the stage has loaded.</summary>
    public bool IsLoadPending => m_loadPending;

    /// <summary>The rewards of a completed level are still showing over the start screen; no race starts meanwhile.</summary>
    public bool IsCompletionFlowRunning => m_completionFlow.IsRunning;

    public Canvas? GetCanvas() => m_canvas;

    protected override void Init()
    {
        if (!m_canvas.Exists())
        {
            Log.Error("GameManager: no root canvas; screens cannot be shown.");
            return;
        }
        var screens = ScreenManager.Instance;
        if (screens == null)
            return;
        screens.SetRootCanvas(m_canvas!);
        GameScreenManager.PushScreen(GameScreenManager.ScreenID.START_SCREEN, false);
    }

    protected override void Start()
    {
        if (LevelManager.Exist)
            LoadStage();
        Input.MultiTouchEnabled = false;
        ThemeManager.Instance?.UpdateTheme();
        var ghosts = GhostManager.Instance;
        if (ghosts != null && TryGetProgress(out var progress))
            ghosts.BuildFileNamesForLevel(GHOST_LEVEL_PREFIX + progress.GetCurrentLevel().ToString(CultureInfo.InvariantCulture), GhostManager.CompareType.TIME);
    }

    /// <summary>Called by a stage's <see cref="ProjectSceneRoot"/> as it wakes: keeps it and copies its markers.</summary>
    public void RegisterRoot(ProjectSceneRoot sceneRoot)
    {
        ArgumentNullException.ThrowIfNull(sceneRoot);
        m_sceneRoot = sceneRoot;
        m_playerProgressBarPoints = sceneRoot.playerProgressBarPoints;
        m_aiProgressBarPoints = sceneRoot.aiProgressBarPoints;
    }

    /// <summary>The start screen's touch: the race screen comes up, the stage starts and the race begins.</summary>
    public void StartGame()
    {
        if (m_loadPending)
        {
            Log.Info("GameManager: a stage is still loading; the start is ignored.");
            return;
        }
        GameScreenManager.ReplaceScreen(GameScreenManager.ScreenID.GAME_SCREEN, false);
        if (TryGetProgress(out var progress))
            progress.StartStage(-1);
        GameplayEvents.SendGameStartedEvent();
    }

    /// <summary>
    /// The player has come to rest in the finish zone: progress moves on, is on disk, and the result screen opens.
    /// </summary>
    public void LevelComplete()
    {
        RecordPlay();
        if (TryGetProgress(out var progress))
        {
            int level = progress.GetCurrentLevel();
            if (progress.CompleteStage(LevelManager.Instance?.CurrentLevelSize() ?? 1, -1, -1))
                m_completionFlow.LevelCompleted(level);
            Quovel.SaveAndWait();
        }
        var screen = GameScreenManager.ReplaceScreen(GameScreenManager.ScreenID.LEVEL_COMPLETE, false);
        if (screen is ILevelCompleteScreen complete)
            complete.Config(m_newPersonalBest, m_chestOpen);
        GameplayEvents.SendLevelCompleteEvent();
    }

    /// <summary>
    /// Back to a freshly loaded stage of the current level, or first the one-time big-head screen once the
    /// level index reaches <see cref="BigHeadModeAfterLevelX"/>. Ignored while a load is pending.
    /// </summary>
    public void Restart()
    {
        if (m_loadPending)
        {
            Log.Info("GameManager: a stage is still loading; the restart is ignored.");
            return;
        }
        m_newPersonalBest = false;
        m_chestOpen = false;
        int level = TryGetProgress(out var progress) ? progress.GetCurrentLevel() : 0;
        if (level >= m_bigHeadModeAfterLevelX && !Quovel.GetBool(BucketGameplay.BIG_HEAD_MODE_UNLOCKED))
        {
            Quovel.SetBool(BucketGameplay.BIG_HEAD_MODE_UNLOCKED, true);
            Quovel.SetBool(BucketGameplay.BIG_HEAD_MODE_ENABLED, true);
            GameplayEvents.SendUpdateBigHeadMode(true);
            GameScreenManager.ReplaceScreen(GameScreenManager.ScreenID.BIG_HEAD, false);
            return;
        }
        ResetGame();
    }

    /// <summary>The big-head screen's continue button.</summary>
    public void BigHeadModePopupComplete() => ResetGame();

    /// <summary>The unused fail path: the game-over screen, the stage reported failed, <c>GameOver</c> raised.</summary>
    public void LevelFailed()
    {
        GameScreenManager.ReplaceScreen(GameScreenManager.ScreenID.GAME_OVER, false);
        if (TryGetProgress(out var progress))
            progress.FailStage(-1, -1);
        GameplayEvents.SendGameOverEvent();
    }

    /// <summary>The fail screen's action: fade out, report the stage failed, then restart.</summary>
    public void GameOver()
    {
        var fade = PopUpBase.ShowPopup<PopUpFadeTransition>(PopUpFadeTransition.TEMPLATE_PATH, null);
        if (fade == null)
        {
            OnGameOverFaded();
            return;
        }
        fade.DoFade(OnGameOverFaded, null);
    }

    /// <summary>
    /// Race progress of a racer: its z between the start and end markers of its side (0 at the start, 1 at the
    /// end, not clamped). 0 when a marker is missing or both markers share one z.
    /// </summary>
    public float GetLevelProgress(Transform transformToCheck, bool isPlayer)
    {
        var points = isPlayer ? m_playerProgressBarPoints : m_aiProgressBarPoints;
        if (!points.startPoint.Exists() || !points.endPoint.Exists() || !transformToCheck.Exists())
            return 0f;
        float start = points.startPoint!.Position.Z;
        float length = points.endPoint!.Position.Z - start;
        if (length == 0f)
            return 0f;
        return (transformToCheck.Position.Z - start) / length;
    }

    // A race run to the finish is a play: the rating prompt waits for enough of them.
    private static void RecordPlay()
    {
        try
        {
            Quovel.RecordNewPlay();
        }
        catch (InvalidOperationException)
        {
            // A race without the SDK's core (a check scene) counts nothing.
        }
    }

    private void OnGameOverFaded()
    {
        if (TryGetProgress(out var progress))
            progress.FailStage(-1, -1);
        Restart();
    }

    private void ResetGame()
    {
        // The race is over: what it earned is on disk before the next stage shows.
        if (GameCoreCheck.Registered())
            Quovel.SaveAndWait();
        m_loadPending = true;
        var levels = LevelManager.Instance;
        bool unloading = levels != null && levels.HasLoadedStage;
        if (unloading)
            levels!.UnloadLastStage(OnStageUnloaded);
        GameplayEvents.SendRestartGameEvent();
        if (!unloading)
            OnStageUnloaded();
    }

    private void OnStageUnloaded()
    {
        ThemeManager.Instance?.UpdateTheme();
        LoadStage();
    }

    private void LoadStage()
    {
        var levels = LevelManager.Instance;
        if (levels == null || !GameCoreCheck.Registered())
        {
            if (levels != null)
                Log.Error("GameManager: start-up has not registered the game core; no stage loads.");
            m_loadPending = false;
            return;
        }
        m_loadPending = true;
        levels.LoadCurrentStage(OnStageLoaded);
    }

    private void OnStageLoaded()
    {
        m_loadPending = false;
        GameScreenManager.ReplaceScreen(GameScreenManager.ScreenID.START_SCREEN, false);
        m_completionFlow.StartScreenShown();
        GameplayEvents.SendLevelGeneratedEvent();
    }

    private static bool TryGetProgress(out Veltrum.GameCoreAccess.ProgressManagerAccess progress)
    {
        if (GameCoreCheck.Registered())
        {
            progress = Veltrum.GameCore.ProgressManager;
            return true;
        }
        progress = null!;
        return false;
    }
}
