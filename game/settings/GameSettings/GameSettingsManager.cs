using System.Collections;
using Kerbflip.Engine;
using QVAnalytics.Analytics;
using QVCore;
using QVCore.Utils;
using QVServer.Events;
using QVServer.Requests;
using QVServer.Server;

namespace QVGameSettings.GameSettings;

/// <summary>
/// Owns the current settings document for the process: the local default until the back end (or its cache) answers,
/// then the newest answer. A read fetches when the last success is more than ten minutes old and nothing is pending;
/// there is no timer. Fresh documents are announced by <see cref="GameSettingsEvents.GameSettingsUpdated"/>. Epoch
/// times in milliseconds from <see cref="TimeUtils"/>. Main thread only.
/// </summary>
public partial class GameSettingsManager : GameSettingsServer.IDelegate
{
    /// <summary>Milliseconds a cached answer may be old to answer at once, once settings were had.</summary>
    public const int GAME_SETTINGS_REQUEST_CACHE_TIME = 540000;
    /// <summary>Milliseconds after the last success before a read fetches again.</summary>
    public const int GAME_SETTINGS_REQUEST_DELAY = 600000;

    private GameSettings m_gameSettings = new();
    private long m_lastGameSettingsRequestTime;
    private bool m_requestSent;
    private bool m_hasSettings;
    private IDelegate? m_delegate;
    private GameSettingsServer? m_server;
    private long m_totalTimeInPause;
    private long m_lastPauseTime;
    // Callers joining a pending request each get its answer: one answer is announced once.
    private ResponseObjectHandler? m_lastAnswer;

    /// <summary>The hook's document when it gives one, else a document with the built-in defaults. Sends no request.</summary>
    public void Initialise(IDelegate? settingsDelegate)
    {
        ServiceTrace.Enter("GameSettingsManager.Initialise");
        m_delegate = settingsDelegate;
        ServerEvents.SubscribeNewPlayer(HandleNewPlayer);
        m_server = new GameSettingsServer(this);
        var packaged = m_delegate?.GetGameSettings();
        m_gameSettings = packaged ?? new GameSettings();
        Log.Info(packaged != null ? "Game settings: the packaged document" : "Game settings: the built-in defaults");
    }

    /// <summary>The current document, never null; asks the back end first when a fetch is due and none is pending.</summary>
    public GameSettings GetGameSettings()
    {
        if (!m_requestSent && IsFetchDue())
            RequestGameSettings();
        return m_gameSettings;
    }

    /// <summary>
    /// Marks a request pending, then asks (the answer may come inside the call). The cache time-out is 0 until
    /// settings were had: any cached answer is offered, and the request still goes out.
    /// </summary>
    public void RequestGameSettings()
    {
        m_requestSent = true;
        m_server?.GetGameSettings(m_hasSettings ? GAME_SETTINGS_REQUEST_CACHE_TIME : 0);
    }

    public bool HasSettings() => m_hasSettings;

    /// <summary>The next read fetches.</summary>
    public void InvalidateSettings()
    {
        m_lastGameSettingsRequestTime = 0;
        m_hasSettings = false;
    }

    /// <summary>A new player drops back to default timing and fetches at once, pending or not.</summary>
    public void HandleNewPlayer(Player? player)
    {
        m_lastGameSettingsRequestTime = 0;
        m_hasSettings = false;
        RequestGameSettings();
    }

    /// <summary>Counts the time spent paused (it only shortens the reported arrival time).</summary>
    public void DoOnApplicationPause(bool paused)
    {
        ServiceTrace.Enter("GameSettingsManager.DoOnApplicationPause", paused);
        long now = TimeUtils.GetEpochTimeMills();
        if (paused)
            m_lastPauseTime = now;
        else if (m_lastPauseTime > 0)
            // A clock set back during the pause counts as no pause.
            m_totalTimeInPause += Math.Max(0, now - m_lastPauseTime);
    }

    /// <summary>Waits while a request is pending, then reads once (which may fetch). Nothing here starts it.</summary>
    public IEnumerator RepeatGameSettings()
    {
        while (m_requestSent)
            yield return null;
        GetGameSettings();
    }

    public void GetGameSettingsSuccess(ResponseObjectHandler response)
    {
        m_requestSent = false;
        m_hasSettings = true;
        m_lastGameSettingsRequestTime = TimeUtils.GetEpochTimeMills();
        if (ReferenceEquals(response, m_lastAnswer))
            return;
        m_lastAnswer = response;
        var settings = FindSettings(response, includeHelpers: true);
        if (settings == null)
            return;
        if (!ReferenceEquals(settings, m_gameSettings))
            Log.Info("Game settings: the back end's answer");
        m_gameSettings = settings;
        Veltrum.Server.WriteOutCache();
        GameSettingsEvents.SendGameSettingsUpdatedEvent();
        SendReceivedEvent();
    }

    public void GetGameSettingsCache(ResponseObjectHandler response)
    {
        m_hasSettings = true;
        var settings = FindSettings(response, includeHelpers: false);
        if (settings == null || ReferenceEquals(settings, m_gameSettings))
            return;
        Log.Info("Game settings: the cached answer");
        m_gameSettings = settings;
    }

    public void GetGameSettingsFail() => m_requestSent = false;

    // A clock set back before the last success makes a fetch due rather than waiting out the difference.
    private bool IsFetchDue()
    {
        long elapsed = TimeUtils.GetEpochTimeMills() - m_lastGameSettingsRequestTime;
        return elapsed > GAME_SETTINGS_REQUEST_DELAY || elapsed < 0;
    }

    // Only this game's documents become current; another game's is refused wherever it comes from.
    private static GameSettings? FindSettings(ResponseObjectHandler? response, bool includeHelpers)
    {
        if (response == null)
            return null;
        var settings = (includeHelpers ? response.GetHelperObject<GameSettings>() : null)
            ?? response.GetHit<GameSettings>(ResponseObjectHandler.SETTINGS_HELPER);
        if (settings == null)
            return null;
        settings.Populate();
        if (!string.Equals(settings.gameID, GameSettings.GAME_ID, StringComparison.Ordinal))
        {
            Log.Warning($"Game settings for another game (\"{settings.gameID}\") were not used");
            return null;
        }
        return settings;
    }

    private void SendReceivedEvent()
    {
        if (!Veltrum.IsCoreRegistered || Veltrum.Core.GetUseStats() is not { } stats || !Veltrum.IsAnalyticsRegistered)
            return;
        long start = QVLoadGameSettings.LoadingStartTime;
        // Whole milliseconds in 64 bits, made a float once.
        float duration = start >= 0 ? (float)(TimeUtils.GetEpochTimeMills() - start - m_totalTimeInPause) : 0f;
        Veltrum.Analytics.AddEvent(new GameSettingsReceivedSchema(duration, stats.GetNumberOfBoots()));
    }
}
