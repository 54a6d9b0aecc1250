using Kerbflip.Engine;
using QVAnalytics.Analytics;
using QVCore;
using QVCore.UI;

namespace QVGameplay;

/// <summary>
/// The progress popup: its <see cref="ProgressRewardItem"/> fills the bar towards the next cosmetic; still locked,
/// it closes after a pause with <see cref="ProgressRewardManager.Result.RewardInProgress"/>; won, the cosmetic is
/// awarded at once, or (with the settings' rewarded video) through the video button, with a no-thanks button shown
/// after a delay. Ends once: the caller's callback hears one result, then the popup closes. One at a time.
/// Main thread only.
/// </summary>
public sealed class PopUpProgressReward : PopUpBase
{
    public const string PREFAB_NAME = "Prefabs/Popups/PopUpProgressReward";
    public const float CONTINUE_DELAY = 2f;
    public const string ANALYTICS_CONTEXT = "progress_reward";

    private static bool s_isShowing;

    private ProgressRewardItem? m_progressRewardItem;
    private SceneObject? m_rewardedVideoButton;
    private SceneObject? m_noThanksButton;
    private float m_rewardAdSuccessCloseDelayInSeconds = 1f;
    private Image? m_iconImage;
    private string m_unlockClientID = "";
    private Routine? m_wonFlow;
    private Action<ProgressRewardManager.Result>? m_levelCompleteCallback;
    private bool m_decided;
    private bool m_ended;

    static PopUpProgressReward()
    {
        Host.RegisterStaticReset(static () => s_isShowing = false);
    }

    public ProgressRewardItem? ProgressRewardItem { get => m_progressRewardItem; set => m_progressRewardItem = value; }

    public SceneObject? RewardedVideoButton { get => m_rewardedVideoButton; set => m_rewardedVideoButton = value; }

    public SceneObject? NoThanksButton { get => m_noThanksButton; set => m_noThanksButton = value; }

    /// <summary>Seconds between the award and the close.</summary>
    public float RewardAdSuccessCloseDelayInSeconds { get => m_rewardAdSuccessCloseDelayInSeconds; set => m_rewardAdSuccessCloseDelayInSeconds = value; }

    public Image? IconImage { get => m_iconImage; set => m_iconImage = value; }

    /// <summary>The cosmetic the fill ended on; empty before.</summary>
    public string UnlockClientID => m_unlockClientID;

    public static bool IsShowing() => s_isShowing;

    /// <summary>Keeps the callback, starts the item's fill for the completed level, hides both buttons and shows the next cosmetic's picture.</summary>
    public void Config(int levelForOverride, Action<ProgressRewardManager.Result>? callback)
    {
        m_levelCompleteCallback = callback;
        s_isShowing = true;
        SetShown(m_noThanksButton, false);
        SetShown(m_rewardedVideoButton, false);
        var next = CosmeticManager.Exist ? CosmeticManager.Current!.GetNextUnlock(false) : null;
        if (m_iconImage.Exists() && next != null)
            m_iconImage!.Sprite = next.displayImage;
        if (m_progressRewardItem.Exists())
            m_progressRewardItem!.Config(levelForOverride, this);
        else
            CloseAndTryCallback(ProgressRewardManager.Result.PopupNotShown);
    }

    public void SetUnlockID(string unlockClientID) => m_unlockClientID = unlockClientID ?? "";

    /// <summary>The fill ended: still locked, close after the pause; won, offer or award the cosmetic.</summary>
    public void ProgressFlowComplete(bool hasUnlocked)
    {
        if (m_ended)
            return;
        var settings = ProgressRewardManager.Settings();
        if (!hasUnlocked)
        {
            long ms = settings?.stillLockedContinueTime ?? 0;
            float delay = ms > 0 ? ms / 1000f : CONTINUE_DELAY;
            StartRoutine(CoroutineUtils.Delay(delay, () => CloseAndTryCallback(ProgressRewardManager.Result.RewardInProgress)));
            return;
        }
        m_wonFlow = StartRoutine(WonFlow(settings?.useRewardAd ?? false, (settings?.timeBeforeNoThanksShown ?? 0) / 1000f));
    }

    /// <summary>The video button: the rewarded video at the settings' location; its success awards the cosmetic.</summary>
    public void OnRewardVideoClicked()
    {
        if (m_decided)
            return;
        PlayButtonSound(negative: false);
        Quovel.ShowRewardAd(ProgressRewardManager.Settings()?.adLocation ?? "", OnRewardVideoComplete, null);
    }

    public void OnRewardVideoComplete() => AwardCosmetic(false);

    /// <summary>The no-thanks button: the cosmetic is skipped, its progress starts again from 0.</summary>
    public void OnNoThanksPressed()
    {
        if (m_decided || string.IsNullOrEmpty(m_unlockClientID))
            return;
        m_decided = true;
        StopWonFlow();
        Veltrum.Analytics.AddEvent(new GameItemSchema(m_unlockClientID, 0, ANALYTICS_CONTEXT));
        CosmeticManager.Current?.SkipItemWithClientID(m_unlockClientID);
        ProgressRewardManager.Instance?.UserSkippedReward(m_unlockClientID);
        CloseAndTryCallback(ProgressRewardManager.Result.RewardRejected);
    }

    /// <summary>Unlocks and equips the won cosmetic once, shuts every button, and closes after the success delay.</summary>
    public void AwardCosmetic(bool rewardAd)
    {
        _ = rewardAd;
        if (m_decided)
            return;
        m_decided = true;
        if (!string.IsNullOrEmpty(m_unlockClientID))
        {
            CosmeticManager.Current?.UnlockItemWithClientID(m_unlockClientID, true);
            Veltrum.Analytics.AddEvent(new GameItemSchema(m_unlockClientID, 1, ANALYTICS_CONTEXT));
        }
        StopWonFlow();
        foreach (var button in GetComponentsInChildren<Button>(true))
        {
            button.Interactable = false;
            button.SceneObject.SetActive(false);
        }
        StartRoutine(CoroutineUtils.Delay(m_rewardAdSuccessCloseDelayInSeconds, () => CloseAndTryCallback(ProgressRewardManager.Result.AdRewardShown)));
    }

    /// <summary>Tells the caller the result (once), then closes.</summary>
    public void CloseAndTryCallback(ProgressRewardManager.Result result)
    {
        if (m_ended)
            return;
        m_ended = true;
        var callback = m_levelCompleteCallback;
        m_levelCompleteCallback = null;
        try
        {
            callback?.Invoke(result);
        }
        finally
        {
            Close();
        }
    }

    // The caller waits for a result: the system back would close the popup without one.
    public override bool AllowHardBackButtonPress() => false;

    protected override void Awake()
    {
        base.Awake();
        s_isShowing = true;
    }

    protected override void OnDestroy()
    {
        s_isShowing = false;
        base.OnDestroy();
    }

    private System.Collections.IEnumerator WonFlow(bool useRewardAd, float noThanksDelay)
    {
        SetShown(m_rewardedVideoButton, true);
        Quovel.IncreaseRewardAdOfferedCount();
        ProgressRewardManager.SendItemAtTargetPercent(m_unlockClientID);
        if (!useRewardAd)
        {
            SetShown(m_rewardedVideoButton, false);
            AwardCosmetic(false);
            yield break;
        }
        yield return Wait.Seconds(noThanksDelay);
        SetShown(m_noThanksButton, true);
    }

    private void StopWonFlow()
    {
        if (m_wonFlow != null)
            StopRoutine(m_wonFlow);
        m_wonFlow = null;
    }

    private static void SetShown(SceneObject? obj, bool shown)
    {
        if (obj.Exists())
            obj!.SetActive(shown);
    }
}
