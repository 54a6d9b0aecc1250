using Kerbflip.Engine;

namespace QVGameplay;

/// <summary>A leaderboard built once: before its first frame one row per participant, in the ranking's order, from <see cref="CellModel"/> under <see cref="Layout"/>.</summary>
public sealed class RankingWidget : Behaviour
{
    private RankingCell? m_cellModel;
    private RectTransform? m_layout;

    /// <summary>The row template (a scene object kept hidden).</summary>
    public RankingCell? CellModel { get => m_cellModel; set => m_cellModel = value; }

    /// <summary>Where the rows go (a vertical layout).</summary>
    public RectTransform? Layout { get => m_layout; set => m_layout = value; }

    protected override void Start()
    {
        if (!m_cellModel.Exists() || !m_layout.Exists())
            return;
        Ranking.ResortIfChanged();
        var players = Ranking.RankedPlayers;
        for (int i = 0; i < players.Count; i++)
        {
            var row = EngineObject.Instantiate(m_cellModel!.SceneObject, m_layout!, false);
            row.SetActive(true);
            row.GetComponent<RankingCell>()!.Init(players[i], i);
        }
    }
}
