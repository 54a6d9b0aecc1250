namespace Kerbflip.Engine;

/// <summary>The contact hooks of a behaviour type, so the dispatcher calls only those it overrides.</summary>
[Flags]
internal enum ContactHook
{
    NONE = 0,
    TRIGGER_ENTER = 1,
    TRIGGER_STAY = 2,
    TRIGGER_EXIT = 4,
    COLLISION_ENTER = 8,
    COLLISION_STAY = 16,
    COLLISION_EXIT = 32,
}
