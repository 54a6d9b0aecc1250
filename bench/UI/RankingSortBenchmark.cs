using BenchmarkDotNet.Attributes;
using Kerbflip.Engine;
using QVGameplay;

namespace Kerbflip.Bench.UI;

/// <summary>
/// The ranking's sort of 50 participants against <see cref="List{T}.Sort(Comparison{T})"/> with the same
/// comparison (baseline), side by side: as the race uses it (the list sorted, one participant's points changed
/// before each sort, so the order barely moves) and from a shuffled order. Each case's preparation is the same on
/// both sides (a point change, or copying the shuffled order back).
/// </summary>
[MemoryDiagnoser]
public class RankingSortBenchmark
{
    private const int PLAYERS = 50;
    private const int SORTS = 100;

    private static readonly Comparison<RankedPlayer> s_compare = Ranking.Compare;

    private HeadlessHost m_host = null!;
    private readonly List<RankedPlayer> m_players = new();
    private RankedPlayer[] m_shuffled = Array.Empty<RankedPlayer>();
    private int m_turn;

    /// <summary>False: one participant moves between sorts; true: each sort starts from a shuffled order.</summary>
    [Params(false, true)]
    public bool Shuffled { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        Log.Sink = new RecordingLogSink();
        m_host = new HeadlessHost(new HostOptions { Seed = 3 });
        for (int i = 0; i < PLAYERS; i++)
        {
            var player = new SceneObject("P" + i).AddComponent<RankedPlayer>();
            player.Init("Rider " + (i % 7), i == 13);
            player.SetPoints(i * 3 % 101);
            m_players.Add(player);
        }
        m_shuffled = m_players.ToArray();
        new Random(5).Shuffle(m_shuffled);
        m_players.Sort(s_compare);
    }

    [GlobalCleanup]
    public void Cleanup() => m_host.Dispose();

    private void Prepare()
    {
        if (Shuffled)
        {
            for (int i = 0; i < PLAYERS; i++)
                m_players[i] = m_shuffled[i];
            return;
        }
        var moved = m_players[m_turn++ % PLAYERS];
        moved.SetPoints((moved.Points + 2) % 101);
    }

    [Benchmark(Baseline = true, OperationsPerInvoke = SORTS)]
    public void ListSort()
    {
        for (int i = 0; i < SORTS; i++)
        {
            Prepare();
            m_players.Sort(s_compare);
        }
    }

    [Benchmark(OperationsPerInvoke = SORTS)]
    public void RankingSort()
    {
        for (int i = 0; i < SORTS; i++)
        {
            Prepare();
            Ranking.Sort(m_players);
        }
    }
}
