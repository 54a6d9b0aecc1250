using Kerbflip.Engine;
using QVCore;

namespace QVGameplay;

/// <summary>
/// The score of a run, the best score of each placement (saved under "best_score" with the placement as sub-key,
/// submodule bucket) and the best of each placement in this process. <see cref="UpdateScores"/> closes a run: the
/// records take the score and the score returns to 0. Main thread only.
/// </summary>
public sealed partial class ScoreManager : MonoSingleton<ScoreManager>
{
    /// <summary>The placement before any is chosen.</summary>
    public const string DEFAULT = "Detaulf";

    /// <summary>Save key of the best score; the placement is its sub-key.</summary>
    public const string BEST_SCORE = "best_score";

    private int m_score;
    private int m_bestScore;
    private int m_bestSessionScore;
    private string m_scorePlacement = DEFAULT;
    private readonly Dictionary<string, int> m_sessionScoreSave = new();

    static ScoreManager()
    {
        Host.RegisterStaticReset(static () =>
        {
            ScoreChanged = null;
            PlacementChanged = null;
        });
    }

    /// <summary>Raised with the new score on every change.</summary>
    public static event ScoreDelegate? ScoreChanged;

    /// <summary>Raised after the placement changed (the scores are already those of the new one).</summary>
    public static event Action? PlacementChanged;

    public int Score => m_score;

    /// <summary>The stored best of the current placement.</summary>
    public int BestScore => m_bestScore;

    /// <summary>The best of the current placement in this process.</summary>
    public int BestSessionScore => m_bestSessionScore;

    public string Placement => m_scorePlacement;

    protected override void Init() => LoadPlacement();

    public void AddScore(int addScore)
    {
        m_score = (int)Math.Clamp((long)m_score + addScore, int.MinValue, int.MaxValue);
        SendScoreChangedEvent(m_score);
    }

    public void SetScore(int newScore)
    {
        if (newScore == m_score)
            return;
        m_score = newScore;
        SendScoreChangedEvent(m_score);
    }

    /// <summary>Switches to <paramref name="newPlacement"/> (null means <see cref="DEFAULT"/>); the same placement does nothing.</summary>
    public void ChangePlacement(string? newPlacement)
    {
        newPlacement ??= DEFAULT;
        if (newPlacement == m_scorePlacement)
            return;
        m_scorePlacement = newPlacement;
        LoadPlacement();
        SendPlacementChangedChangedEvent();
    }

    /// <summary>Ends a run: a higher score becomes the stored and the session best; then the score is 0.</summary>
    public void UpdateScores()
    {
        if (m_score > m_bestScore)
        {
            m_bestScore = m_score;
            Quovel.SetInt(BEST_SCORE, m_bestScore, m_scorePlacement);
        }
        if (m_score > m_bestSessionScore)
        {
            m_bestSessionScore = m_score;
            m_sessionScoreSave[m_scorePlacement] = m_score;
        }
        m_score = 0;
    }

    /// <summary>The best of <paramref name="placement"/>; null or the current placement gives <see cref="BestScore"/>.</summary>
    public int GetBestScore(string? placement = null) =>
        placement == null || placement == m_scorePlacement ? m_bestScore : Quovel.GetInt(BEST_SCORE, 0, placement);

    public static void SendScoreChangedEvent(int score) => ScoreChanged?.Invoke(score);

    public static void SendPlacementChangedChangedEvent() => PlacementChanged?.Invoke();

    private void LoadPlacement()
    {
        m_score = 0;
        m_bestSessionScore = m_sessionScoreSave.TryGetValue(m_scorePlacement, out int session) ? session : 0;
        m_bestScore = Quovel.GetInt(BEST_SCORE, 0, m_scorePlacement);
    }
}
