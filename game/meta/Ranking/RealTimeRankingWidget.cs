using Kerbflip.Engine;

namespace QVGameplay;

/// <summary>
/// A live leaderboard of fixed rows refreshed on every <see cref="Ranking.RankingChanged"/>: row i shows participant
/// i (hidden when there is none); the extra row shows the local player with its position when it ranks below the
/// fixed rows, and is hidden while the local player is among them. Main thread only.
/// </summary>
public sealed class RealTimeRankingWidget : Behaviour
{
    private RankingCell[] m_elements = Array.Empty<RankingCell>();
    private RankingCell? m_extraElement;
    private bool m_subscribed;

    public RankingCell[] Elements { get => m_elements; set => m_elements = value ?? Array.Empty<RankingCell>(); }

    public RankingCell? ExtraElement { get => m_extraElement; set => m_extraElement = value; }

    protected override void Awake()
    {
        Ranking.RankingChanged += Refresh;
        m_subscribed = true;
        Refresh();
    }

    protected override void OnDestroy()
    {
        if (m_subscribed)
            Ranking.RankingChanged -= Refresh;
        m_subscribed = false;
    }

    public void Refresh()
    {
        var players = Ranking.RankedPlayers;
        bool localShown = false;
        for (int i = 0; i < m_elements.Length; i++)
        {
            var cell = m_elements[i];
            if (!cell.Exists())
                continue;
            bool has = i < players.Count;
            SetActive(cell.SceneObject, has);
            if (!has)
                continue;
            cell.Init(players[i], i);
            localShown |= players[i].IsLocalPlayer;
        }
        if (!m_extraElement.Exists())
            return;
        if (localShown)
        {
            SetActive(m_extraElement!.SceneObject, false);
            return;
        }
        SetActive(m_extraElement!.SceneObject, true);
        for (int i = m_elements.Length; i < players.Count; i++)
        {
            if (!players[i].IsLocalPlayer)
                continue;
            m_extraElement.Init(players[i], i);
            break;
        }
    }

    private static void SetActive(SceneObject obj, bool active)
    {
        if (obj.ActiveSelf != active)
            obj.SetActive(active);
    }
}
