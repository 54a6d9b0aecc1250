using BenchmarkDotNet.Attributes;
using Kerbflip.Engine;
using QVCore;
using QVCore.UI;
using QVGameplay;
using QVTools.Bot;
using QVUserInterface;
using Screen = QVUserInterface.Screen;

namespace Kerbflip.Bench.Race;

/// <summary>
/// A race frame in which the bank saves, as on a coin pickup: the whole game headless on a file store in a temporary
/// data folder, the reference bot riding mid-race. Every frame of the operation changes the balance; the baseline
/// only changes it in memory, the subject also saves as the bank does (the dirty buckets encoded into the store,
/// the store file written by the background writer), a third case is that save alone, and a fourth writes the store
/// file on the frame and waits for it, as a commit point does.
/// </summary>
[MemoryDiagnoser]
[WarmupCount(3)]
[IterationCount(15)]
public class BankSaveFrameBenchmark
{
    private const float FRAME = HeadlessHost.DEFAULT_FRAME;
    private const int FRAMES_PER_OP = 60;

    private HeadlessHost? m_host;
    private ReferenceBot? m_bot;
    private string m_folder = "";
    private long m_money;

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
        m_folder = Path.Combine(Path.GetTempPath(), "kerbflip-bench-" + Guid.NewGuid().ToString("N"));
        var folders = AppFolders.ForTests(m_folder);
        folders.EnsureCreated();
        m_host = new HeadlessHost(new HostOptions
        {
            Seed = 7,
            Folders = folders,
            Store = new FileKeyValueStore(Path.Combine(folders.DataFolder, "prefs.json")),
        });
        SceneLoader.Register(BootScene.NAME, BootScene.Build);
        PopUpTemplates.Register();
        RaceStageContent.Register();
        SkaterContent.Register();
        RaceHudContent.Register();
        RaceLoopContent.Register();
        m_host.AddSystem(new PhysicsWorld());
        SceneLoader.LoadAsync(BootScene.NAME);
        m_bot = ReferenceBot.Create(7, null);
        Until(() => Top is StartScreen && LevelManager.Exist && LevelManager.Instance!.HasLoadedStage, 20_000);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        m_host?.Store.Save();
        m_host?.Dispose();
        Directory.Delete(m_folder, recursive: true);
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

    [IterationSetup]
    public void ToMidRace()
    {
        Until(MidRace, 60_000);
        m_money = SimpleBank.Instance!.Money;
        // The iteration starts with nothing waiting to be written.
        m_host!.Store.Save();
    }

    /// <summary>Baseline: 60 race frames, each changing the balance in the save data without saving it.</summary>
    [Benchmark(Baseline = true, OperationsPerInvoke = FRAMES_PER_OP)]
    public void FrameWithoutSave()
    {
        for (int i = 0; i < FRAMES_PER_OP; i++)
        {
            Quovel.SetLong(SimpleBank.SAVE_KEY, ++m_money);
            m_host!.Step(FRAME);
        }
    }

    /// <summary>60 race frames, each changing the balance and saving as the bank does: encoded on the frame, written in the background.</summary>
    [Benchmark(OperationsPerInvoke = FRAMES_PER_OP)]
    public void FrameWithBankSave()
    {
        for (int i = 0; i < FRAMES_PER_OP; i++)
        {
            Quovel.SetLong(SimpleBank.SAVE_KEY, ++m_money);
            Quovel.Save();
            m_host!.Step(FRAME);
        }
    }

    /// <summary>The bank's save alone, in the same mid-race game, without frames: what a pickup frame pays for it.</summary>
    [Benchmark(OperationsPerInvoke = FRAMES_PER_OP)]
    public void BankSaveAlone()
    {
        for (int i = 0; i < FRAMES_PER_OP; i++)
        {
            Quovel.SetLong(SimpleBank.SAVE_KEY, ++m_money);
            Quovel.Save();
        }
    }

    /// <summary>For scale: the same, with the store file written on the frame and waited for (a commit point's save).</summary>
    [Benchmark(OperationsPerInvoke = FRAMES_PER_OP)]
    public void FrameWithSaveOnTheFrame()
    {
        for (int i = 0; i < FRAMES_PER_OP; i++)
        {
            Quovel.SetLong(SimpleBank.SAVE_KEY, ++m_money);
            Quovel.SaveAndWait();
            m_host!.Step(FRAME);
        }
    }
}
