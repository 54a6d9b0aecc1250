/*
 * Works out by reflection which of Update, LateUpdate and FixedUpdate a type overrides. For runs
 * Compute when a type has no cached mask and reads the cache after that.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Kerbflip.Engine;

/// <summary>Which per-frame hooks a behaviour type overrides, so the loop calls only those.</summary>
[Flags]
internal enum HookMask
{
    NONE = 0,
    UPDATE = 1,
    LATE_UPDATE = 2,
    FIXED_UPDATE = 4,
}

internal static class HookMaskCache
{
    private static readonly ConcurrentDictionary<Type, HookMask> s_masks = new();

    public static HookMask For(Type type) => s_masks.GetOrAdd(type, Compute);

    private static HookMask Compute(Type type)
    {
        var mask = HookMask.NONE;
        if (Overrides(type, "Update"))
            mask |= HookMask.UPDATE;
        if (Overrides(type, "LateUpdate"))
            mask |= HookMask.LATE_UPDATE;
        if (Overrides(type, "FixedUpdate"))
            mask |= HookMask.FIXED_UPDATE;
        return mask;
    }

    /// <summary>
    /// The base definition must be Behaviour's, so a method that merely hides the hook with new
    /// does not count, while an override inherited from a class in between does.
    /// </summary>
    private static bool Overrides(Type type, string name)
    {
        var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        return method != null && method.GetBaseDefinition().DeclaringType == typeof(Behaviour) && method.DeclaringType != typeof(Behaviour);
    }
}
