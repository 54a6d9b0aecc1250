using System.Collections;
using Kerbflip.Engine;
using QVAudio;
using QVCore;
using VideoRewardButtonSettings = QVGameSettings.GameSettings.GameSettings.VideoRewardButtonSettings;

/// <summary>
/// The strip of reward buttons: collect (the amount once) after its delay, and after their own delay either double
/// or triple (triple once the player passed over double often enough, counted per earnings type). Double and triple
/// pay at once when the network is reachable. Only the first press counts. Delays run on real time, so they pass
/// while the game is paused. Main thread only.
/// </summary>
public sealed partial class VideoEarningsButtons : BaseBehaviour
{
    public const string COLLECT_TEXT = "Generic.CollectButton";
    public const string DOUBLE_TEXT = "Generic.DoubleButton";
    public const string TRIPLE_TEXT = "Generic.TripleButton";
    public const string IGNORE_COUNT_KEY = BucketGameplaySubmodule.DOUBLE_BUTTON_IGNORE_COUNT;

    private ButtonConfig m_collectButton = new();
    private ButtonConfig m_doubleButton = new();
    private ButtonConfig m_tripleButton = new();
    private long m_amount;
    private ButtonTypePressed m_rewardPressed;
    private ButtonTypePressed m_videoRewardTryingToShow;
    private Action<ButtonTypePressed, int>? m_videoSuccess;
    private Action? m_onAdFailed;
    private Action<ButtonTypePressed>? m_onButtonClicked;
    private Routine? m_collectButtonDelay;
    private Routine? m_multiplierDelay;
    private VideoRewardButtonSettings? m_settings;
    private bool m_pressed;

    public ButtonConfig CollectButton { get => m_collectButton; set => m_collectButton = value; }

    public ButtonConfig DoubleButton { get => m_doubleButton; set => m_doubleButton = value; }

    public ButtonConfig TripleButton { get => m_tripleButton; set => m_tripleButton = value; }

    /// <summary>Which multiplier button is on offer (0 until its delay passed).</summary>
    public ButtonTypePressed VideoRewardTryingToShow => m_videoRewardTryingToShow;

    public ButtonTypePressed RewardPressed => m_rewardPressed;

    public long Amount => m_amount;

    /// <summary>Sets everything up and starts both delays; the collect text is set at once.</summary>
    public void Config(long amount, VideoRewardButtonSettings settings, Action<ButtonTypePressed>? onButtonClicked,
        Action<ButtonTypePressed, int>? onVideoSuccess, bool forceTriple, Action? onAdFailed, float claimDelayOverrideSeconds)
    {
        ArgumentNullException.ThrowIfNull(settings);
        m_amount = amount;
        m_settings = settings;
        m_onButtonClicked = onButtonClicked;
        m_videoSuccess = onVideoSuccess;
        m_onAdFailed = onAdFailed;
        StopRoutine(m_multiplierDelay);
        m_multiplierDelay = StartRoutine(ShowMultiplierAfterDelay(forceTriple));
        float delay = claimDelayOverrideSeconds > 0f ? claimDelayOverrideSeconds : settings.collectButtonDelayTime / 1000;
        ShowCollectButton(delay);
        m_collectButton.SetButtonText(Quovel.GetLocalisedText(COLLECT_TEXT, amount));
    }

    /// <summary>Sets only the amount and the click callback.</summary>
    public void Config(long amount, Action<ButtonTypePressed>? onButtonClicked)
    {
        m_amount = amount;
        m_onButtonClicked = onButtonClicked;
    }

    public void UpdateAmount(long amount) => m_amount = amount;

    public void OnCollectPressed() => Press(ButtonTypePressed.COLLECT);

    public void OnDoublePressed() => PressMultiplier(ButtonTypePressed.DOUBLE);

    public void OnTriplePressed() => PressMultiplier(ButtonTypePressed.TRIPLE);

    public void OnRewardAdPressed(ButtonTypePressed type)
    {
        m_rewardPressed = type;
        CallCloseCallback();
    }

    public void OnVideoSuccess() => CallCloseCallback();

    public void AdFailed() => m_onAdFailed?.Invoke();

    public static bool HasInternetConnection() =>
        Host.Require().Platform.Network.Reachability != NetworkReachability.NOT_REACHABLE;

    /// <summary>Times the buttons closed without double being taken since the last reset.</summary>
    public int GetNumberOfTimesIgnoredDouble() => Quovel.GetInt(IGNORE_COUNT_KEY, 0, m_settings?.earningsType);

    public void ResetIgnoreCount() => Quovel.SetInt(IGNORE_COUNT_KEY, 0, m_settings?.earningsType);

    /// <summary>Offers triple when forced or once double was passed over the settings' number of times, else double.</summary>
    public void TryShowTriple(bool forceTriple)
    {
        int target = m_settings?.ignoreDoubleTargetShowTriple ?? 0;
        if (forceTriple || GetNumberOfTimesIgnoredDouble() >= target)
        {
            m_videoRewardTryingToShow = ButtonTypePressed.TRIPLE;
            ShowTripleButton();
        }
        else
        {
            m_videoRewardTryingToShow = ButtonTypePressed.DOUBLE;
            ShowDoubleButton();
        }
    }

    public void ShowDoubleButton() => ShowMultiplier(m_doubleButton, m_tripleButton, DOUBLE_TEXT);

    public void ShowTripleButton() => ShowMultiplier(m_tripleButton, m_doubleButton, TRIPLE_TEXT);

    /// <summary>Shows the collect visual after <paramref name="delay"/> real seconds.</summary>
    public void ShowCollectButton(float delay)
    {
        StopRoutine(m_collectButtonDelay);
        m_collectButtonDelay = StartRoutine(ShowCollectAfter(delay));
    }

    /// <summary>Makes every button take no more presses.</summary>
    public void SetAllInteractable(bool interactable)
    {
        m_collectButton.SetButtonInteractable(interactable);
        m_doubleButton.SetButtonInteractable(interactable);
        m_tripleButton.SetButtonInteractable(interactable);
    }

    protected override void OnDestroy()
    {
        StopRoutine(m_collectButtonDelay);
        m_collectButtonDelay = null;
        base.OnDestroy();
    }

    private IEnumerator ShowMultiplierAfterDelay(bool forceTriple)
    {
        m_doubleButton.SetActive(false);
        m_tripleButton.SetActive(false);
        long delay = (m_settings?.doubleTripleButtonDelayTime ?? 0) / 1000;
        yield return Wait.RealSeconds(delay);
        TryShowTriple(forceTriple);
    }

    private IEnumerator ShowCollectAfter(float delay)
    {
        yield return Wait.RealSeconds(delay);
        m_collectButton.SetActive(true);
    }

    private void ShowMultiplier(ButtonConfig shown, ButtonConfig hidden, string textKey)
    {
        Quovel.IncreaseRewardAdOfferedCount();
        shown.SetActive(true);
        hidden.SetActive(false);
        shown.SetButtonText(Quovel.GetLocalisedText(textKey, m_amount));
        // A press already taken keeps every button shut.
        shown.SetButtonInteractable(!m_pressed);
    }

    private void PressMultiplier(ButtonTypePressed type)
    {
        if (m_pressed)
            return;
        if (!HasInternetConnection())
        {
            Quovel.ShowPopUpInfo(null, null);
            return;
        }
        Press(type);
    }

    private void Press(ButtonTypePressed type)
    {
        // A double tap, or a second button in the same frame, must not pay again.
        if (m_pressed)
            return;
        m_pressed = true;
        m_onButtonClicked?.Invoke(type);
        PlayPositiveSound();
        m_rewardPressed = type;
        CallCloseCallback();
        if (type == ButtonTypePressed.TRIPLE)
            ResetIgnoreCount();
    }

    private void CallCloseCallback()
    {
        if (m_rewardPressed != ButtonTypePressed.DOUBLE && m_settings != null)
            Quovel.IncrementAndSetInt(IGNORE_COUNT_KEY, 0, m_settings.earningsType, 1);
        if (m_videoRewardTryingToShow == ButtonTypePressed.TRIPLE && m_settings is { resetDoubleIgnoreCount: true })
            ResetIgnoreCount();
        m_videoSuccess?.Invoke(m_rewardPressed, (int)m_rewardPressed);
    }

    private static void PlayPositiveSound()
    {
        try
        {
            Quovel.PlayOneShotSFX(Veltrum.Audio.AudioSoundList?.ButtonPositive, 1f, AudioManager.CHANNEL_SFX, 1f);
        }
        catch (InvalidOperationException e)
        {
            Log.Warning($"Reward button sound not played: {e.Message}");
        }
    }
}
