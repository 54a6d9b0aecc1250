using BenchmarkDotNet.Attributes;
using Kerbflip.Engine;
using QVCore.UI;
using QVTools.Bot;
using QVUserInterface;
using Screen = QVUserInterface.Screen;

namespace Kerbflip.Bench.Race;

/// <summary>
/// The whole game headless, composed as the program composes it, with the reference bot playing: one frame
/// (1/60 s) in the middle of a race against one frame on the start screen of the same game (baseline), and a
/// whole race from the start tap to the level-complete screen, whose game seconds over its wall time give the
/// speed-up over real time. An iteration setup brings the game to the state each benchmark needs.
/// </summary>
[MemoryDiagnoser]
public class RaceLoopBenchmark
{
    private const float FRAME = HeadlessHost.DEFAULT_FRAME;
    private const int FRAMES_PER_OP = 60;

    private HeadlessHost? m_host;
    private ReferenceBot? m_bot;
    private bool m_completed;
    private float m_raceSeconds;
    private int m_races;

    private sealed class SilentSink : ILogSink
    {
        public void Write(LogLevel level, string message)
        {
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        Log.Sink = new SilentSink();
        m_host = new HeadlessHost(new HostOptions { Seed = 7 });
        SceneLoader.Register(BootScene.NAME, BootScene.Build);
        PopUpTemplates.Register();
        RaceStageContent.Register();
        SkaterContent.Register();
        RaceHudContent.Register();
        RaceLoopContent.Register();
        m_host.AddSystem(new PhysicsWorld());
        SceneLoader.LoadAsync(BootScene.NAME);
        m_bot = ReferenceBot.Create(7, null);
        // A race ends at the level-complete screen, or in a restart when the bot gave a stuck race up or it failed.
        GameplayEvents.LevelComplete += () => m_completed = true;
        GameplayEvents.RestartedGame += () => m_completed = true;
        Until(() => Top is StartScreen && LevelManager.Exist && LevelManager.Instance!.HasLoadedStage, 20_000);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        if (m_races > 0)
            Console.WriteLine($"// whole races: {m_races}, {m_raceSeconds / m_races:F1} game seconds each on average");
        m_host?.Dispose();
    }

    private static Screen? Top => ScreenManager.Exist ? ScreenManager.Instance!.GetCurrentScreen() : null;

    private void Until(Func<bool> done, int maxFrames)
    {
        for (int i = 0; i < maxFrames && !done(); i++)
            m_host!.Step(FRAME);
        if (!done())
            throw new InvalidOperationException($"The game never reached the state the benchmark needs (top screen {Top?.GetType().Name}).");
    }

    // A race well under way with at least a second of it left: the player rides and is short of the finish.
    private static bool MidRace()
    {
        if (Top is not GameScreen || !CharacterManager.Exist)
            return false;
        var player = CharacterManager.Instance!.player;
        return player.Exists() && player!.GameStarted && !player.IsInYardstick && CharacterManager.Instance.PlayerProgress is > 0.15f and < 0.7f;
    }

    [IterationSetup(Target = nameof(RaceFrames))]
    public void ToMidRace()
    {
        m_bot!.SceneObject.SetActive(true);
        Until(MidRace, 60_000);
    }

    // The bot is held while the baseline runs, so the start screen stays up.
    [IterationSetup(Target = nameof(StartScreenFrames))]
    public void ToStartScreen()
    {
        m_bot!.SceneObject.SetActive(true);
        Until(() => Top is StartScreen && LevelManager.Instance!.HasLoadedStage, 60_000);
        m_bot.SceneObject.SetActive(false);
    }

    [IterationSetup(Target = nameof(WholeRace))]
    public void ToRaceStart()
    {
        m_bot!.SceneObject.SetActive(true);
        Until(() => Top is GameScreen, 60_000);
        m_completed = false;
    }

    /// <summary>Baseline: 60 frames of the same game on its start screen, over the loaded stage, nobody tapping.</summary>
    [Benchmark(Baseline = true, OperationsPerInvoke = FRAMES_PER_OP)]
    public void StartScreenFrames()
    {
        for (int i = 0; i < FRAMES_PER_OP; i++)
            m_host!.Step(FRAME);
    }

    /// <summary>60 frames (1 s of game) in the middle of a race; reported per frame.</summary>
    [Benchmark(OperationsPerInvoke = FRAMES_PER_OP)]
    public void RaceFrames()
    {
        for (int i = 0; i < FRAMES_PER_OP; i++)
            m_host!.Step(FRAME);
    }

    /// <summary>A whole race, from the start tap to the level-complete screen (or the restart of a race given up).</summary>
    [Benchmark]
    public void WholeRace()
    {
        int frames = 0;
        while (!m_completed)
        {
            m_host!.Step(FRAME);
            if (++frames > 60_000)
                throw new InvalidOperationException("The race did not end.");
        }
        m_raceSeconds += frames * FRAME;
        m_races++;
    }
}
