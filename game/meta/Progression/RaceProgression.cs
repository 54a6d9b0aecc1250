using System.Globalization;
using Kerbflip.Engine;
using QVCore;

namespace QVGameplay;

/// <summary>
/// Feeds the race into the meta counters: a race's start opens the score of its level ("Level" + index) and a
/// ranking entry on each racer (points: progress in whole percent, 0 to 100); trick, grind and combo events add
/// score; a finished race gives XP (more on a win) and a trophy on a win, and settles the ranking on the winner.
/// Main thread only.
/// </summary>
public sealed class RaceProgression : Behaviour
{
    public const string PLAYER_NAME = "You";
    public const string OPPONENT_NAME = "Rival";

    private ProgressionTuning m_tuning = new();
    private RankedPlayer? m_player;
    private RankedPlayer? m_opponent;
    private bool m_racing;
    private bool m_subscribed;

    public ProgressionTuning Tuning { get => m_tuning; set => m_tuning = value ?? new ProgressionTuning(); }

    public RankedPlayer? PlayerEntry => m_player;

    public RankedPlayer? OpponentEntry => m_opponent;

    /// <summary>The score placement of a level index.</summary>
    public static string PlacementOf(int level) => "Level" + level.ToString(CultureInfo.InvariantCulture);

    protected override void Awake()
    {
        GameplayEvents.GameStarted += OnGameStarted;
        GameplayEvents.UpdateProgress += OnProgress;
        GameplayEvents.ComboTypeUI += OnCombo;
        GameplayEvents.GrindingStatus += OnGrinding;
        GameplayEvents.LevelComplete += OnLevelComplete;
        GameplayEvents.RestartedGame += OnRestarted;
        m_subscribed = true;
    }

    protected override void OnDestroy()
    {
        if (!m_subscribed)
            return;
        m_subscribed = false;
        GameplayEvents.GameStarted -= OnGameStarted;
        GameplayEvents.UpdateProgress -= OnProgress;
        GameplayEvents.ComboTypeUI -= OnCombo;
        GameplayEvents.GrindingStatus -= OnGrinding;
        GameplayEvents.LevelComplete -= OnLevelComplete;
        GameplayEvents.RestartedGame -= OnRestarted;
    }

    /// <summary>The highest race score whose text is made at the start (see <see cref="OnGameStarted"/>).</summary>
    public const int PREPARED_SCORE = 20_000;

    private void OnGameStarted()
    {
        // Every sum the race's points can reach has its text ready, so a trick or a grind mid-race makes none.
        ScoreWidget.PrepareTexts(PointStep(), PREPARED_SCORE);
        var score = ScoreManager.Instance;
        if (score != null)
        {
            score.ChangePlacement(PlacementOf(CurrentLevel()));
            score.SetScore(0);
        }
        EnsureEntries();
        m_player?.SetPoints(0);
        m_opponent?.SetPoints(0);
        m_racing = true;
    }

    private void OnProgress(bool isPlayer, float progress)
    {
        if (!m_racing)
            return;
        EnsureEntries();
        var entry = isPlayer ? m_player : m_opponent;
        entry?.SetPoints(Percent(progress));
    }

    private void OnCombo(FlavourComboHandlerUI.ComboType type)
    {
        if (!m_racing)
            return;
        int points = type switch
        {
            FlavourComboHandlerUI.ComboType.GOOD => m_tuning.trickPoints,
            FlavourComboHandlerUI.ComboType.BOOST => m_tuning.comboPoints,
            _ => 0,
        };
        if (points != 0)
            ScoreManager.Instance?.AddScore(points);
    }

    // The points of a trick, a boost and a grind are all multiples of this.
    private int PointStep()
    {
        int step = Gcd(Gcd(Math.Abs(m_tuning.trickPoints), Math.Abs(m_tuning.comboPoints)), Math.Abs(m_tuning.grindPoints));
        return step;

        static int Gcd(int a, int b) => b == 0 ? a : Gcd(b, a % b);
    }

    private void OnGrinding(bool active)
    {
        if (m_racing && active)
            ScoreManager.Instance?.AddScore(m_tuning.grindPoints);
    }

    private void OnLevelComplete()
    {
        if (!m_racing)
            return;
        m_racing = false;
        bool won = CharacterManager.Instance?.playerWon ?? false;
        ExperienceManager.Instance?.GiveXP(won ? m_tuning.xpPerWin : m_tuning.xpPerRace);
        var resources = ResourcesManager.Instance;
        if (won && resources != null && resources.IsRegistered(ProgressionTuning.TROPHIES))
            resources.Add(ProgressionTuning.TROPHIES, 1);
        // The winner crossed first: it leads the final ranking whatever the loser reached since.
        var winner = won ? m_player : m_opponent;
        var loser = won ? m_opponent : m_player;
        winner?.SetPoints(100);
        if (loser != null && loser.Points >= 100)
            loser.SetPoints(99);
        Ranking.ResortIfChanged();
    }

    private void OnRestarted() => m_racing = false;

    // The racers are rebuilt with every stage: each new one gets its entry.
    private void EnsureEntries()
    {
        var characters = CharacterManager.Instance;
        if (characters == null)
            return;
        m_player = EntryOn(characters.player, m_player, PLAYER_NAME, true);
        m_opponent = EntryOn(characters.aiCharacter, m_opponent, OpponentNameLabel.Picked ?? OPPONENT_NAME, false);
    }

    private static RankedPlayer? EntryOn(Behaviour? racer, RankedPlayer? current, string name, bool local)
    {
        if (!racer.Exists())
            return current.Exists() ? current : null;
        if (current.Exists() && ReferenceEquals(current!.SceneObject, racer!.SceneObject))
            return current;
        var entry = racer!.GetComponent<RankedPlayer>() ?? racer.SceneObject.AddComponent<RankedPlayer>();
        entry.Init(name, local);
        return entry;
    }

    private static int Percent(float progress) =>
        float.IsNaN(progress) ? 0 : (int)Math.Clamp(MathF.Floor(progress * 100f), 0f, 100f);

    private static int CurrentLevel()
    {
        try
        {
            return Veltrum.GameCore.ProgressManager.GetCurrentLevel();
        }
        catch (InvalidOperationException)
        {
            return 0;
        }
    }
}
