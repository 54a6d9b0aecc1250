namespace Kerbflip.Engine;

/// <summary>The frame a virtual camera's follow offset is measured in.</summary>
public enum FollowOffsetSpace
{
    /// <summary>The target's heading with world up: the offset turns as the target turns, but not as it pitches or rolls (z behind is negative, y up).</summary>
    TARGET_HEADING,

    /// <summary>The target's full rotation.</summary>
    TARGET,

    /// <summary>World axes; the target's rotation is ignored.</summary>
    WORLD,
}
