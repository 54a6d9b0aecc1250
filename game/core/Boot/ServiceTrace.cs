using Kerbflip.Engine;

namespace QVCore;

/// <summary>
/// The lifecycle calls (creation, initialisation, pause, quit) that reach the SDK services, named
/// "Type.Operation", for whoever listens: the start-up and pause-order checks and diagnostics. Costs
/// nothing when nobody listens. Main thread only; a new host starts with no listener.
/// </summary>
public static class ServiceTrace
{
    static ServiceTrace()
    {
        Host.RegisterStaticReset(Reset);
    }

    /// <summary>True while someone listens; callers that describe their arguments check it first, so nothing is formatted otherwise.</summary>
    public static bool IsListening => Entered != null;

    /// <summary>Raised with the call's name as the call begins.</summary>
    public static event Action<string>? Entered;

    /// <summary>Reports that <paramref name="call"/> begins.</summary>
    public static void Enter(string call) => Entered?.Invoke(call);

    /// <summary>Reports that <paramref name="call"/> begins with a flag, as "call(true)" or "call(false)".</summary>
    public static void Enter(string call, bool flag)
    {
        var entered = Entered;
        if (entered != null)
            entered(call + (flag ? "(true)" : "(false)"));
    }

    private static void Reset() => Entered = null;
}
