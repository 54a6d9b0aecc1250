using Kerbflip.Engine;

namespace QVGameplay;

/// <summary>A participant of the <see cref="Ranking"/>: registered while it exists, ordered by its points. Main thread only.</summary>
public sealed class RankedPlayer : Behaviour
{
    private int m_points;
    private string m_name = "";
    private bool m_isLocalPlayer;

    public int Points => m_points;

    public new string Name => m_name;

    public bool IsLocalPlayer => m_isLocalPlayer;

    protected override void Awake() => Ranking.RegisterElement(this);

    protected override void OnDestroy() => Ranking.DeregisterElement(this);

    /// <summary>Sets name and local flag; points return to 0.</summary>
    public void Init(string name, bool isLocalPlayer)
    {
        m_name = name ?? "";
        m_isLocalPlayer = isLocalPlayer;
        m_points = 0;
        Ranking.ScoreChanged();
    }

    public void ChangeName(string name) => m_name = name ?? "";

    public string GetName() => m_name;

    public void AddPoints(int points)
    {
        m_points = (int)Math.Clamp((long)m_points + points, int.MinValue, int.MaxValue);
        Ranking.ScoreChanged();
    }

    /// <summary>Sets the points; an unchanged value does not mark the ranking for a resort.</summary>
    public void SetPoints(int points)
    {
        if (points == m_points)
            return;
        m_points = points;
        Ranking.ScoreChanged();
    }

    public void Reset() => m_points = 0;
}
