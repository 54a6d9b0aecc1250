using System.Diagnostics;
using Kerbflip.Engine;
using QVCore.UI;
using QVGameplay;
using QVTools.Bot;
using QVUserInterface;
using Screen = QVUserInterface.Screen;

namespace Kerbflip.Bench.Race;

/// <summary>
/// The whole game headless, composed as the program composes it, with the reference bot playing, for the race
/// benchmarks: steps frames, counts whole races, and keeps per-frame allocation and wall time of the frames it
/// is asked to record (preallocated, so recording adds nothing to what it measures).
/// </summary>
internal sealed class HeadlessRaceGame : IDisposable
{
    public const float FRAME = HeadlessHost.DEFAULT_FRAME;

    private const int RECORDED = 1 << 20;

    private readonly HeadlessHost m_host;
    private readonly ReferenceBot m_bot;
    private readonly long[] m_bytes = new long[RECORDED];
    private readonly long[] m_ticks = new long[RECORDED];
    private readonly bool[] m_plain = new bool[RECORDED];
    private readonly int[] m_frameCoins = new int[RECORDED];
    private readonly bool[] m_endOfRace = new bool[RECORDED];
    private bool m_earned;
    private bool m_entered;
    private readonly System.Text.StringBuilder m_odd = new();
    private CoinWidget? m_counter;
    private readonly MemoryKeyValueStore? m_store;
    private int m_recorded;
    private int m_pickups;
    private int m_banked;

    private sealed class SilentSink : ILogSink
    {
        public void Write(LogLevel level, string message)
        {
        }
    }

    public HeadlessRaceGame(int seed)
    {
        Log.Sink = new SilentSink();
        m_host = new HeadlessHost(new HostOptions { Seed = seed });
        SceneLoader.Register(BootScene.NAME, BootScene.Build);
        PopUpTemplates.Register();
        RaceStageContent.Register();
        SkaterContent.Register();
        RaceHudContent.Register();
        RaceLoopContent.Register();
        MetaProgressionContent.Register();
        m_store = m_host.Store as MemoryKeyValueStore;
        m_host.AddSystem(new PhysicsWorld());
        SceneLoader.LoadAsync(BootScene.NAME);
        m_bot = ReferenceBot.Create(seed, null);
        // A race ends at the level-complete screen, or in a restart when the bot gave a stuck race up or it failed.
        GameplayEvents.LevelComplete += () => RaceEnded = true;
        GameplayEvents.RestartedGame += () => RaceEnded = true;
        GameplayEvents.PickedCoin += _ => m_pickups++;
        SimpleBank.MoneyValueChanged += _ => m_banked++;
        // The finish zone's entry and its own earnings: the chest opening, the best decided and saved as the player
        // stops, its glass breaking.
        GameplayEvents.PlayerHitChest += _ => m_earned = true;
        GameplayEvents.PlayerFinished += () => m_earned = true;
        GameplayEvents.NewBestPersonal += () => m_earned = true;
        GameplayEvents.ReachedYardstick += () => m_entered = true;
        Until(() => Top is StartScreen && LevelManager.Exist && LevelManager.Instance!.HasLoadedStage, 20_000);
    }

    /// <summary>Set when a race ended; cleared by whoever waits for the next end.</summary>
    public bool RaceEnded { get; set; }

    public static Screen? Top => ScreenManager.Exist ? ScreenManager.Instance!.GetCurrentScreen() : null;

    /// <summary>The bot plays (true) or holds still, leaving the shown screen up.</summary>
    public bool BotPlays
    {
        set => m_bot.SceneObject.SetActive(value);
    }

    public void Step() => StepFrame();

    // Whether the frame just stepped changed the shown screen: the new screen's objects start in the frame after it.
    private bool m_screenChanged;

    private void StepFrame()
    {
        var before = Top;
        m_host.Step(FRAME);
        m_screenChanged = before != Top;
        if (m_screenChanged)
            m_earned = false;
    }

    /// <summary>
    /// A frame whose allocation and wall time are kept; "plain" when it picked, banked and tallied no coin, saved no
    /// changes (a coin's bank save comes within half a second of it), kept its screen and did not follow a screen
    /// change (whose new objects start then).
    /// </summary>
    public void RecordedStep()
    {
        int pickups = m_pickups, banked = m_banked;
        m_entered = false;
        bool afterScreenChange = m_screenChanged;
        var screen = Top;
        var counter = Counter();
        bool tallying = counter != null && counter.Shown != counter.Target;
        int saves = m_store?.SaveCount ?? 0;
        long start = Stopwatch.GetTimestamp();
        long before = GC.GetAllocatedBytesForCurrentThread();
        m_host.Step(FRAME);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        long ticks = Stopwatch.GetTimestamp() - start;
        m_screenChanged = screen != Top;
        int at = m_recorded++ & (RECORDED - 1);
        m_bytes[at] = bytes;
        m_ticks[at] = ticks;
        m_plain[at] = pickups == m_pickups && banked == m_banked && !m_screenChanged && !afterScreenChange && !tallying &&
            saves == (m_store?.SaveCount ?? 0);
        m_frameCoins[at] = m_pickups - pickups;
        var player = CharacterManager.Exist ? CharacterManager.Instance!.player : null;
        m_endOfRace[at] = m_earned || m_entered || (player.Exists() && player!.HasCrashed);
        if (bytes > 0 && m_plain[at] && !m_endOfRace[at] && m_odd.Length < 2000)
            m_odd.Append($" [frame {at}: {bytes} B]");
        if (m_screenChanged)
            m_earned = false;
    }

    // The coin counter on screen, looked up again once the one kept has gone (its tally writes the counter text).
    private CoinWidget? Counter()
    {
        if (!m_counter.Exists())
            m_counter = EngineObject.FindObjectOfType<CoinWidget>();
        return m_counter;
    }

    public void ClearRecord()
    {
        m_recorded = 0;
        m_odd.Clear();
    }

    public void Until(Func<bool> done, int maxFrames)
    {
        for (int i = 0; i < maxFrames && !done(); i++)
            StepFrame();
        if (!done())
            throw new InvalidOperationException($"The game never reached the state the benchmark needs (top screen {Top?.GetType().Name}).");
    }

    /// <summary>Steps to the end of the race under way (or of the next one, from its start); returns the race's frames.</summary>
    public int ToRaceEnd(bool recorded)
    {
        Until(() => Top is GameScreen, 60_000);
        RaceEnded = false;
        int frames = 0;
        while (!RaceEnded)
        {
            if (recorded)
                RecordedStep();
            else
                StepFrame();
            if (++frames > 60_000)
                throw new InvalidOperationException("The race did not end.");
        }
        return frames;
    }

    /// <summary>Median and worst allocation of the recorded frames, of the plain ones, and what a non-plain frame allocates on average.</summary>
    public string AllocationReport()
    {
        int n = Math.Min(m_recorded, RECORDED);
        if (n == 0)
            return "no frames recorded";
        var all = new List<long>(n);
        var plain = new List<long>(n);
        long eventful = 0;
        int eventfulCount = 0;
        for (int i = 0; i < n; i++)
        {
            all.Add(m_bytes[i]);
            if (m_plain[i])
                plain.Add(m_bytes[i]);
            else
            {
                eventful += m_bytes[i];
                eventfulCount++;
            }
        }
        all.Sort();
        plain.Sort();
        int plainAllocating = plain.Count(b => b > 0);
        int endOfRace = 0;
        for (int i = 0; i < n; i++)
            if (m_plain[i] && m_bytes[i] > 0 && m_endOfRace[i])
                endOfRace++;
        long total = 0;
        int coins = 0;
        for (int i = 0; i < n; i++)
        {
            total += m_bytes[i];
            coins += m_frameCoins[i];
        }
        return $"{n} frames: allocation median {all[n / 2]} B, worst {all[^1]} B; "
            + $"{plain.Count} plain frames (no coin picked, banked or tallied, no save, same screen, not the frame after a screen change): median {(plain.Count > 0 ? plain[plain.Count / 2] : 0)} B, worst {(plain.Count > 0 ? plain[^1] : 0)} B, {plainAllocating} allocating ({endOfRace} of them at the finish zone's entry, after a chest opened, the player stopped or a best's glass broke there, or after a crash; the others:{m_odd}); "
            + $"{eventfulCount} frames with a pickup, a banked or tallied coin, a save or a screen change: {(eventfulCount > 0 ? eventful / eventfulCount : 0)} B on average; "
            + $"{coins} coins picked: {(coins > 0 ? eventful / coins : 0)} B of those frames per coin, {(coins > 0 ? total / coins : 0)} B of all the frames per coin";
    }

    /// <summary>Wall time of the recorded frames: median, worst and how many ran past <paramref name="limitMs"/>.</summary>
    public string TimeReport(double limitMs)
    {
        int n = Math.Min(m_recorded, RECORDED);
        if (n == 0)
            return "no frames recorded";
        var ms = new List<double>(n);
        for (int i = 0; i < n; i++)
            ms.Add(m_ticks[i] * 1000.0 / Stopwatch.Frequency);
        ms.Sort();
        int over = ms.Count(t => t > limitMs);
        return $"{n} frames: median {ms[n / 2]:F3} ms, worst {ms[^1]:F1} ms, {over} over {limitMs} ms, {ms.Sum():F0} ms in all";
    }

    public void Dispose() => m_host.Dispose();
}
