using QVCore.UI;

namespace QVCore;

/// <summary>
/// The connection gate: whether a game may start while offline. There is no force-connection rule:
/// every game may start.
/// </summary>
public sealed class NetworkSettingsManager
{
    private NetworkSettings? m_settings;
    private CoreUI.IDelegate? m_delegate;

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
        return true;
    }
}
