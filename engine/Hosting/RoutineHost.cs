using System.Collections;

namespace Kerbflip.Engine;

/// <summary>Runs routines for code that has no behaviour of its own; kept across scene loads.</summary>
public static class RoutineHost
{
    /// <summary>The runner of the current host, created on first use.</summary>
    public static RoutineRunner Runner => Host.Require().RoutineRunner;

    public static Routine Start(IEnumerator routine) => Runner.StartRoutine(routine);

    public static void Stop(Routine? routine) => Runner.StopRoutine(routine);
}
