using System.Numerics;

namespace Kerbflip.Engine;

/// <summary>
/// Places the active children of its rect (skipping those whose layout element ignores layout) at
/// each canvas update. Placed children are anchored to the top left of the group. Positions are
/// worked out from the top left, as text reads.
/// </summary>
public abstract class LayoutGroup : Behaviour, ILayoutProvider
{
    [NotCloned] private readonly List<RectTransform> m_children = new();

    public RectOffset Padding { get; set; }

    /// <summary>Where children sit when they do not fill the group; default upper left.</summary>
    public TextAnchor ChildAlignment { get; set; } = TextAnchor.UPPER_LEFT;

    /// <summary>The children placed at the last update or size query, in sibling order.</summary>
    internal List<RectTransform> Children => m_children;

    internal RectTransform? Rect => Transform as RectTransform;

    internal void CollectChildren()
    {
        m_children.Clear();
        var transform = Transform;
        for (int i = 0; i < transform.ChildCount; i++)
            if (LayoutUtility.TakesPart(transform.GetChild(i), out var rect))
                m_children.Add(rect);
    }

    void ILayoutProvider.GetLayoutSizes(int axis, out float min, out float preferred, out float flexible)
    {
        CollectChildren();
        CalcSizes(axis, out min, out preferred, out flexible);
    }

    /// <summary>The group's own sizes on an axis, from the children collected last.</summary>
    internal abstract void CalcSizes(int axis, out float min, out float preferred, out float flexible);

    /// <summary>Places the children inside a rect of <paramref name="size"/>.</summary>
    internal abstract void Arrange(Vector2 size);

    /// <summary>0 for left/upper, 0.5 for centre/middle, 1 for right/lower.</summary>
    protected float AlignmentOnAxis(int axis)
    {
        int a = (int)ChildAlignment;
        return axis == 0 ? a % 3 * 0.5f : a / 3 * 0.5f;
    }

    /// <summary>Where content of <paramref name="required"/> units (padding excluded) starts on the axis inside <paramref name="available"/>.</summary>
    protected float StartOffset(int axis, float required, float available)
    {
        float padding = axis == 0 ? Padding.Horizontal : Padding.Vertical;
        float surplus = available - (required + padding);
        return (axis == 0 ? Padding.Left : Padding.Top) + surplus * AlignmentOnAxis(axis);
    }

    /// <summary>Puts the child at <paramref name="position"/> from the group's left (axis 0) or top (axis 1) with that size.</summary>
    protected static void SetChildAlongAxis(RectTransform child, int axis, float position, float size)
    {
        var anchorMin = child.AnchorMin;
        var anchorMax = child.AnchorMax;
        var sizeDelta = child.SizeDelta;
        var anchored = child.AnchoredPosition;
        var pivot = child.Pivot;
        if (axis == 0)
        {
            anchorMin.X = 0f;
            anchorMax.X = 0f;
            sizeDelta.X = size;
            anchored.X = position + size * pivot.X;
        }
        else
        {
            anchorMin.Y = 1f;
            anchorMax.Y = 1f;
            sizeDelta.Y = size;
            anchored.Y = -position - size * (1f - pivot.Y);
        }
        child.SetLayout(anchorMin, anchorMax, pivot, anchored, sizeDelta);
    }

    /// <summary>Moves the child on the axis without changing its size.</summary>
    protected static void SetChildAlongAxis(RectTransform child, int axis, float position)
    {
        SetChildAlongAxis(child, axis, position, CurrentSize(child, axis));
    }

    protected static float CurrentSize(RectTransform child, int axis)
    {
        var size = child.Rect.Size;
        return axis == 0 ? size.X : size.Y;
    }
}
