using System.Numerics;

namespace Kerbflip.Engine;

/// <summary>
/// Authored content: a builder registered under a path that makes a fresh object graph. Every object
/// it builds wakes after the builder returns, before any of them starts.
/// </summary>
public sealed class Template
{
    private readonly Func<SceneObject> m_build;

    public Template(string path, Func<SceneObject> build)
    {
        Path = path;
        m_build = build ?? throw new ArgumentNullException(nameof(build));
    }

    public string Path { get; }

    /// <summary>Builds under <paramref name="parent"/> keeping the authored local layout (or at the root).</summary>
    public SceneObject Instantiate(Transform? parent = null) => Build(parent, null, null);

    public SceneObject Instantiate(Vector3 position, Quaternion rotation, Transform? parent = null) => Build(parent, position, rotation);

    /// <summary>Builds and returns the root's component of type T (null when it has none).</summary>
    public T? Instantiate<T>(Transform? parent = null) where T : class => Instantiate(parent).GetComponent<T>();

    private SceneObject Build(Transform? parent, Vector3? position, Quaternion? rotation)
    {
        var objects = Host.Require().Objects;
        objects.BeginConstruction();
        try
        {
            var root = m_build() ?? throw new InvalidOperationException($"Template '{Path}' built nothing.");
            ObjectRegistry.Place(root, parent, worldPositionStays: false, position, rotation);
            return root;
        }
        finally
        {
            objects.EndConstruction();
        }
    }
}
