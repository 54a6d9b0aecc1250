using System.Numerics;

namespace Kerbflip.Engine;

/// <summary>
/// Base of everything the engine owns: scene objects and their components. A destroyed object stays
/// reachable through old references but reads as gone: <see cref="IsDestroyed"/> is true and
/// <c>Exists()</c> is false.
/// </summary>
public abstract class EngineObject
{
    private static int s_nextId;

    internal readonly int m_id = Interlocked.Increment(ref s_nextId);
    internal bool m_destroyed;
    internal bool m_destroyQueued;

    /// <summary>Unique per process, increasing in creation order.</summary>
    public int InstanceId => m_id;

    public virtual string Name { get; set; } = "";

    /// <summary>True once the object was destroyed (at the end of the frame for a deferred destroy).</summary>
    public bool IsDestroyed => m_destroyed;

    public override string ToString() => $"{Name} ({GetType().Name})";

    /// <summary>Destroys at the end of this frame, or after <paramref name="delaySeconds"/> of scaled time.</summary>
    public static void Destroy(EngineObject? target, float delaySeconds = 0f)
    {
        if (target == null || target.m_destroyed)
            return;
        Host.Require().Objects.QueueDestroy(target, delaySeconds);
    }

    /// <summary>Destroys now, running the disable and destroy hooks before returning.</summary>
    public static void DestroyImmediate(EngineObject? target)
    {
        if (target == null || target.m_destroyed)
            return;
        Host.Require().Objects.DestroyNow(target);
    }

    /// <summary>Moves the object's whole hierarchy into the persistent scene, which no load unloads.</summary>
    public static void KeepAcrossLoads(EngineObject? target)
    {
        SceneObject? obj = target switch
        {
            SceneObject o => o,
            Component c => c.SceneObject,
            _ => null,
        };
        if (obj == null || obj.m_destroyed)
            return;
        Host.Require().Scenes.MoveToPersistent(obj.Transform.Root.SceneObject);
    }

    /// <summary>Clones a live object and its children; references inside the clone point into the clone.</summary>
    public static SceneObject Instantiate(SceneObject original, Transform? parent = null, bool worldPositionStays = false)
    {
        return Host.Require().Objects.Clone(original, parent, worldPositionStays, null, null);
    }

    public static SceneObject Instantiate(SceneObject original, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        return Host.Require().Objects.Clone(original, parent, true, position, rotation);
    }

    /// <summary>Clones the component's object and returns the matching component of the clone.</summary>
    public static T Instantiate<T>(T original, Transform? parent = null, bool worldPositionStays = false) where T : Component
    {
        var host = Host.Require();
        var clone = host.Objects.Clone(original.SceneObject, parent, worldPositionStays, null, null);
        return (T)ObjectCloner.FindCounterpart(original, clone);
    }

    /// <summary>First live component of type T in all loaded scenes (active objects only unless asked).</summary>
    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        return Host.Require().Scenes.FindFirst<T>(includeInactive);
    }

    public static List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var result = new List<T>();
        Host.Require().Scenes.FindAll(result, includeInactive);
        return result;
    }
}
