using System.Collections;
using Kerbflip.Engine;

namespace QVCore.Utils;

/// <summary>Runs routines for static code on one component that outlives scenes (a <see cref="MonoSingleton{T}"/>).</summary>
public sealed class CoroutineHelper : MonoSingleton<CoroutineHelper>
{
    protected override void Init()
    {
    }

    /// <summary>Starts the routine on the helper; its first step runs before this returns.</summary>
    public Routine Run(IEnumerator routine) => StartRoutine(routine);

    /// <summary>Stops a routine started here; nothing of it runs again.</summary>
    public void Stop(Routine? routine) => StopRoutine(routine);
}
