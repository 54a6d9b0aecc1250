using System.Globalization;
using System.Numerics;
using Kerbflip.Engine;
using QVCore;
using QVGameplay;

namespace QVTools.Recorder;

/// <summary>
/// Plays whole races on a headless host that has the game composed: boots to the start screen, loads a level,
/// starts the race with a <see cref="RaceBot"/> riding the player and the opponent replaying a given recording
/// (or the difficulty's pick), and steps frames until both racers are in the finish zone. It can record the
/// player's run through the <see cref="GhostManager"/>, every fixed step, with the velocity metadata the
/// opponent applies. The same host, seed and recording give the same race. Main thread only.
/// </summary>
public sealed class RaceSession
{
    /// <summary>Seconds per frame: the physics step, so every frame runs exactly one fixed step.</summary>
    public const float FRAME = 0.01f;

    /// <summary>Seconds a race may last before it is given up.</summary>
    public const float MAX_RACE_SECONDS = 180f;

    /// <summary>Seconds recorded past the player's finish-zone landing, so a replay outlasts the arrival.</summary>
    public const float RECORD_TAIL_SECONDS = 1f;

    private readonly HeadlessHost m_host;

    public RaceSession(HeadlessHost host)
    {
        m_host = host;
    }

    public HeadlessHost Host => m_host;

    /// <summary>Loads the boot scene and steps until the start screen shows over a loaded stage; false when it never did.</summary>
    public bool Boot(string bootScene, int maxFrames = 3000)
    {
        Time.FixedDeltaTime = FRAME;
        SceneLoader.LoadAsync(bootScene);
        return m_host.RunUntil(StageReady, maxFrames, FRAME);
    }

    /// <summary>A stage is loaded with both racers waiting.</summary>
    public static bool StageReady()
    {
        if (!GameManager.Exist || GameManager.Instance!.IsLoadPending || !CharacterManager.Exist)
            return false;
        var characters = CharacterManager.Instance!;
        return characters.player.Exists() && characters.aiCharacter.Exists()
            && characters.player!.CurrentState == CharacterBase.States.WAIT && characters.aiCharacter!.CurrentState == CharacterBase.States.WAIT;
    }

    /// <summary>Makes <paramref name="level"/> (0-based) current and reloads the stage; false when it did not load.</summary>
    public bool LoadLevel(int level, int maxFrames = 3000)
    {
        Veltrum.GameCore.ProgressManager.OverrideLevel(level);
        // A restart from level 10 on would show the one-time big-head screen first; the tools skip it.
        if (!Quovel.GetBool(BucketGameplay.BIG_HEAD_MODE_UNLOCKED))
            Quovel.SetBool(BucketGameplay.BIG_HEAD_MODE_UNLOCKED, true);
        GameManager.Instance!.Restart();
        m_host.Step(FRAME);
        return m_host.RunUntil(StageReady, maxFrames, FRAME);
    }

    /// <summary>
    /// Rides one race on the loaded stage. <paramref name="opponentRecording"/> replaces the difficulty's pick
    /// when given; <paramref name="record"/> records the player's run named <paramref name="recordingName"/>.
    /// </summary>
    public RaceResult Race(RaceBotPolicy policy, int seed, GhostManager.GhostData? opponentRecording = null, bool useDifficultyPick = false,
        bool record = false, string recordingName = "")
    {
        var characters = CharacterManager.Instance!;
        var player = characters.player!;
        var opponent = characters.aiCharacter as CharacterEnemy;
        int level = Veltrum.GameCore.ProgressManager.GetCurrentLevel();
        EngineRandom.Seed(seed);

        var driver = new SceneObject("RaceBot");
        var bot = driver.AddComponent<RaceBot>();
        bot.Policy = policy;
        bot.Seed = seed;
        bot.Player = player;
        RaceRecorder? recorder = record ? player.SceneObject.AddComponent<RaceRecorder>() : null;

        // The race starts inside a frame's updates, as the start screen's touch starts it in the game: a start
        // raised between frames gives the skaters a different first physics step.
        float start = 0f;
        float startZ = player.Transform.Position.Z;
        var starter = driver.AddComponent<FrameAction>();
        starter.Action = () =>
        {
            if (GameManager.Exist)
                GameManager.Instance!.StartGame();
            else
                GameplayEvents.SendGameStartedEvent();
            if (!useDifficultyPick)
                opponent?.SetGhostData(opponentRecording);
            recorder?.Begin();
            start = Time.TimeSinceStart;
        };
        m_host.Step(FRAME);
        float? playerArrival = null;
        float? opponentArrival = null;
        float? stopRecordingAt = null;
        int frames = (int)(MAX_RACE_SECONDS / FRAME);
        for (int i = 0; i < frames; i++)
        {
            m_host.Step(FRAME);
            float now = Time.TimeSinceStart - start;
            if (playerArrival == null && player.Exists() && player.IsInYardstick)
            {
                playerArrival = now;
                stopRecordingAt = now + RECORD_TAIL_SECONDS;
                ApplyArrival(true, opponentArrival == null);
            }
            if (opponentArrival == null && opponent.Exists() && opponent!.HasHitYardstick)
            {
                opponentArrival = now;
                ApplyArrival(false, playerArrival == null);
            }
            if (recorder != null && stopRecordingAt != null && now >= stopRecordingAt)
            {
                recorder.End();
                stopRecordingAt = null;
            }
            bool opponentDone = opponentArrival != null || opponent == null || opponentRecording == null && !useDifficultyPick;
            if (playerArrival != null && opponentDone && (recorder == null || !recorder.Recording))
                break;
            if (player.HasCrashed)
                break;
        }
        var recording = recorder?.Result(recordingName);
        float distance = player.Exists() ? player.Transform.Position.Z - startZ : 0f;
        EngineObject.Destroy(driver);
        if (recorder != null)
            EngineObject.Destroy(recorder);
        return new RaceResult(level, playerArrival, opponentArrival, distance, recording);
    }

    // The finish zone decides who came first; on a track whose zone has no yardstick the session keeps the same
    // rule, so the difficulty still follows the results.
    private static void ApplyArrival(bool player, bool first)
    {
        if (!first || EngineObject.FindObjectOfType<Yardstick>() != null)
            return;
        var difficulty = DifficultyManager.Instance;
        if (player)
            difficulty?.IncreaseDifficulty();
        else
            difficulty?.LowerDifficulty();
        if (player && CharacterManager.Exist)
            CharacterManager.Instance!.playerWon = true;
    }

    /// <summary>Seconds as text with two decimals (invariant), or "-" for none.</summary>
    public static string Seconds(float? seconds) => seconds?.ToString("0.00", CultureInfo.InvariantCulture) ?? "-";

    /// <summary>Where the racers are, for messages.</summary>
    public static string Where()
    {
        if (!CharacterManager.Exist)
            return "no racers";
        var c = CharacterManager.Instance!;
        Vector3 p = c.player.Exists() ? c.player!.Transform.Position : Vector3.Zero;
        Vector3 o = c.aiCharacter.Exists() ? c.aiCharacter!.Transform.Position : Vector3.Zero;
        return $"player {p} ({c.player?.CurrentState}), opponent {o} ({c.aiCharacter?.CurrentState})";
    }
}
