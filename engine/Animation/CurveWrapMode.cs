namespace Kerbflip.Engine;

/// <summary>How an <see cref="AnimationCurve"/> reads times before its first or after its last key.</summary>
public enum CurveWrapMode
{
    /// <summary>Holds the first or last key's value.</summary>
    CLAMP = 0,
    /// <summary>Repeats the keyed span.</summary>
    LOOP = 1,
    /// <summary>Plays the keyed span forwards, then backwards.</summary>
    PING_PONG = 2,
}
