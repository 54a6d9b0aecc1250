namespace Kerbflip.Engine;

public static class EngineObjectExtensions
{
    /// <summary>True for a non-null object that has not been destroyed.</summary>
    public static bool Exists(this EngineObject? target) => target != null && !target.m_destroyed;
}
