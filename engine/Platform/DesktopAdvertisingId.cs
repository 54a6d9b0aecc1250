namespace Kerbflip.Engine;

/// <summary>Desktops have no advertising id: every request is answered ("", false, "unsupported") on the next pump.</summary>
public sealed class DesktopAdvertisingId : IAdvertisingId
{
    public const string UNSUPPORTED_ERROR = "unsupported";

    private readonly PendingCallbacks m_pending = new();

    public void Request(Action<string, bool, string> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        m_pending.Enqueue(() => callback("", false, UNSUPPORTED_ERROR));
    }

    public void Pump() => m_pending.RunAll();
}
