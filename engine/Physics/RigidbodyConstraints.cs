namespace Kerbflip.Engine;

/// <summary>Axes a rigid body may not move along or turn about, in world space.</summary>
[Flags]
public enum RigidbodyConstraints
{
    NONE = 0,
    FREEZE_POSITION_X = 2,
    FREEZE_POSITION_Y = 4,
    FREEZE_POSITION_Z = 8,
    FREEZE_ROTATION_X = 16,
    FREEZE_ROTATION_Y = 32,
    FREEZE_ROTATION_Z = 64,
    FREEZE_POSITION = FREEZE_POSITION_X | FREEZE_POSITION_Y | FREEZE_POSITION_Z,
    FREEZE_ROTATION = FREEZE_ROTATION_X | FREEZE_ROTATION_Y | FREEZE_ROTATION_Z,
    FREEZE_ALL = FREEZE_POSITION | FREEZE_ROTATION,
}
