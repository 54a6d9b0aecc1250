using Kerbflip.Engine;
using QVCore;

namespace QVGameplay;

/// <summary>
/// The participants ordered by <see cref="Compare"/>: more points first, then the local player, then names in
/// descending order. A change of points marks the ranking; after the frame's updates a marked ranking is sorted
/// and <see cref="RankingChanged"/> raised once. The sort is an insertion sort: between two frames the order
/// barely moves, so it is close to one pass, and it allocates nothing. Main thread only.
/// </summary>
public sealed partial class Ranking : MonoSingleton<Ranking>
{
    private static readonly List<RankedPlayer> s_ranking = new();
    private static bool s_scoreChanged;

    static Ranking()
    {
        Host.RegisterStaticReset(static () =>
        {
            s_ranking.Clear();
            s_scoreChanged = false;
            RankingChanged = null;
        });
    }

    /// <summary>Raised after every resort.</summary>
    public static event BasicDelegate? RankingChanged;

    /// <summary>The participants, best first as of the last resort.</summary>
    public static IReadOnlyList<RankedPlayer> RankedPlayers => s_ranking;

    /// <summary>True while a change waits for the next resort.</summary>
    public static bool IsDirty => s_scoreChanged;

    protected override void Init()
    {
    }

    /// <summary>Adds <paramref name="player"/> once and marks the ranking.</summary>
    public static void RegisterElement(RankedPlayer player)
    {
        ArgumentNullException.ThrowIfNull(player);
        if (!s_ranking.Contains(player))
            s_ranking.Add(player);
        ScoreChanged();
    }

    /// <summary>Removes <paramref name="player"/>; the others keep their order.</summary>
    public static void DeregisterElement(RankedPlayer player) => s_ranking.Remove(player);

    public static void Clear() => s_ranking.Clear();

    /// <summary>Marks the ranking for a resort after this frame's updates (the singleton is created if needed).</summary>
    public static void ScoreChanged()
    {
        s_scoreChanged = true;
        _ = Instance;
    }

    /// <summary>Negative when <paramref name="x"/> ranks before <paramref name="y"/>.</summary>
    public static int Compare(RankedPlayer? x, RankedPlayer? y)
    {
        if (ReferenceEquals(x, y))
            return 0;
        if (x == null)
            return 1;
        if (y == null)
            return -1;
        if (x.Points != y.Points)
            return y.Points.CompareTo(x.Points);
        if (x.IsLocalPlayer != y.IsLocalPlayer)
            return x.IsLocalPlayer ? -1 : 1;
        return string.Compare(y.Name, x.Name, StringComparison.CurrentCulture);
    }

    /// <summary>Sorts <paramref name="players"/> by <see cref="Compare"/> in place.</summary>
    public static void Sort(List<RankedPlayer> players)
    {
        for (int i = 1; i < players.Count; i++)
        {
            var item = players[i];
            int j = i - 1;
            while (j >= 0 && Compare(players[j], item) > 0)
            {
                players[j + 1] = players[j];
                j--;
            }
            players[j + 1] = item;
        }
    }

    /// <summary>Sorts now when marked and raises <see cref="RankingChanged"/>.</summary>
    public static void ResortIfChanged()
    {
        if (!s_scoreChanged)
            return;
        s_scoreChanged = false;
        Sort(s_ranking);
        RankingChanged?.Invoke();
    }

    protected override void LateUpdate() => ResortIfChanged();
}
