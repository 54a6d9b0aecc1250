using System.Globalization;
using Kerbflip.Engine;
using QVCore;
using QVGameplay;
using QVUserInterface;

/// <summary>
/// The front screen over the loaded stage: the level number, the rating prompt, the big-head toggle once that mode
/// is unlocked, and the race start on a touch once boot is complete and the connection gate allows it. Only the
/// active top screen starts a race, and none while a meta popup or a completed level's rewards show. Main thread only.
/// </summary>
public sealed class StartScreen : QVUserInterface.Screen
{
    public const string ANIM_TOGGLE_ON = "Toggle-On";
    public const string ANIM_TOGGLE_OFF = "Toggle-Off";
    public const string ANIM_TOGGLETRANSITION_ON = "ToggleTransition-On";
    public const string ANIM_TOGGLETRANSITION_OFF = "ToggleTransition-Off";

    private Text? m_levelText;
    private SceneObject? m_bigHeadModeButton;
    private AnimatorHelper? m_bigHeadAnimator;
    private bool m_isBigHeadModeOn;
    private bool m_subscribed;

    public Text? LevelText { get => m_levelText; set => m_levelText = value; }

    /// <summary>The toggle, shown only once the mode is unlocked.</summary>
    public SceneObject? BigHeadModeButton { get => m_bigHeadModeButton; set => m_bigHeadModeButton = value; }

    public AnimatorHelper? BigHeadAnimator { get => m_bigHeadAnimator; set => m_bigHeadAnimator = value; }

    /// <summary>Buys offline earnings; its press is its own and starts no race.</summary>
    public UpgradeButton? OfflineEarningsButton { get; set; }

    /// <summary>Cycles the player's look; its press is its own and starts no race.</summary>
    public CosmeticButton? CosmeticButton { get; set; }
    /// <summary>Opens the board shop; its press is its own and starts no race.</summary>
    public Button? ShopButton { get; set; }

    public bool IsBigHeadModeOn => m_isBigHeadModeOn;

    protected override void Awake()
    {
        if (m_levelText.Exists())
            m_levelText!.Value = "Level " + (CurrentLevel() + 1).ToString(CultureInfo.InvariantCulture);
        TouchArea.Input += TouchArea_Input;
        m_subscribed = true;
    }

    protected override void Start()
    {
        Quovel.ShowRateUs();
        bool unlocked = Quovel.GetBool(BucketGameplay.BIG_HEAD_MODE_UNLOCKED);
        if (m_bigHeadModeButton.Exists())
            m_bigHeadModeButton!.SetActive(unlocked);
        if (!unlocked)
            return;
        m_isBigHeadModeOn = Quovel.GetBool(BucketGameplay.BIG_HEAD_MODE_ENABLED);
        PlayToggle(m_isBigHeadModeOn ? ANIM_TOGGLE_ON : ANIM_TOGGLE_OFF, null);
    }

    protected override void OnDestroy()
    {
        if (m_subscribed)
            TouchArea.Input -= TouchArea_Input;
        m_subscribed = false;
        base.OnDestroy();
    }

    /// <summary>A press starts the race when boot is complete, the gate allows it and this is the active screen.</summary>
    public void TouchArea_Input(TouchArea.PressType press)
    {
        if (press != TouchArea.PressType.DOWN || !IsActiveScreen())
            return;
        if (!FlowCalls.BootComplete || FlowCalls.StartBlocked() || !Quovel.CheckCanPlay(null))
            return;
        FlowCalls.StartGame();
    }

    /// <summary>Flips the big-head mode, saves it and tells the skaters.</summary>
    public void ToggleBigHeadMode()
    {
        m_isBigHeadModeOn = !m_isBigHeadModeOn;
        Quovel.SetBool(BucketGameplay.BIG_HEAD_MODE_ENABLED, m_isBigHeadModeOn);
        GameplayEvents.SendUpdateBigHeadMode(m_isBigHeadModeOn);
        PlayToggle(m_isBigHeadModeOn ? ANIM_TOGGLETRANSITION_ON : ANIM_TOGGLETRANSITION_OFF, BigHeadToggleTransitionComplete);
    }

    /// <summary>The toggle's transition ended: rest in the state of the current value.</summary>
    public void BigHeadToggleTransitionComplete() => PlayToggle(m_isBigHeadModeOn ? ANIM_TOGGLE_ON : ANIM_TOGGLE_OFF, null);

    /// <summary>Pushes the board shop over this screen when it is the active one; the shop's back pops it.</summary>
    public void OpenShop()
    {
        if (!IsActiveScreen())
            return;
        var shop = ScreenManager.Instance!.PushScreen(ObjectCustomisationScreen.TEMPLATE_PATH) as ObjectCustomisationScreen;
        shop?.SetOnComplete(static () => ScreenManager.Instance?.PopScreen());
    }

    /// <summary>Does nothing; the race starts on a touch.</summary>
    public void StartGame()
    {
    }

    // A start screen still on its way out (replaced this frame) or covered by another must not start a race.
    private bool IsActiveScreen() =>
        SceneObject.ActiveInHierarchy && ScreenManager.Instance?.GetCurrentScreen() == this;

    private void PlayToggle(string state, Action? onEnd)
    {
        if (m_bigHeadAnimator.Exists())
            m_bigHeadAnimator!.Play(state, onEnd);
    }

    internal static int CurrentLevel() => Veltrum.GameCore.ProgressManager.GetCurrentLevel();
}
