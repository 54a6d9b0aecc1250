using System.Numerics;
using Kerbflip.Engine;

/// <summary>
/// The race's event hub: characters, track props, the finish zone, the camera, the HUD and the game flow
/// talk through it without holding one another. Each raiser calls the handlers synchronously, in
/// subscription order, with the list it read at the start of the raise (a handler that subscribes or
/// unsubscribes during a raise affects only later raises), and does nothing when no one listens. A handler
/// that throws ends the raise there and the exception reaches the raiser; nothing is caught. Main thread
/// only. A new host starts with no subscribers.
/// </summary>
public static class GameplayEvents
{
    public delegate void BasicDelegate();

    public delegate void BoolDelegate(bool boolean);

    public delegate void IntDelegate(int integer);

    /// <param name="pos">World space.</param>
    public delegate void PositionDelegate(Vector3 pos);

    /// <param name="progress">Fraction of the race, 0 to 1.</param>
    public delegate void ProgressDelegate(bool isPlayer, float progress);

    public delegate void TelemetryDelegate(float distanceInAir, float currentDistFromFloor);

    public delegate void BoostBarStateDelegate(BoostBarHandlerUI.BarState state, bool triggerBoost);

    public delegate void ComboTypeDelegate(FlavourComboHandlerUI.ComboType type);

    public delegate void StartedCameraBlending(CameraManager.CameraType camera);

    public delegate void FinishedCameraBlending(CameraManager.CameraType camera);

    public delegate void ChestAnalytics(Chest chestHit);

    /// <param name="yardstickDistance">Whole feet past the finish zone's start.</param>
    public delegate void YardstickAnalyticsDelegate(int yardstickDistance, bool chestUnlocked, bool personalBest, bool won);

    /// <summary>No event carries it.</summary>
    public delegate void FloatDelegate(float floatValue);

    /// <summary>No event carries it.</summary>
    public delegate void LongDelegate(long longInteger);

    /// <summary>No event carries it.</summary>
    public delegate void StringDelegate(string text);

    static GameplayEvents()
    {
        Host.RegisterStaticReset(Reset);
    }

    /// <summary>A camera blend started; nothing raises it.</summary>
    public static event StartedCameraBlending? StartedCameraBlendingEvent;

    /// <summary>A camera blend ended, with the camera now live.</summary>
    public static event FinishedCameraBlending? FinishedCameraBlendingEvent;

    /// <summary>A coin was collected, at its world position.</summary>
    public static event PositionDelegate? PickedCoin;

    /// <summary>The player started (true) or stopped (false) grinding a rail.</summary>
    public static event BoolDelegate? GrindingStatus;

    /// <summary>Boost mode started or ended; <c>triggerBoost</c> is true when a boost pad did it, false for the boost bar.</summary>
    public static event BoostBarStateDelegate? BoostBarState;

    /// <summary>A trick text to pop up on the HUD.</summary>
    public static event ComboTypeDelegate? ComboTypeUI;

    /// <summary>The player came to rest in the finish zone.</summary>
    public static event BasicDelegate? PlayerFinished;

    /// <summary>A racer's progress this frame; <c>isPlayer</c> is false for the opponent.</summary>
    public static event ProgressDelegate? UpdateProgress;

    /// <summary>The player entered the finish zone.</summary>
    public static event BasicDelegate? ReachedYardstick;

    /// <summary>Air telemetry; nothing raises it.</summary>
    public static event TelemetryDelegate? UpdateTelemetry;

    /// <summary>Whole feet the player travelled past the finish zone's start, each frame once inside.</summary>
    public static event IntDelegate? DistanceTravelled;

    /// <summary>The big-head mode was switched on (true) or off.</summary>
    public static event BoolDelegate? UpdateBigHeadMode;

    /// <summary>The player broke the best-distance marker.</summary>
    public static event BasicDelegate? NewBestPersonal;

    /// <summary>The player touched a chest.</summary>
    public static event ChestAnalytics? PlayerHitChest;

    /// <summary>The finish-zone result, once the player finished.</summary>
    public static event YardstickAnalyticsDelegate? YardstickAnalytics;

    /// <summary>Boost mode started (true) or ended (false).</summary>
    public static event BoolDelegate? BoostModeActive;

    /// <summary>The player landed.</summary>
    public static event BasicDelegate? PlayerLanded;

    /// <summary>A boost pad's boost started (true) or ended (false).</summary>
    public static event BoolDelegate? UpdateBoostTrigger;

    /// <summary>The level was completed.</summary>
    public static event BasicDelegate? LevelComplete;

    /// <summary>A stage was completed; nothing raises it.</summary>
    public static event BasicDelegate? StageComplete;

    /// <summary>The level was failed.</summary>
    public static event BasicDelegate? GameOver;

    /// <summary>The game was reset for a new race.</summary>
    public static event BasicDelegate? RestartedGame;

    /// <summary>A race started.</summary>
    public static event BasicDelegate? GameStarted;

    /// <summary>The level finished building; nothing raises it.</summary>
    public static event BasicDelegate? LevelGeneratedEvent;

    public static void SendStartedCameraBlendingEvent(CameraManager.CameraType camera) => StartedCameraBlendingEvent?.Invoke(camera);

    public static void SendFinishedCameraBlendingEvent(CameraManager.CameraType camera) => FinishedCameraBlendingEvent?.Invoke(camera);

    public static void SendPickedCoin(Vector3 pos) => PickedCoin?.Invoke(pos);

    /// <summary>Raises <see cref="GrindingStatus"/>.</summary>
    public static void SendGrindingActive(bool active) => GrindingStatus?.Invoke(active);

    public static void SendBoostBarState(BoostBarHandlerUI.BarState state, bool triggerBoost) => BoostBarState?.Invoke(state, triggerBoost);

    public static void SendComboTypeUI(FlavourComboHandlerUI.ComboType type) => ComboTypeUI?.Invoke(type);

    public static void SendPlayerFinished() => PlayerFinished?.Invoke();

    public static void SendUpdateProgress(bool isPlayer, float progress) => UpdateProgress?.Invoke(isPlayer, progress);

    public static void SendReachedYardstick() => ReachedYardstick?.Invoke();

    public static void SendUpdateTelemetry(float distanceInAir, float currentDistFromFloor) => UpdateTelemetry?.Invoke(distanceInAir, currentDistFromFloor);

    public static void SendDistanceTravelled(int distance) => DistanceTravelled?.Invoke(distance);

    public static void SendUpdateBigHeadMode(bool bigHeadModeEnabled) => UpdateBigHeadMode?.Invoke(bigHeadModeEnabled);

    /// <summary>Raises <see cref="NewBestPersonal"/>.</summary>
    public static void SendNewBestPersonalEvent() => NewBestPersonal?.Invoke();

    public static void SendPlayerHitChest(Chest chestHit) => PlayerHitChest?.Invoke(chestHit);

    public static void SendYardstickAnalytics(int yardstickDistance, bool chestUnlocked, bool personalBest, bool won) =>
        YardstickAnalytics?.Invoke(yardstickDistance, chestUnlocked, personalBest, won);

    public static void SendBoostModeActive(bool active) => BoostModeActive?.Invoke(active);

    /// <summary>Raises <see cref="PlayerLanded"/>.</summary>
    public static void SendPlayerLandedEvent() => PlayerLanded?.Invoke();

    public static void SendUpdateBoostTrigger(bool boostActive) => UpdateBoostTrigger?.Invoke(boostActive);

    /// <summary>Raises <see cref="LevelComplete"/>.</summary>
    public static void SendLevelCompleteEvent() => LevelComplete?.Invoke();

    /// <summary>Raises <see cref="StageComplete"/>.</summary>
    public static void SendStageCompleteEvent() => StageComplete?.Invoke();

    /// <summary>Raises <see cref="GameOver"/>.</summary>
    public static void SendGameOverEvent() => GameOver?.Invoke();

    /// <summary>Raises <see cref="RestartedGame"/>.</summary>
    public static void SendRestartGameEvent() => RestartedGame?.Invoke();

    /// <summary>Raises <see cref="GameStarted"/>.</summary>
    public static void SendGameStartedEvent() => GameStarted?.Invoke();

    public static void SendLevelGeneratedEvent() => LevelGeneratedEvent?.Invoke();

    private static void Reset()
    {
        StartedCameraBlendingEvent = null;
        FinishedCameraBlendingEvent = null;
        PickedCoin = null;
        GrindingStatus = null;
        BoostBarState = null;
        ComboTypeUI = null;
        PlayerFinished = null;
        UpdateProgress = null;
        ReachedYardstick = null;
        UpdateTelemetry = null;
        DistanceTravelled = null;
        UpdateBigHeadMode = null;
        NewBestPersonal = null;
        PlayerHitChest = null;
        YardstickAnalytics = null;
        BoostModeActive = null;
        PlayerLanded = null;
        UpdateBoostTrigger = null;
        LevelComplete = null;
        StageComplete = null;
        GameOver = null;
        RestartedGame = null;
        GameStarted = null;
        LevelGeneratedEvent = null;
    }
}
