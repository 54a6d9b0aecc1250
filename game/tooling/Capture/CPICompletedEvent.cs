using Kerbflip.Engine;

namespace QVCapture;

/// <summary>The level-complete signal of a capture scene. A new host starts with no listener.</summary>
public partial class CPICompletedEvent : Behaviour
{
    static CPICompletedEvent()
    {
        Host.RegisterStaticReset(static () => CPILevelComplete = null);
    }

    public static event BasicDelegate? CPILevelComplete;

    /// <summary>Raises <see cref="CPILevelComplete"/> when anyone listens.</summary>
    public static void SendLevelCompleteEvent() => CPILevelComplete?.Invoke();

    /// <summary>Bound in the editor to an animation event or a control.</summary>
    public void TriggerCompleteEvent() => SendLevelCompleteEvent();
}
