using Kerbflip.Engine;
using QVCore;
using QVCore.UI;
using QVGameplay;
using ProgressRewardSettings = QVGameSettings.GameSettings.GameSettings.ProgressRewardSettings;

/// <summary>
/// Progress towards the next cosmetic, in percent per cosmetic (saved under its id), raised by the settings' amount
/// for each completed level and shown by <see cref="PopUpProgressReward"/>. <see cref="TryDoUnlockFlow"/> opens the
/// popup for the level-completion flow, whose callback learns how it ended. Main thread only.
/// </summary>
public sealed partial class ProgressRewardManager : MonoSingleton<ProgressRewardManager>
{
    public const float TARGET_PERCENT = 100f;
    public const string PROGRESS_KEY = BucketGameplaySubmodule.PROGRESS_REWARD_CURRENT_PROGRESS;

    static ProgressRewardManager()
    {
        Host.RegisterStaticReset(static () =>
        {
            ItemFillStartedEvent = null;
            ItemFillEndedEvent = null;
            ItemAtTargetPercent = null;
        });
    }

    /// <summary>Raised when the bar starts filling.</summary>
    public static event BaiscDelegate? ItemFillStartedEvent;

    /// <summary>Raised with the id and whether it reached the target, once the fill ended and the progress is saved.</summary>
    public static event StringBoolDelegate? ItemFillEndedEvent;

    /// <summary>Raised with the id when the won flow starts.</summary>
    public static event StringDelegate? ItemAtTargetPercent;

    public static void SubscribeItemFillStartedEvent(BaiscDelegate handler) => ItemFillStartedEvent += handler;

    public static void UnsubscribeItemFillStartedEvent(BaiscDelegate handler) => ItemFillStartedEvent -= handler;

    public static void SubscribeItemFillEndedEvent(StringBoolDelegate handler) => ItemFillEndedEvent += handler;

    public static void UnsubscribeItemFillEndedEvent(StringBoolDelegate handler) => ItemFillEndedEvent -= handler;

    public static void SubscribeItemAtTargetPercent(StringDelegate handler) => ItemAtTargetPercent += handler;

    public static void UnsubscribeItemAtTargetPercent(StringDelegate handler) => ItemAtTargetPercent -= handler;

    public static void SendItemFillStartedEvent() => ItemFillStartedEvent?.Invoke();

    public static void SendItemFillEndedEvent(string clientID, bool unlocked) => ItemFillEndedEvent?.Invoke(clientID, unlocked);

    public static void SendItemAtTargetPercent(string clientID) => ItemAtTargetPercent?.Invoke(clientID);

    protected override void Init()
    {
    }

    /// <summary>The settings' section; null when the gameplay or progress section is absent.</summary>
    public static ProgressRewardSettings? Settings() => Quovel.GetGameSettings().gameplaySettings?.progressRewardSettings;

    public bool IsEnabled() => Settings()?.isEnabled ?? false;

    public float GetRewardProgressFromClientID(string clientID) => Quovel.GetFloat(PROGRESS_KEY, 0f, clientID);

    public void SetNewProgressForClientID(string clientID, float progress)
    {
        Quovel.SetFloat(PROGRESS_KEY, progress, clientID);
        Quovel.Save();
    }

    /// <summary>The override for the level index when it has one of 0 or more, else the default increase.</summary>
    public int GetRewardIncreaseForLevel(int levelCompletionIndex)
    {
        var settings = Settings();
        if (settings == null)
            return 0;
        var overrides = settings.progressTowardsRewardOverride;
        if (overrides != null && levelCompletionIndex >= 0 && levelCompletionIndex < overrides.Length && overrides[levelCompletionIndex] >= 0)
            return overrides[levelCompletionIndex];
        return settings.progressTowardsRewardDefault;
    }

    public int GetDefaultReward() => Settings()?.progressTowardsRewardDefault ?? 0;

    public bool HasProgressedEnoughToUnlock(string clientID) => GetRewardProgressFromClientID(clientID) >= TARGET_PERCENT;

    /// <summary>The player declined the cosmetic: its progress starts again from 0.</summary>
    public void UserSkippedReward(string clientID) => SetNewProgressForClientID(clientID, 0f);

    /// <summary>
    /// Opens the progress popup for the completed level <paramref name="levelForOverride"/> (0-based) when the reward
    /// is enabled and some cosmetic is still locked; otherwise <paramref name="callback"/> hears
    /// <see cref="Result.PopupNotShown"/> at once. A request while a progress popup shows does nothing.
    /// </summary>
    public void TryDoUnlockFlow(int levelForOverride, Action<Result>? callback)
    {
        var cosmetics = CosmeticManager.Exist ? CosmeticManager.Instance : null;
        if (cosmetics == null || cosmetics.HasUnlockedAllItemsInCosmeticOrder())
        {
            callback?.Invoke(Result.PopupNotShown);
            return;
        }
        if (PopUpProgressReward.IsShowing())
            return;
        if (IsEnabled())
        {
            var popup = PopUpBase.ShowPopup<PopUpProgressReward>(PopUpProgressReward.PREFAB_NAME, null);
            if (popup != null)
            {
                popup.Config(levelForOverride, callback);
                return;
            }
            Log.Warning($"ProgressRewardManager: no popup template at \"{PopUpProgressReward.PREFAB_NAME}\".");
        }
        callback?.Invoke(Result.PopupNotShown);
    }
}
