namespace Kerbflip.Engine;

/// <summary>What a <see cref="LegacyAnimation"/> does at the end of its clip.</summary>
public enum LegacyWrapMode
{
    /// <summary>The clip's own loop flag: loop, else once.</summary>
    DEFAULT = 0,
    /// <summary>Stops at the end (the end pose stays) and rewinds.</summary>
    ONCE = 1,
    LOOP = 2,
    /// <summary>Forwards, then backwards, without end.</summary>
    PING_PONG = 3,
    /// <summary>Holds the end pose and keeps playing.</summary>
    CLAMP_FOREVER = 4,
}
