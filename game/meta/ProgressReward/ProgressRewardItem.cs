using System.Globalization;
using Kerbflip.Engine;
using QVCore.UI;
using QVAudio;
using QVCore;
using QVHaptics.Haptics;

namespace QVGameplay;

/// <summary>
/// The progress popup's bar towards the next cosmetic: after a short pause it fills from the saved progress by the
/// completed level's increase (at most to 100 %) over the settings' fill time in real time, ticking a haptic every
/// 0.1 s, then saves the progress and tells the popup whether the cosmetic is won. A cosmetic found at 100 % was
/// won but not taken: its won flow comes again. Main thread only.
/// </summary>
public sealed class ProgressRewardItem : Behaviour
{
    public const string UNLOCKED_ANIM = "Unlocked";
    public const string STILL_LOCKED_ANIM = "StillLocked";
    public const float LERP_WAIT = 0.5f;
    public const float HAPTICS_EVERY_X_SECONDS = 0.1f;
    public const int UNLOCKED_HAPTICS = 15;

    private Image? m_displayImage;
    private Image? m_fillImageDisplay;
    private Image? m_fillImageBar;
    private Text? m_progressDisplayText;
    private UIAnimator? m_uiAnimator;
    private string m_percentageFormat = "{0}%";
    private PopUpProgressReward? m_progressRewardPopup;
    private CosmeticData? m_cosmeticData;
    private float m_currentProgress;
    private int m_levelForOverride;
    private Action? m_unlockedAnimEnded;

    public Image? DisplayImage { get => m_displayImage; set => m_displayImage = value; }

    /// <summary>The picture's cover, filled to what is still to go (1 − p / 100).</summary>
    public Image? FillImageDisplay { get => m_fillImageDisplay; set => m_fillImageDisplay = value; }

    /// <summary>The bar, filled to p / 100.</summary>
    public Image? FillImageBar { get => m_fillImageBar; set => m_fillImageBar = value; }

    public Text? ProgressDisplayText { get => m_progressDisplayText; set => m_progressDisplayText = value; }

    public UIAnimator? UIAnimator { get => m_uiAnimator; set => m_uiAnimator = value; }

    /// <summary>Composite format of the percentage text (current culture).</summary>
    public string PercentageFormat { get => m_percentageFormat; set => m_percentageFormat = value; }

    /// <summary>The cosmetic being filled towards; null before <see cref="Config"/> or when none is left.</summary>
    public CosmeticData? CosmeticData => m_cosmeticData;

    /// <summary>Percent shown now.</summary>
    public float CurrentProgress => m_currentProgress;

    /// <summary>Picks the next cosmetic, shows its progress and starts the fill; with none to pick, the popup closes with nothing shown.</summary>
    public void Config(int levelForOverride, PopUpProgressReward progressRewardPopup)
    {
        m_levelForOverride = levelForOverride;
        m_progressRewardPopup = progressRewardPopup;
        GetUnlockData();
        if (m_cosmeticData == null)
        {
            progressRewardPopup.CloseAndTryCallback(ProgressRewardManager.Result.PopupNotShown);
            return;
        }
        if (m_displayImage.Exists())
            m_displayImage!.Sprite = m_cosmeticData.displayImage;
        UpdateDisplay(m_currentProgress);
        StartRoutine(Fill());
    }

    /// <summary>The next cosmetic to unlock (items under way included) and its saved progress.</summary>
    public void GetUnlockData()
    {
        m_cosmeticData = CosmeticManager.Exist ? CosmeticManager.Instance!.GetNextUnlock(false) : null;
        m_currentProgress = m_cosmeticData == null ? 0f : ProgressRewardManager.Instance!.GetRewardProgressFromClientID(m_cosmeticData.clientID);
    }

    /// <summary>The percentage text (rounded half to even), the bar to p / 100 and the cover to 1 − p / 100.</summary>
    public void UpdateDisplay(float newPercentage)
    {
        m_currentProgress = newPercentage;
        if (m_progressDisplayText.Exists())
            m_progressDisplayText!.Value = string.Format(CultureInfo.CurrentCulture, m_percentageFormat, MathF.Round(newPercentage, MidpointRounding.ToEven));
        if (m_fillImageBar.Exists())
            m_fillImageBar!.FillAmount = newPercentage / 100f;
        if (m_fillImageDisplay.Exists())
            m_fillImageDisplay!.FillAmount = 1f - newPercentage / 100f;
    }

    private System.Collections.IEnumerator Fill()
    {
        yield return Wait.Seconds(LERP_WAIT);
        ProgressRewardManager.SendItemFillStartedEvent();
        var rewards = ProgressRewardManager.Instance!;
        float start = m_currentProgress;
        float target = MathF.Min(start + rewards.GetRewardIncreaseForLevel(m_levelForOverride), ProgressRewardManager.TARGET_PERCENT);
        float time = (ProgressRewardManager.Settings()?.fillLerpTime ?? 0) / 1000f;
        float elapsed = 0f;
        float nextTick = HAPTICS_EVERY_X_SECONDS;
        while (elapsed < time)
        {
            elapsed += Time.UnscaledDeltaTime;
            UpdateDisplay(start + (target - start) * MathF.Min(elapsed / time, 1f));
            if (elapsed > nextTick)
            {
                Quovel.TriggerHaptics(HapticsManager.HapticType.MEDIUM);
                nextTick += HAPTICS_EVERY_X_SECONDS;
            }
            yield return Wait.NextFrame;
        }
        // A fill time of 0 (or less) reaches the target at once.
        UpdateDisplay(target);

        string id = m_cosmeticData!.clientID;
        rewards.SetNewProgressForClientID(id, m_currentProgress);
        bool unlocked = rewards.HasProgressedEnoughToUnlock(id);
        ProgressRewardManager.SendItemFillEndedEvent(id, unlocked);
        var popup = m_progressRewardPopup!;
        popup.SetUnlockID(id);
        if (unlocked)
        {
            Quovel.TriggerHapticsBurst(UNLOCKED_HAPTICS, HAPTICS_EVERY_X_SECONDS, HapticsManager.HapticType.MEDIUM, false);
            var sounds = Veltrum.Audio.AudioSoundList;
            Quovel.PlayOneShotSFX(sounds?.ProgressRewardTargetHit, 1f, AudioManager.CHANNEL_SFX, 1f);
            m_unlockedAnimEnded ??= () => popup.ProgressFlowComplete(true);
            if (!m_uiAnimator.Exists() || !m_uiAnimator!.PlayAnimation(UNLOCKED_ANIM, m_unlockedAnimEnded))
                popup.ProgressFlowComplete(true);
            yield break;
        }
        popup.ProgressFlowComplete(false);
        if (m_uiAnimator.Exists())
            m_uiAnimator!.PlayAnimation(STILL_LOCKED_ANIM);
    }
}
