namespace Kerbflip.Engine.Splines;

/// <summary>What a <see cref="SplineController"/> does when it reaches the end it travels towards.</summary>
public enum SplineEndMode
{
    /// <summary>Stays at the end (the end-reached event is raised once until it moves again).</summary>
    STOP = 0,

    /// <summary>Carries on from the other end.</summary>
    LOOP = 1,

    /// <summary>Turns round and travels back.</summary>
    PING_PONG = 2,
}
