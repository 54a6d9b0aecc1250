using System.Globalization;
using Kerbflip.Engine;
using QVAudio;
using QVCore;

namespace QVGameplay;

/// <summary>
/// Shows the score and the records of <see cref="ScoreManager"/>. <c>START</c> and <c>GAME</c> show score 0 and the
/// records; a <c>GAME</c> widget then follows every score change. A <c>GAMEOVER</c> widget closes the run: it takes
/// score and records, shows the best tag (and plays <c>NewRecord</c>) on a new best, the daily-best tag on a new
/// session best only, and runs <see cref="ScoreManager.UpdateScores"/> before (<see cref="UseUpdatedRecords"/>) or
/// after filling the texts. A text changes only when its number does. Main thread only.
/// </summary>
public sealed partial class ScoreWidget : Behaviour
{
    private TYPE m_where;
    private Text? m_score;
    private Text? m_bestScore;
    private Text? m_sessionBestScore;
    private string m_suffix = "";
    private bool m_useUpdatedRecords;
    private SceneObject? m_bestTag;
    private SceneObject? m_dailyBestTag;
    private SceneObject[] m_toDisableOnBest = Array.Empty<SceneObject>();
    private SceneObject[] m_toDisableOnSessionBest = Array.Empty<SceneObject>();
    private bool m_started;
    private bool m_subscribedScore;
    private bool m_subscribedPlacement;
    private readonly int[] m_shown = { int.MinValue, int.MinValue, int.MinValue };

    public TYPE Where { get => m_where; set => m_where = value; }

    public Text? ScoreText { get => m_score; set => m_score = value; }

    public Text? BestScoreText { get => m_bestScore; set => m_bestScore = value; }

    public Text? SessionBestScoreText { get => m_sessionBestScore; set => m_sessionBestScore = value; }

    /// <summary>Appended to every number.</summary>
    public string Suffix { get => m_suffix; set => m_suffix = value ?? ""; }

    public bool UseUpdatedRecords { get => m_useUpdatedRecords; set => m_useUpdatedRecords = value; }

    public SceneObject? BestTag { get => m_bestTag; set => m_bestTag = value; }

    public SceneObject? DailyBestTag { get => m_dailyBestTag; set => m_dailyBestTag = value; }

    public SceneObject[] ToDisableOnBest { get => m_toDisableOnBest; set => m_toDisableOnBest = value ?? Array.Empty<SceneObject>(); }

    public SceneObject[] ToDisableOnSessionBest { get => m_toDisableOnSessionBest; set => m_toDisableOnSessionBest = value ?? Array.Empty<SceneObject>(); }

    protected override void Start()
    {
        if (m_where == TYPE.GAME)
        {
            ScoreManager.ScoreChanged += SetScore;
            m_subscribedScore = true;
        }
        ScoreManager.PlacementChanged += Initialise;
        m_subscribedPlacement = true;
        Initialise();
        m_started = true;
    }

    protected override void OnEnable()
    {
        if (m_started)
            Initialise();
    }

    protected override void OnDestroy()
    {
        if (m_subscribedScore)
            ScoreManager.ScoreChanged -= SetScore;
        if (m_subscribedPlacement)
            ScoreManager.PlacementChanged -= Initialise;
        m_subscribedScore = false;
        m_subscribedPlacement = false;
    }

    public void SetScore(int value) => Show(0, m_score, value);

    public void SetBestScore(int value) => Show(1, m_bestScore, value);

    public void SetSessionScore(int value) => Show(2, m_sessionBestScore, value);

    private void Initialise()
    {
        var manager = ScoreManager.Instance;
        if (manager == null)
            return;
        if (m_where != TYPE.GAMEOVER)
        {
            SetScore(m_where == TYPE.GAME ? manager.Score : 0);
            SetBestScore(manager.BestScore);
            SetSessionScore(manager.BestSessionScore);
            return;
        }
        int score = manager.Score;
        int best = manager.BestScore;
        int session = manager.BestSessionScore;
        bool newBest = score > best;
        if (m_bestTag.Exists())
            m_bestTag!.SetActive(newBest);
        if (newBest)
            PlayRecordSound();
        if (m_dailyBestTag.Exists())
            m_dailyBestTag!.SetActive(!newBest && score > session);
        foreach (var obj in m_toDisableOnBest)
            if (obj.Exists())
                obj.SetActive(!newBest);
        foreach (var obj in m_toDisableOnSessionBest)
            if (obj.Exists())
                obj.SetActive(session >= score);
        if (m_useUpdatedRecords)
        {
            manager.UpdateScores();
            SetScore(score);
            SetBestScore(manager.BestScore);
            SetSessionScore(manager.BestSessionScore);
        }
        else
        {
            SetScore(score);
            SetBestScore(best);
            SetSessionScore(session);
            manager.UpdateScores();
        }
    }

    private void Show(int slot, Text? text, int value)
    {
        if (!text.Exists() || m_shown[slot] == value)
            return;
        m_shown[slot] = value;
        text!.Value = TextOf(value, m_suffix);
    }

    /// <summary>Score texts kept once made, over all suffixes; past it each is made anew.</summary>
    public const int KEPT_TEXTS = 4096;

    // A race's score climbs through the same sums race after race: each text is made once and kept. Main thread only.
    private static readonly Dictionary<(int Value, string Suffix), string> s_texts = new();

    /// <summary>"1250" and the suffix.</summary>
    public static string TextOf(int value, string suffix)
    {
        if (s_texts.TryGetValue((value, suffix), out var text))
            return text;
        text = value.ToString(CultureInfo.InvariantCulture) + suffix;
        if (s_texts.Count < KEPT_TEXTS)
            s_texts[(value, suffix)] = text;
        return text;
    }

    /// <summary>Makes the texts of every multiple of <paramref name="step"/> from 0 to <paramref name="max"/> now, before a race climbs through them.</summary>
    public static void PrepareTexts(int step, int max, string suffix = "")
    {
        if (step <= 0)
            return;
        for (long value = 0; value <= max; value += step)
            TextOf((int)value, suffix);
    }

    private static void PlayRecordSound()
    {
        try
        {
            Quovel.PlaySFX(Veltrum.Audio.AudioSoundList?.NewRecord, 0, true, false, null, AudioManager.CHANNEL_SFX, 1f);
        }
        catch (InvalidOperationException e)
        {
            Log.Warning($"Record sound not played: {e.Message}");
        }
    }
}
