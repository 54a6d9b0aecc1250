using Kerbflip.Engine;
using QVCore.UI;

namespace QVCore;

/// <summary>
/// The connection gate: whether a game may start while offline. Offline, with a complete and enabled force-connection
/// section whose play, boot and session thresholds are all reached, it shows the force-connection popup and refuses;
/// any missing piece lets the game start. Main thread only.
/// </summary>
public sealed class NetworkSettingsManager
{
    private NetworkSettings? m_settings;
    private CoreUI.IDelegate? m_delegate;
    private PopUpForceConnection? m_popup;

    /// <summary>The connection record; null before <see cref="Initialise"/>.</summary>
    public NetworkSettings? Settings => m_settings;

    /// <summary>The UI hook that holds the force-connection popup; null without one.</summary>
    public CoreUI.IDelegate? Delegate => m_delegate;

    /// <summary>Stores the UI hook (null: none) and creates the connection record.</summary>
    public void Initialise(CoreUI.IDelegate? uiDelegate)
    {
        ServiceTrace.Enter("NetworkSettingsManager.Initialise");
        m_delegate = uiDelegate;
        m_settings = new NetworkSettings();
    }

    public bool IsInAirplaneMode() => m_settings?.IsAirplaneMode ?? false;

    /// <summary>Whether a game may start now; when it may not, the force-connection popup shows and <paramref name="closeCallback"/> runs when it closes.</summary>
    public bool CheckCanPlay(Action? closeCallback)
    {
        ServiceTrace.Enter("NetworkSettingsManager.CheckCanPlay");
        if (!IsInAirplaneMode())
            return true;
        // A second press while the popup shows must not stack another on it.
        if (m_popup.Exists())
            return false;
        var template = m_delegate?.GetForceConnectionPopUp();
        if (template == null)
            return true;
        var section = Veltrum.GameSettings.GetGameSettings().forceConnectionSettings;
        if (section is not { enabled: true })
            return true;
        var stats = Veltrum.Core.GetUseStats();
        if (stats == null)
            return true;
        if (stats.GetTotalNumberOfPlays() < section.showAfterXGames || stats.GetNumberOfBoots() < section.showAfterXBoots
            || stats.GetNumberOfSessions() < section.showAfterXSessions)
            return true;
        Log.Info("Connection gate: offline, the force-connection popup shows");
        m_popup = PopUpBase.ShowPopup<PopUpForceConnection>(template, closeCallback);
        return false;
    }
}
