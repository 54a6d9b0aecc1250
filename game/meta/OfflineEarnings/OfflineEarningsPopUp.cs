using System.Globalization;
using Kerbflip.Engine;
using QVAnalytics.Analytics;
using QVCore;
using QVCore.UI;
using VideoRewardButtonSettings = QVGameSettings.GameSettings.GameSettings.VideoRewardButtonSettings;

namespace QVGameplay;

/// <summary>
/// Shown after time away: the coins earned (whole minutes at the offline-earnings rate) and the reward buttons that
/// pay them once, twice or three times into the bank. It pays once: the first press shuts every button, and the
/// extra of double and triple is paid though the popup is already closing. One at a time. Main thread only.
/// </summary>
public sealed class OfflineEarningsPopUp : PopUpBase
{
    public const string PREFAB_NAME = "Prefabs/Popups/OfflineEarningsPopUp";
    public const string BANK_CONTEXT = "offline_earnings";
    public const string BANK_TYPE = "collect";
    public const string ANALYTICS_CONTEXT = "reward_offline_earnings";

    private static bool s_isShowing;

    private Text? m_amountUI;
    private string m_earnedAmountFormat = "#,##0";
    private string m_symbol = "$";
    private VideoEarningsButtons? m_earningsButtons;
    private Button? m_continueButton;
    private int m_amount;
    private bool m_paid;

    static OfflineEarningsPopUp()
    {
        Host.RegisterStaticReset(static () => s_isShowing = false);
    }

    public Text? AmountUI { get => m_amountUI; set => m_amountUI = value; }

    public string EarnedAmountFormat { get => m_earnedAmountFormat; set => m_earnedAmountFormat = value; }

    public string Symbol { get => m_symbol; set => m_symbol = value; }

    public VideoEarningsButtons? EarningsButtons { get => m_earningsButtons; set => m_earningsButtons = value; }

    /// <summary>The popup's own button, offered when there are no reward buttons to configure.</summary>
    public Button? ContinueButton { get => m_continueButton; set => m_continueButton = value; }

    /// <summary>Coins of one collect.</summary>
    public int Amount => m_amount;

    public bool Paid => m_paid;

    public static bool IsShowing() => s_isShowing;

    /// <summary>
    /// Whole minutes of <paramref name="time"/> seconds at the rate rounded half to even, in 64 bits, clamped to
    /// the 32-bit range.
    /// </summary>
    public static int ComputeAmount(int time, float earningsPerMinute)
    {
        double rate = Math.Round((double)earningsPerMinute, MidpointRounding.ToEven);
        double amount = rate * (time / 60);
        if (double.IsNaN(amount))
            return 0;
        return (int)Math.Clamp(amount, int.MinValue, int.MaxValue);
    }

    /// <summary>Sets the amount and its text and configures the reward buttons; without settings or buttons only continue is offered.</summary>
    public void Configure(int time, float earningsPerMinute, VideoRewardButtonSettings? videoRewardButtonSettings)
    {
        m_amount = ComputeAmount(time, earningsPerMinute);
        if (m_amountUI.Exists())
            m_amountUI!.Value = m_symbol + m_amount.ToString(m_earnedAmountFormat, CultureInfo.CurrentCulture);
        s_isShowing = true;
        bool buttons = videoRewardButtonSettings != null && m_earningsButtons.Exists();
        if (buttons)
            m_earningsButtons!.Config(m_amount, videoRewardButtonSettings!, OnButtonSelection, OnVideoSuccess, false, null, -1f);
        else if (m_earningsButtons.Exists())
            m_earningsButtons!.SceneObject.SetActive(false);
        if (m_continueButton.Exists())
            m_continueButton!.SceneObject.SetActive(!buttons);
    }

    /// <summary>The continue button: pays the amount once, closes and reports a collect.</summary>
    public void OnContinueButtonPressed()
    {
        if (!TakePayment())
            return;
        UpgradeManager.Instance?.ResetOfflineTime();
        SimpleBank.Instance!.AddMoney(m_amount, BANK_CONTEXT, BANK_TYPE);
        Close();
        s_isShowing = false;
        SendCorvaneEvent(VideoEarningsButtons.ButtonTypePressed.COLLECT, m_amount);
    }

    /// <summary>First callback of a reward press: pays the amount once and closes.</summary>
    public void OnButtonSelection(VideoEarningsButtons.ButtonTypePressed type)
    {
        if (!TakePayment())
            return;
        UpgradeManager.Instance?.ResetOfflineTime();
        SimpleBank.Instance!.AddMoney(m_amount, BANK_CONTEXT, BANK_TYPE);
        Close();
        s_isShowing = false;
    }

    /// <summary>Second callback: pays the extra (amount × (multiplier − 1)) and reports the whole payout.</summary>
    public void OnVideoSuccess(VideoEarningsButtons.ButtonTypePressed type, int multiplier)
    {
        long extra = (long)m_amount * (multiplier - 1);
        if (extra != 0)
            SimpleBank.Instance!.AddMoney(extra, BANK_CONTEXT, BANK_TYPE);
        SendCorvaneEvent(type, (long)m_amount * multiplier);
    }

    // The player must choose a button: the system back would close it unpaid.
    public override bool AllowHardBackButtonPress() => false;

    protected override void Awake()
    {
        base.Awake();
        s_isShowing = true;
    }

    protected override void OnDestroy()
    {
        // However it went, a popup that is gone no longer blocks the next one.
        s_isShowing = false;
        base.OnDestroy();
    }

    private bool TakePayment()
    {
        if (m_paid)
            return false;
        m_paid = true;
        if (m_earningsButtons.Exists())
            m_earningsButtons!.SetAllInteractable(false);
        if (m_continueButton.Exists())
            m_continueButton!.Interactable = false;
        return true;
    }

    private static void SendCorvaneEvent(VideoEarningsButtons.ButtonTypePressed type, long value)
    {
        var action = type switch
        {
            VideoEarningsButtons.ButtonTypePressed.DOUBLE => PlayerInteractionSchema.InteractionAction.DOUBLE,
            VideoEarningsButtons.ButtonTypePressed.TRIPLE => PlayerInteractionSchema.InteractionAction.TRIPLE,
            _ => PlayerInteractionSchema.InteractionAction.COLLECT,
        };
        Veltrum.Analytics.AddEvent(new PlayerInteractionSchema(ANALYTICS_CONTEXT, action, (int)Math.Clamp(value, int.MinValue, int.MaxValue)));
    }
}
