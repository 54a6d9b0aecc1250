namespace Kerbflip.Engine;

/// <summary>What a touch did this frame.</summary>
public enum TouchPhase
{
    BEGAN,
    MOVED,
    STATIONARY,
    ENDED,
    CANCELED,
}
