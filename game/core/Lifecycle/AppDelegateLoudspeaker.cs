using Kerbflip.Engine;

namespace QVCore.Utils;

/// <summary>
/// Relays the platform's application notifications as static events. It carries the memory warning that
/// start-up listens to; there is no platform bridge and no other notification. Main thread only; a new host starts with no subscribers.
/// </summary>
public sealed class AppDelegateLoudspeaker : Behaviour
{
    static AppDelegateLoudspeaker()
    {
        Host.RegisterStaticReset(Reset);
    }

    /// <summary>The platform is short of memory.</summary>
    public static event Action? ReceivedMemoryWarning;

    /// <summary>The relay may now deliver messages.</summary>
    public static event Action? ApplicationReadyToRecieveMessages;

    /// <summary>Raises <see cref="ApplicationReadyToRecieveMessages"/>; the platform starts delivering after it.</summary>
    public void SetReadyForMessages()
    {
        ServiceTrace.Enter("AppDelegateLoudspeaker.SetReadyForMessages");
        SendReadyToRecieveMessagesEvent();
    }

    public static void SendReadyToRecieveMessagesEvent() => ApplicationReadyToRecieveMessages?.Invoke();

    /// <summary>The platform's memory warning; raises <see cref="ReceivedMemoryWarning"/>.</summary>
    public void _BroadcastUIApplicationDidReceiveMemoryWarningNotification() => ReceivedMemoryWarning?.Invoke();

    private static void Reset()
    {
        ReceivedMemoryWarning = null;
        ApplicationReadyToRecieveMessages = null;
    }
}
