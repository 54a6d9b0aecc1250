namespace Kerbflip.Engine;

/// <summary>Where particles live once emitted.</summary>
public enum SimulationSpace
{
    /// <summary>They move with the emitter's transform.</summary>
    LOCAL,

    /// <summary>They stay where they were emitted as the emitter moves on (sparks left behind).</summary>
    WORLD,
}
