using BenchmarkDotNet.Attributes;
using Kerbflip.Engine;
using QVGameplay;
using QVUserInterface;

namespace Kerbflip.Bench.Race;

/// <summary>
/// The whole game headless, composed as the program composes it, with the reference bot playing, in a warmed
/// process: <see cref="WARM_RACES"/> whole races are played before anything is measured, so tiered compilation
/// and the game's first-use work are done (the first race of a cold process is <see cref="ColdRaceBenchmark"/>).
/// One frame (1/60 s) in the middle of a race against one frame on the start screen of the same game (baseline),
/// and a whole race from the start tap to the level-complete screen, whose game seconds over its wall time give
/// the speed-up over real time. Every race frame's allocation is recorded: the median and the worst frame, and
/// apart the frames that picked or banked no coin and kept their screen, are printed at the end; after the whole races, the
/// same for every frame of <see cref="RECORDED_RACES"/> more. <see cref="Look"/> is the look the player wears while
/// measured: the default or one won on the way (the progress reward is switched off once the warm races are done, so no
/// further win changes it).
/// </summary>
[MemoryDiagnoser]
[ProgramRuntime]
public class RaceLoopBenchmark
{
    public const int WARM_RACES = 30;

    private const int FRAMES_PER_OP = 60;

    private const int RECORDED_RACES = 8;

    private HeadlessRaceGame? m_game;
    private float m_raceSeconds;
    private int m_races;

    /// <summary>The player's look: "classic", the default, or "punk", the first one the progress reward wins.</summary>
    [Params("classic", "punk")]
    public string Look { get; set; } = "classic";

    [GlobalSetup]
    public void Setup()
    {
        m_game = new HeadlessRaceGame(7);
        m_game.BotPlays = true;
        for (int i = 0; i < WARM_RACES; i++)
            m_game.ToRaceEnd(recorded: false);
        WearLook();
        m_game.ClearRecord();
    }

    // The warm races won looks on the way: the measured one is put on, and no more are won.
    private void WearLook()
    {
        var settings = QVCore.Quovel.GetGameSettings().gameplaySettings?.progressRewardSettings;
        if (settings != null)
            settings.isEnabled = false;
        var cosmetics = CosmeticManager.Instance!;
        cosmetics.UnlockItemWithClientID(Look, equip: false);
        cosmetics.EquipCosmetic(Look);
        if (cosmetics.GetClientIDOfCurrentCosmetic() != Look)
            throw new InvalidOperationException($"The look '{Look}' could not be put on.");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        if (m_races > 0)
        {
            Console.WriteLine($"// whole races: {m_races}, {m_raceSeconds / m_races:F1} game seconds each on average");
            // Every frame of whole races (start to finish slide), for a count of allocating frames the sample above is too small for.
            m_game!.ClearRecord();
            for (int i = 0; i < RECORDED_RACES; i++)
                m_game.ToRaceEnd(recorded: true);
            Console.WriteLine($"// every frame of {RECORDED_RACES} more whole races in the look '{Look}': {m_game.AllocationReport()}");
        }
        else
            Console.WriteLine($"// race frames in the look '{Look}' after {WARM_RACES} warm races: {m_game?.AllocationReport()}");
        m_game?.Dispose();
    }

    // A race well under way with at least a second of it left: the player rides and is short of the finish.
    private static bool MidRace()
    {
        if (HeadlessRaceGame.Top is not GameScreen || !CharacterManager.Exist)
            return false;
        var player = CharacterManager.Instance!.player;
        return player.Exists() && player!.GameStarted && !player.IsInYardstick && CharacterManager.Instance.PlayerProgress is > 0.15f and < 0.7f;
    }

    [IterationSetup(Target = nameof(RaceFrames))]
    public void ToMidRace()
    {
        m_game!.BotPlays = true;
        m_game.Until(MidRace, 60_000);
    }

    // The bot is held while the baseline runs, so the start screen stays up.
    [IterationSetup(Target = nameof(StartScreenFrames))]
    public void ToStartScreen()
    {
        m_game!.BotPlays = true;
        m_game.Until(() => HeadlessRaceGame.Top is StartScreen && LevelManager.Instance!.HasLoadedStage, 60_000);
        m_game.BotPlays = false;
    }

    [IterationSetup(Target = nameof(WholeRace))]
    public void ToRaceStart()
    {
        m_game!.BotPlays = true;
        m_game.Until(() => HeadlessRaceGame.Top is GameScreen, 60_000);
    }

    /// <summary>Baseline: 60 frames of the same game on its start screen, over the loaded stage, nobody tapping.</summary>
    [Benchmark(Baseline = true, OperationsPerInvoke = FRAMES_PER_OP)]
    public void StartScreenFrames()
    {
        for (int i = 0; i < FRAMES_PER_OP; i++)
            m_game!.Step();
    }

    /// <summary>60 frames (1 s of game) in the middle of a race; reported per frame, each frame's allocation recorded.</summary>
    [Benchmark(OperationsPerInvoke = FRAMES_PER_OP)]
    public void RaceFrames()
    {
        for (int i = 0; i < FRAMES_PER_OP; i++)
            m_game!.RecordedStep();
    }

    /// <summary>A whole race, from the start tap to the level-complete screen (or the restart of a race given up).</summary>
    [Benchmark]
    public void WholeRace()
    {
        int frames = m_game!.ToRaceEnd(recorded: false);
        m_raceSeconds += frames * HeadlessRaceGame.FRAME;
        m_races++;
    }
}
