using Kerbflip.Engine;
using QVCore;
using QVCore.UI;
using PrizeBoxSettings = QVGameSettings.GameSettings.GameSettings.PrizeBoxSettings;

namespace QVGameplay;

/// <summary>
/// The prize box's rules: a key for every <c>giveKeyEveryX</c>-th level, the coin prizes of a visit taken in turn from
/// the remote prize order (its tail repeating) and scaled up with every visit, and the opening of the box once three
/// keys are held. Counts as disabled while the settings have no prize-box section. Created on first use, lives for
/// the process. Main thread only.
/// </summary>
public sealed class PrizeManager : MonoSingleton<PrizeManager>
{
    public const int NUMBER_OF_PRIZES = 9;
    public const int KEYS_NEEDED_FOR_UNLOCK = 3;

    public const string KEYS_KEY = BucketGameplaySubmodule.PRIZE_BOX_KEYS;
    public const string CURRENT_INDEX_KEY = BucketGameplaySubmodule.PRIZE_BOX_CURRENT_INDEX;
    public const string VISITS_KEY = BucketGameplaySubmodule.VISITS_TO_PRIZE_BOX_SCREEN;
    public const string VISITS_NO_COSMETIC_KEY = BucketGameplaySubmodule.VISITS_TO_PRIZE_BOX_SCREEN_NO_COSMETIC;

    protected override void Init()
    {
    }

    /// <summary>The settings' prize-box section; null when the settings lack it or the gameplay section.</summary>
    public static PrizeBoxSettings? Settings() => Quovel.GetGameSettings().gameplaySettings?.prizeBoxSettings;

    /// <summary>The section's <c>enabled</c>; false without the section.</summary>
    public bool IsEnabled() => Settings() is { enabled: true };

    /// <summary>
    /// Whether completing level number <paramref name="level"/> (index + 1) gives a key: never for 0, never when
    /// <c>giveKeyEveryX</c> is 0, every level when it is -1.
    /// </summary>
    public bool WillLevelGiveKey(int level)
    {
        var settings = Settings();
        if (settings is not { enabled: true } || level == 0)
            return false;
        int every = settings.giveKeyEveryX;
        // A divisor of 0 never gives a key: the remainder counts as the level itself.
        int remainder = every == 0 ? level : level % every;
        return remainder == 0;
    }

    /// <summary>Adds a key when <paramref name="level"/> gives one; true when it did.</summary>
    public bool TryGiveKey(int level)
    {
        if (!WillLevelGiveKey(level))
            return false;
        Quovel.IncrementAndSetInt(KEYS_KEY, 0, null, 1);
        return true;
    }

    public int GetKeyCount() => Quovel.GetInt(KEYS_KEY, 0);

    /// <summary>
    /// The scaled prize at position <paramref name="index"/> of the prize order: past its end the last
    /// <c>repeatLastXPrizeOrder</c> entries repeat (not positive: the last entry repeats); 0 for an empty order.
    /// </summary>
    public int GetWrappedPrize(long index)
    {
        var settings = Settings();
        int[]? order = settings?.prizeOrder;
        if (order == null || order.Length == 0)
            return 0;
        return GetPrizeAmountScaled(order[WrapIndex(index, order.Length, settings!.repeatLastXPrizeOrder)]);
    }

    /// <summary><c>prizeOrderScalar</c> × (visits + 1) × <paramref name="prizeAmount"/>, in single precision, rounded half to even.</summary>
    public int GetPrizeAmountScaled(int prizeAmount)
    {
        float scalar = Settings()?.prizeOrderScalar ?? 1f;
        int visits = Quovel.GetInt(VISITS_KEY, 0);
        float amount = MathF.Round(scalar * (visits + 1f) * prizeAmount, MidpointRounding.ToEven);
        if (float.IsNaN(amount))
            return 0;
        return (int)Math.Clamp((double)amount, int.MinValue, int.MaxValue);
    }

    /// <summary>The nine coin prizes of the next visit, from the saved prize position on.</summary>
    public int[] GetNextUnlocks()
    {
        long current = Quovel.GetInt(CURRENT_INDEX_KEY, 0);
        var unlocks = new int[NUMBER_OF_PRIZES];
        for (int i = 0; i < NUMBER_OF_PRIZES; i++)
            unlocks[i] = GetWrappedPrize(current + i);
        return unlocks;
    }

    /// <summary>
    /// Opens the prize box when enabled and three keys are held, with <paramref name="callback"/> called once it
    /// has closed; true when it opened. While a box shows nothing happens (false, no callback); otherwise the
    /// callback runs at once.
    /// </summary>
    public bool TryDoUnlockFlow(Action? callback)
    {
        if (PopUpPrizeBox.IsShowing())
            return false;
        if (IsEnabled() && GetKeyCount() >= KEYS_NEEDED_FOR_UNLOCK)
        {
            var popup = PopUpBase.ShowPopup<PopUpPrizeBox>(PopUpPrizeBox.PREFAB_NAME, callback);
            if (popup != null)
            {
                popup.Config(GetNextUnlocks());
                return true;
            }
            Log.Error("PrizeManager: the prize box could not be shown; its keys wait for the next visit.");
        }
        callback?.Invoke();
        return false;
    }

    /// <summary>
    /// Position <paramref name="index"/> folded into an order of <paramref name="length"/> entries whose last
    /// <paramref name="repeat"/> entries repeat past its end (not positive: no repeating), clamped to the order.
    /// </summary>
    public static int WrapIndex(long index, int length, int repeat)
    {
        long last = length - 1;
        if (index > last && repeat > 0)
        {
            // The steps of "index -= repeat while index > last", taken at once: a saved position may be large.
            long steps = (index - last + repeat - 1) / repeat;
            index -= steps * repeat;
        }
        return (int)Math.Clamp(index, 0L, last);
    }
}
