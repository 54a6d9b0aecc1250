namespace Kerbflip.Engine;

/// <summary>The minimum, preferred and flexible sizes of an element as layout groups and size fitters see them.</summary>
public static class LayoutUtility
{
    internal const int MIN = 0;
    internal const int PREFERRED = 1;
    internal const int FLEXIBLE = 2;

    public static float GetMinSize(RectTransform rect, RectAxis axis) => Get(rect, (int)axis, MIN);

    /// <summary>Never below the minimum size.</summary>
    public static float GetPreferredSize(RectTransform rect, RectAxis axis) => GetPreferred(rect, (int)axis);

    public static float GetFlexibleSize(RectTransform rect, RectAxis axis) => Get(rect, (int)axis, FLEXIBLE);

    internal static float GetPreferred(RectTransform rect, int axis) => MathF.Max(Get(rect, axis, MIN), Get(rect, axis, PREFERRED));

    internal static float Get(RectTransform rect, int axis, int kind)
    {
        float value = 0f;
        LayoutElement? element = null;
        var components = rect.SceneObject.m_components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c is LayoutElement e)
            {
                if (e.IsActiveAndEnabled)
                    element = e;
            }
            else if (c is ILayoutProvider provider && c is Behaviour b && b.IsActiveAndEnabled)
            {
                value = MathF.Max(value, provider.GetLayoutSize(axis, kind));
            }
        }
        if (element != null)
        {
            float own = element.Get(axis, kind);
            if (own >= 0f)
                return own;
        }
        return value;
    }

    /// <summary>Whether a layout group places this child: active, a rect transform, not ignoring layout.</summary>
    internal static bool TakesPart(Transform child, out RectTransform rect)
    {
        rect = null!;
        if (child is not RectTransform r || !child.SceneObject.ActiveSelf)
            return false;
        var components = child.SceneObject.m_components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is LayoutElement e && e.IsActiveAndEnabled && e.IgnoreLayout)
                return false;
        rect = r;
        return true;
    }
}
