/*
 * Finds by reflection which contact hooks a behaviour type overrides and caches the flags per
 * type, so gathering receivers for an event costs a lookup and a mask test.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Kerbflip.Engine;

internal static class ContactHookCache
{
    private static readonly ConcurrentDictionary<Type, ContactHook> s_hooks = new();

    public static ContactHook For(Type type) => s_hooks.GetOrAdd(type, Compute);

    private static ContactHook Compute(Type type)
    {
        var hooks = ContactHook.NONE;
        if (Overrides(type, "OnTriggerEnter", typeof(Collider))) hooks |= ContactHook.TRIGGER_ENTER;
        if (Overrides(type, "OnTriggerStay", typeof(Collider))) hooks |= ContactHook.TRIGGER_STAY;
        if (Overrides(type, "OnTriggerExit", typeof(Collider))) hooks |= ContactHook.TRIGGER_EXIT;
        if (Overrides(type, "OnCollisionEnter", typeof(Collision))) hooks |= ContactHook.COLLISION_ENTER;
        if (Overrides(type, "OnCollisionStay", typeof(Collision))) hooks |= ContactHook.COLLISION_STAY;
        if (Overrides(type, "OnCollisionExit", typeof(Collision))) hooks |= ContactHook.COLLISION_EXIT;
        return hooks;
    }

    private static bool Overrides(Type type, string name, Type argument)
    {
        var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, new[] { argument });
        // GetBaseDefinition goes back to where the virtual method was first declared, so a method
        // that only shares the name, or hides the hook with new, does not count. An override
        // inherited from a class between Behaviour and the type does.
        return method != null && method.GetBaseDefinition().DeclaringType == typeof(Behaviour) && method.DeclaringType != typeof(Behaviour);
    }
}
