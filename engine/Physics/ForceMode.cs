namespace Kerbflip.Engine;

/// <summary>How a force or torque changes velocity, applied by the engine in the next world step.</summary>
public enum ForceMode
{
    /// <summary>Newtons: Δv = F / mass × fixed step.</summary>
    FORCE,

    /// <summary>m/s²: Δv = a × fixed step, whatever the mass.</summary>
    ACCELERATION,

    /// <summary>N·s: Δv = J / mass.</summary>
    IMPULSE,

    /// <summary>m/s: Δv = v, whatever the mass.</summary>
    VELOCITY_CHANGE,
}
