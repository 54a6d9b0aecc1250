using System.Collections;
using System.Globalization;
using Kerbflip.Engine;
using QVCore;
using QVHaptics.Haptics;

namespace QVGameplay;

/// <summary>
/// The on-screen coin counter. Enabled, it shows the bank's balance at once; afterwards it follows
/// <see cref="SimpleBank.MoneyValueChanged"/> by tallying: every <see cref="ValueDelay"/> seconds of game time the
/// shown value closes 1/<see cref="ValueInterpSpeed"/> of the gap (at least 1), with a tally sound on channel 2 and,
/// when enabled, haptics. Main thread only.
/// </summary>
public sealed class CoinWidget : Behaviour
{
    public const string MONEY_FORMAT = "Generic.MoneyFormat";

    private Text? m_currentMoney;
    private string m_currencyPrefix = "";
    private string m_currencySuffix = "";
    private int m_valueInterpSpeed = 4;
    private float m_valueDelay = 0.03f;
    private bool m_hapticsEnabled;
    private float m_timeBetweenHaptics = 0.2f;
    private HapticsManager.HapticType m_hapticType = HapticsManager.HapticType.LIGHT;
    private float m_hapticTimer;
    private bool m_localised;
    private long m_value;
    private long m_followValue;
    private bool m_audioPlayed;
    private bool m_subscribed;

    /// <summary>The counter text.</summary>
    public Text? CurrentMoney { get => m_currentMoney; set => m_currentMoney = value; }

    public string CurrencyPrefix { get => m_currencyPrefix; set => m_currencyPrefix = value ?? ""; }

    public string CurrencySuffix { get => m_currencySuffix; set => m_currencySuffix = value ?? ""; }

    /// <summary>Divisor of each tally step; default 4, at least 1 once enabled.</summary>
    public int ValueInterpSpeed { get => m_valueInterpSpeed; set => m_valueInterpSpeed = value; }

    /// <summary>Seconds of game time between tally steps; default 0.03.</summary>
    public float ValueDelay { get => m_valueDelay; set => m_valueDelay = value; }

    public bool HapticsEnabled { get => m_hapticsEnabled; set => m_hapticsEnabled = value; }

    /// <summary>Seconds between tally haptics; default 0.2.</summary>
    public float TimeBetweenHaptics { get => m_timeBetweenHaptics; set => m_timeBetweenHaptics = value; }

    public HapticsManager.HapticType HapticType { get => m_hapticType; set => m_hapticType = value; }

    /// <summary>Format with the localised "Generic.MoneyFormat" instead of prefix and suffix.</summary>
    public bool Localised { get => m_localised; set => m_localised = value; }

    /// <summary>The value being counted toward.</summary>
    public long Target => m_value;

    /// <summary>The value shown now.</summary>
    public long Shown => m_followValue;

    protected override void OnEnable()
    {
        SetMoneyText();
        StartRoutine(Tally());
        m_valueInterpSpeed = Math.Max(1, m_valueInterpSpeed);
    }

    protected override void OnDisable() => StopAllRoutines();

    protected override void Start()
    {
        SimpleBank.MoneyValueChanged += HandleMoneyEarned;
        m_subscribed = true;
    }

    protected override void OnDestroy()
    {
        if (m_subscribed)
            SimpleBank.MoneyValueChanged -= HandleMoneyEarned;
        m_subscribed = false;
    }

    /// <summary>Shows the bank's balance at once.</summary>
    public void SetMoneyText()
    {
        long money = SimpleBank.Instance?.Money ?? 0;
        m_value = money;
        m_followValue = money;
        SetMoney();
    }

    /// <summary>Counts toward <paramref name="newValue"/> when <paramref name="animate"/>, else shows it at once.</summary>
    public void SetValue(long newValue, bool animate)
    {
        if (animate)
        {
            HandleMoneyEarned(newValue);
            return;
        }
        m_value = newValue;
        m_followValue = newValue;
        SetMoney();
    }

    /// <summary>The balance changed: a running tally jumps to its old target, then counts toward the new one.</summary>
    public void HandleMoneyEarned(long newAmount)
    {
        if (newAmount != m_value)
            m_followValue = m_value;
        m_value = newAmount;
        SetMoney();
    }

    /// <summary>Writes the shown value into the text; the text is made again only when what it shows changed.</summary>
    public void SetMoney()
    {
        if (!m_currentMoney.Exists())
            return;
        var text = m_currentMoney!;
        // A localised text may read differently after a language change, so it is always made again.
        if (!m_localised && !m_written.Localised && ReferenceEquals(text, m_written.Text) && text.Value == m_written.Shown &&
            m_followValue == m_written.Value && m_currencyPrefix == m_written.Prefix && m_currencySuffix == m_written.Suffix)
            return;
        string shown = m_localised
            ? Quovel.GetLocalisedText(MONEY_FORMAT, m_followValue)
            : m_currencyPrefix + m_followValue.ToString(CultureInfo.InvariantCulture) + m_currencySuffix;
        text.Value = shown;
        m_written = (text, text.Value, m_followValue, m_localised, m_currencyPrefix, m_currencySuffix);
    }

    // What the text was last given, and from what: a coin's balance change shows the same count again until the tally moves.
    [NotCloned] private (Text? Text, string? Shown, long Value, bool Localised, string? Prefix, string? Suffix) m_written;

    /// <summary>Gathers frame time and plays one haptic per <see cref="TimeBetweenHaptics"/>.</summary>
    public void DoHaptics()
    {
        if (!m_hapticsEnabled)
            return;
        m_hapticTimer += Time.DeltaTime;
        if (m_hapticTimer < m_timeBetweenHaptics)
            return;
        Quovel.TriggerHaptics(m_hapticType);
        m_hapticTimer -= m_timeBetweenHaptics;
    }

    private IEnumerator Tally()
    {
        var wait = Wait.Seconds(m_valueDelay);
        while (true)
        {
            yield return wait;
            if (m_followValue != m_value)
            {
                if (!m_audioPlayed)
                {
                    m_audioPlayed = true;
                    var sounds = Veltrum.Audio.AudioSoundList;
                    Quovel.PlaySFX(m_value > m_followValue ? sounds?.CoinWidgetTallyUp : sounds?.CoinWidgetTallyDown, 0, true, false, null, 2, 1f);
                }
                long step = (m_value - m_followValue) / m_valueInterpSpeed;
                if (step == 0)
                    step = m_value > m_followValue ? 1 : -1;
                m_followValue += step;
                DoHaptics();
                SetMoney();
            }
            else if (m_audioPlayed)
            {
                m_audioPlayed = false;
                Quovel.StopSFX(2);
            }
        }
    }
}
