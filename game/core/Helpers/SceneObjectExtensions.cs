using Kerbflip.Engine;

namespace QVCore.Utils;

public static class SceneObjectExtensions
{
    /// <summary>The object's own component of type T, else the first found on its ancestors; null when none.</summary>
    public static T? GetComponentInSelfOrFirstParent<T>(this SceneObject obj) where T : class =>
        obj.GetComponent<T>() ?? obj.GetComponentInParent<T>(includeInactive: true);
}
