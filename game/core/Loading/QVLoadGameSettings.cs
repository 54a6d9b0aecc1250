using Kerbflip.Engine;
using QVAnalytics.Analytics;
using QVGameSettings.GameSettings;

namespace QVCore;

/// <summary>
/// On the loading screen: holds the load gate until the game settings arrive or a wait runs out (2.5 s on the first
/// boots, then the settings' "timeoutOnSubsequentBoots", clamped to 0–10 s, else 1 s), counting unscaled time capped
/// at 1/30 s a frame. The first of the two ends the wait: one "game_loaded", one unregister.
/// </summary>
public class QVLoadGameSettings : Behaviour
{
    public const int TIME_WAIT_MS_FIRST_BOOT = 2500;
    public const int TIME_WAIT_MS_OTHER_BOOT = 1000;
    /// <summary>Longest wait a settings document may ask for (ms).</summary>
    public const long MAX_WAIT_MS = 10000;
    /// <summary>Most of a frame counted against the wait (s).</summary>
    public const float MAX_FRAME_TIME = 1f / 30f;

    /// <summary>Epoch milliseconds when loading began; -1 until set.</summary>
    public static long LoadingStartTime = -1;

    /// <summary>Runs when the wait ran out before the settings arrived.</summary>
    public static Action? OnTimerRunOut;

    private float m_timeRemaining;
    private bool m_ended;
    private readonly GameSettingsEvents.BasicEvent m_onSettings;

    static QVLoadGameSettings()
    {
        Host.RegisterStaticReset(static () =>
        {
            LoadingStartTime = -1;
            OnTimerRunOut = null;
        });
    }

    public QVLoadGameSettings()
    {
        m_onSettings = OnGameSettingsUpdated;
    }

    /// <summary>Seconds left of the wait.</summary>
    public float TimeRemaining => m_timeRemaining;

    protected override void Start()
    {
        Veltrum.GameCore.RegisterObject(this);
        GameSettingsEvents.SubscribeGameSettingsUpdated(m_onSettings);
        m_timeRemaining = WaitSeconds();
        LoadingStartTime = QVCore.Utils.TimeUtils.GetEpochTimeMills();
    }

    protected override void Update()
    {
        // A wait of 0 ends at the first frame rather than never.
        if (m_ended)
            return;
        m_timeRemaining -= MathF.Min(Time.UnscaledDeltaTime, MAX_FRAME_TIME);
        if (m_timeRemaining > 0f)
            return;
        m_timeRemaining = 0f;
        End(false);
        OnTimerRunOut?.Invoke();
    }

    protected override void OnDestroy() => GameSettingsEvents.UnsubscribeGameSettingsUpdated(m_onSettings);

    private void OnGameSettingsUpdated()
    {
        if (!m_ended)
            End(true);
    }

    private void End(bool withSettings)
    {
        m_ended = true;
        if (Veltrum.IsAnalyticsRegistered)
            Veltrum.Analytics.AddEvent(new GameLoadedSchema(BootCount(), withSettings));
        Veltrum.GameCore.UnregisterObject(this);
    }

    private static int BootCount() => Veltrum.IsCoreRegistered && Veltrum.Core.GetUseStats() is { } stats ? stats.GetNumberOfBoots() : 0;

    /// <summary>Seconds the settings wait lasts on this boot.</summary>
    public static float WaitSeconds()
    {
        if (BootCount() < 2)
            return TIME_WAIT_MS_FIRST_BOOT / 1000f;
        var section = Quovel.GetGameSettings().loadGameSettings;
        if (section == null)
            return TIME_WAIT_MS_OTHER_BOOT / 1000f;
        return Math.Clamp(section.timeoutOnSubsequentBoots, 0, MAX_WAIT_MS) / 1000f;
    }
}
