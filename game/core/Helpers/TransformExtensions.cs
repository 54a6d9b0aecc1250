using Kerbflip.Engine;

namespace QVCore.Utils;

/// <summary>Operations on an object's children and layers.</summary>
public static class TransformExtensions
{
    /// <summary>Destroys (at the end of the frame) the object of every child.</summary>
    public static void DestroyAllChildren(this Transform transform)
    {
        for (int i = transform.ChildCount - 1; i >= 0; i--)
            EngineObject.Destroy(transform.GetChild(i).SceneObject);
    }

    /// <summary>Deactivates every child object.</summary>
    public static void DisableAllChildren(this Transform transform)
    {
        // Copy first: deactivation hooks may reparent children.
        var children = new List<Transform>(transform.Children);
        foreach (var child in children)
            child.SceneObject.SetActive(false);
    }

    /// <summary>Sets the object's layer and, with <paramref name="withChildren"/>, every descendant's (inactive ones only with <paramref name="includeInactive"/>).</summary>
    public static void SetLayer(this SceneObject obj, int layerNumber, bool includeInactive, bool withChildren)
    {
        obj.Layer = layerNumber;
        if (!withChildren)
            return;
        foreach (var descendant in obj.GetComponentsInChildren<Transform>(includeInactive))
            descendant.SceneObject.Layer = layerNumber;
    }

    /// <summary><see cref="SetLayer(SceneObject, int, bool, bool)"/> with the layer looked up by name (an unknown name throws).</summary>
    public static void SetLayer(this SceneObject obj, string layerName, bool includeInactive, bool withChildren) =>
        obj.SetLayer(Layers.NameToLayer(layerName), includeInactive, withChildren);

    /// <summary>The direct children in hierarchy order (only those active in the hierarchy unless <paramref name="includeInactive"/>).</summary>
    public static Transform[] GetFirstLevelChildren(this Transform parent, bool includeInactive)
    {
        var result = new List<Transform>();
        foreach (var descendant in parent.SceneObject.GetComponentsInChildren<Transform>(includeInactive))
            if (descendant.Parent == parent)
                result.Add(descendant);
        return result.ToArray();
    }
}
