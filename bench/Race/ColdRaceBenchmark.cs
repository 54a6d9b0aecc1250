using BenchmarkDotNet.Attributes;
using QVGameplay;
using QVUserInterface;

namespace Kerbflip.Bench.Race;

/// <summary>
/// The first race of a cold process, as a player meets it: each launch is a fresh process that boots the game
/// headless to its start screen, then measures one whole race from the start tap to its end, tiered compilation
/// and the game's first-use work included (no warm-up, no pilot). The race's frames are recorded: the worst
/// frame and how many ran past 16 ms are printed per launch. The warmed race is <see cref="RaceLoopBenchmark"/>.
/// </summary>
[MemoryDiagnoser]
[ProgramRuntime]
[FreshProcesses(LAUNCHES)]
public class ColdRaceBenchmark
{
    public const int LAUNCHES = 5;

    private HeadlessRaceGame? m_game;
    private int m_frames;

    [GlobalSetup]
    public void Setup() => m_game = new HeadlessRaceGame(7);

    [GlobalCleanup]
    public void Cleanup()
    {
        if (m_frames > 0)
        {
            Console.WriteLine($"{FreshProcessesAttribute.NOTE}first race: {m_frames * HeadlessRaceGame.FRAME:F1} game seconds; frame times {m_game?.TimeReport(16.0)}");
            Console.WriteLine($"{FreshProcessesAttribute.NOTE}first race allocation: {m_game?.AllocationReport()}");
        }
        m_game?.Dispose();
    }

    [IterationSetup]
    public void ToRaceStart()
    {
        m_game!.BotPlays = true;
        m_game.Until(() => HeadlessRaceGame.Top is GameScreen, 60_000);
        m_game.ClearRecord();
    }

    /// <summary>The first race of the process, from the start tap to the level-complete screen (or a given-up restart).</summary>
    [Benchmark]
    public void FirstRace() => m_frames = m_game!.ToRaceEnd(recorded: true);
}
