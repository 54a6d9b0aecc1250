using System.Globalization;
using Kerbflip.Engine;
using QVCore;
using QVCore.UI;
using QVCore.Utils;
using QVGameplay;
using QVHaptics.Haptics;
using QVUserInterface;

/// <summary>
/// The result of a finished level: the coins earned (win, plus personal best, plus chest), the won or completed
/// intro, the new-best banner, and the claim button, which banks the coins once (0.7 s after the tap, with a haptic
/// burst) and 2 s after the tap fades into the restart. Main thread only.
/// </summary>
public sealed class LevelCompleteScreen : QVUserInterface.Screen, ILevelCompleteScreen
{
    public const float MONEY_DELAY = 0.7f;
    public const float COLLECT_DELAY = 2f;
    public const float NEW_BP_DELAY = 2.3f;
    public const string ANIM_LEVELCOMPLETESCREENINTRO = "LevelCompleteScreenIntro";
    public const string ANIM_LEVELCOMPLETE_INTRO = "LevelComplete-Intro";

    private Text? m_amountEarned;
    private Text? m_currentLevel;
    private SceneObject? m_moneyVFX;
    private SceneObject? m_levelWon;
    private SceneObject? m_levelComplete;
    private SceneObject? m_newPB;
    private AnimatorHelper? m_animatorHelper;
    private int m_totalEarned;
    private bool m_hasClaimed;

    public Text? AmountEarned { get => m_amountEarned; set => m_amountEarned = value; }
    public Text? CurrentLevel { get => m_currentLevel; set => m_currentLevel = value; }
    public SceneObject? MoneyVFX { get => m_moneyVFX; set => m_moneyVFX = value; }
    public SceneObject? LevelWon { get => m_levelWon; set => m_levelWon = value; }
    public SceneObject? LevelCompleted { get => m_levelComplete; set => m_levelComplete = value; }
    public SceneObject? NewPB { get => m_newPB; set => m_newPB = value; }
    public AnimatorHelper? AnimatorHelper { get => m_animatorHelper; set => m_animatorHelper = value; }

    /// <summary>Coins the claim banks.</summary>
    public int TotalEarned => m_totalEarned;

    public bool HasClaimed => m_hasClaimed;

    /// <summary>Sets the reward from the tuning record and the texts; the level index has already moved past the completed level.</summary>
    public void Config(bool bestPersonal, bool chestOpen)
    {
        var config = ConfigParams.Instance;
        int win = config?.winEarnings ?? 150;
        int best = config?.personalBestEarnings ?? 100;
        int chest = config?.chestEarnings ?? 100;
        m_totalEarned = win + (bestPersonal ? best : 0) + (chestOpen ? chest : 0);
        if (m_amountEarned.Exists())
            m_amountEarned!.Value = m_totalEarned.ToString(CultureInfo.InvariantCulture);
        if (m_currentLevel.Exists())
            m_currentLevel!.Value = "Level " + StartScreen.CurrentLevel().ToString(CultureInfo.InvariantCulture);
    }

    protected override void Awake()
    {
        if (CharacterManager.Instance is { newBP: true })
            StartRoutine(CoroutineUtils.Delay(NEW_BP_DELAY, ShowNewBest));
    }

    protected override void Start()
    {
        bool won = CharacterManager.Instance?.playerWon ?? false;
        var shown = won ? m_levelWon : m_levelComplete;
        if (shown.Exists())
            shown!.SetActive(true);
        if (m_animatorHelper.Exists())
            m_animatorHelper!.Play(won ? ANIM_LEVELCOMPLETESCREENINTRO : ANIM_LEVELCOMPLETE_INTRO);
    }

    /// <summary>The claim button: once per screen.</summary>
    public void Claim()
    {
        if (m_hasClaimed)
            return;
        m_hasClaimed = true;
        if (m_moneyVFX.Exists())
            m_moneyVFX!.SetActive(true);
        StartRoutine(CoroutineUtils.Delay(MONEY_DELAY, WaitForMoney));
        StartRoutine(CoroutineUtils.Delay(COLLECT_DELAY, ResetGame));
    }

    /// <summary>Banks the reward with a haptic burst; the reward is on disk before the counter shows it.</summary>
    public void WaitForMoney()
    {
        SimpleBank.Instance?.AddMoney(m_totalEarned, "none", "collect");
        Quovel.SaveAndWait();
        TriggerHaptics();
    }

    /// <summary>Covers the screen and restarts the game while it is covered.</summary>
    public void ResetGame()
    {
        var fade = PopUpBase.ShowPopup<PopUpFadeTransition>(PopUpFadeTransition.TEMPLATE_PATH, null);
        if (fade != null)
            fade.DoFade(Restart, null);
        else
            Restart();
    }

    /// <summary>Ten MEDIUM pulses 0.1 s apart, game time.</summary>
    public void TriggerHaptics() => Quovel.TriggerHapticsBurst(10, 0.1f, HapticsManager.HapticType.MEDIUM, false);

    private void ShowNewBest()
    {
        if (m_newPB.Exists())
            m_newPB!.SetActive(true);
    }

    private static void Restart() => FlowCalls.Restart();
}
