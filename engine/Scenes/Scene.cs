namespace Kerbflip.Engine;

/// <summary>A loaded scene: a name and its ordered root objects.</summary>
public sealed class Scene
{
    internal readonly List<SceneObject> m_roots = new();

    internal Scene(string name, int handle, bool persistent)
    {
        Name = name;
        Handle = handle;
        IsPersistent = persistent;
    }

    public string Name { get; }

    /// <summary>Unique per load, so two loads of one scene name are different scenes.</summary>
    public int Handle { get; }

    /// <summary>The scene of objects kept across loads; never unloaded.</summary>
    public bool IsPersistent { get; }

    public bool IsLoaded { get; internal set; }

    public int RootCount => m_roots.Count;

    public IReadOnlyList<SceneObject> GetRootObjects() => m_roots.ToArray();

    public override string ToString() => Name;
}
