/*
 * Answers how large an element wants to be by merging its layout components, and decides which
 * children a layout group places. The public getters and the groups end up in GetSizes, which
 * returns sizes stored on the rect when they are still valid and otherwise calls Compute. Compute
 * asks each active provider; a layout group there queries its own children through GetSizes again,
 * so one call can walk a whole subtree. The stored sizes are tied to UiTree.LayoutStamp, and a
 * negative stamp turns storing and reuse off.
 */
using System.Numerics;

namespace Kerbflip.Engine;

/// <summary>
/// The minimum, preferred and flexible sizes of an element as layout groups and size fitters see them.
/// During a canvas update each element's sizes are worked out once per axis (vertical ones again if
/// its width changed), so deep layouts stay linear.
/// </summary>
public static class LayoutUtility
{
    /// <summary>
    /// These values also select the property in LayoutElement.Get, where anything but MIN and
    /// PREFERRED means flexible.
    /// </summary>
    internal const int MIN = 0;
    internal const int PREFERRED = 1;
    internal const int FLEXIBLE = 2;

    public static float GetMinSize(RectTransform rect, RectAxis axis) => Get(rect, (int)axis, MIN);

    /// <summary>Never below the minimum size.</summary>
    public static float GetPreferredSize(RectTransform rect, RectAxis axis) => Get(rect, (int)axis, PREFERRED);

    public static float GetFlexibleSize(RectTransform rect, RectAxis axis) => Get(rect, (int)axis, FLEXIBLE);

    internal static float Get(RectTransform rect, int axis, int kind)
    {
        GetSizes(rect, axis, out float min, out float preferred, out float flexible);
        return kind switch
        {
            MIN => min,
            PREFERRED => preferred,
            _ => flexible,
        };
    }

    /// <summary>All three sizes on an axis; the preferred size is at least the minimum.</summary>
    internal static void GetSizes(RectTransform rect, int axis, out float min, out float preferred, out float flexible)
    {
        int stamp = UiTree.LayoutStamp;
        float width = 0f;
        if (stamp >= 0)
        {
            if (axis == 0 && rect.m_layoutStampH == stamp)
            {
                Unpack(rect.m_layoutSizesH, out min, out preferred, out flexible);
                return;
            }
            if (axis == 1)
            {
                // Height can depend on width, as with wrapped text or a flexible grid, so vertical
                // sizes are reused only if both the stamp and this width match.
                width = rect.Rect.Width;
                if (rect.m_layoutStampV == stamp && rect.m_layoutWidthV == width)
                {
                    Unpack(rect.m_layoutSizesV, out min, out preferred, out flexible);
                    return;
                }
            }
        }
        Compute(rect, axis, out min, out preferred, out flexible);
        // Without a current stamp there is nothing to tell when stored sizes go stale, so each
        // such call computes afresh.
        if (stamp < 0)
            return;
        if (axis == 0)
        {
            rect.m_layoutStampH = stamp;
            rect.m_layoutSizesH = new Vector3(min, preferred, flexible);
        }
        else
        {
            rect.m_layoutStampV = stamp;
            rect.m_layoutWidthV = width;
            rect.m_layoutSizesV = new Vector3(min, preferred, flexible);
        }
    }

    private static void Unpack(Vector3 sizes, out float min, out float preferred, out float flexible)
    {
        min = sizes.X;
        preferred = sizes.Y;
        flexible = sizes.Z;
    }

    private static void Compute(RectTransform rect, int axis, out float min, out float preferred, out float flexible)
    {
        min = preferred = flexible = 0f;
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
                provider.GetLayoutSizes(axis, out float pMin, out float pPreferred, out float pFlexible);
                // Providers on one object do not add up; the largest value of each kind counts.
                min = MathF.Max(min, pMin);
                preferred = MathF.Max(preferred, pPreferred);
                flexible = MathF.Max(flexible, pFlexible);
            }
        }
        if (element != null)
        {
            float own = element.Get(axis, MIN);
            // Zero is a real override that can shrink the element below its content; only negative
            // values leave the providers' result.
            if (own >= 0f)
                min = own;
            own = element.Get(axis, PREFERRED);
            if (own >= 0f)
                preferred = own;
            own = element.Get(axis, FLEXIBLE);
            if (own >= 0f)
                flexible = own;
        }
        // Runs after the overrides, so an element with minimum 120 and preferred 80 reports 120
        // for both.
        preferred = MathF.Max(min, preferred);
    }

    /// <summary>Whether a layout group places this child: active, a rect transform, not ignoring layout.</summary>
    internal static bool TakesPart(Transform child, out RectTransform rect)
    {
        // Stays null whenever the method returns false, so callers must check the result before
        // using it.
        rect = null!;
        // Tests the child's own active flag, not that of its parents.
        if (child is not RectTransform r || !child.SceneObject.ActiveSelf)
            return false;
        var components = child.SceneObject.m_components;
        // A disabled layout element does not exclude the child, and one active element that
        // ignores layout is enough to do so.
        for (int i = 0; i < components.Count; i++)
            if (components[i] is LayoutElement e && e.IsActiveAndEnabled && e.IgnoreLayout)
                return false;
        rect = r;
        return true;
    }
}
