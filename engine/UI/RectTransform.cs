using System.Numerics;

namespace Kerbflip.Engine;

/// <summary>
/// The transform of a UI element: a rectangle placed relative to the parent's rectangle by anchors
/// (fractions of the parent's size), a pivot (fraction of its own size, the origin of its local space),
/// an anchored position (the pivot's offset from the anchor reference point) and a size delta (size
/// beyond the anchors' span). Units are canvas units; y is up.
/// <para>The layout values are the truth and <see cref="Transform.LocalPosition"/> follows them: every
/// change of layout values or parent moves the local position (and this subtree's) at once. Writing
/// the local position directly (as animation clips do) sets the anchored position to match. Parenting
/// with worldPositionStays false keeps the layout values, so a stretched panel fills its new parent.</para>
/// A parent that is not a rect transform counts as a zero-size rect at its origin.
/// </summary>
public class RectTransform : Transform
{
    private Vector2 m_anchorMin = new(0.5f, 0.5f);
    private Vector2 m_anchorMax = new(0.5f, 0.5f);
    private Vector2 m_pivot = new(0.5f, 0.5f);
    private Vector2 m_anchoredPosition;
    private Vector2 m_sizeDelta = new(100f, 100f);
    // The local xy last derived from the layout values; a different local position was written from outside.
    private Vector2 m_expectedLocal;
    [NotCloned] private Transform? m_knownParent;
    [NotCloned] private bool m_syncing;

    // Layout sizes (min, preferred, flexible) cached for one canvas update.
    [NotCloned] internal int m_layoutStampH = -1;
    [NotCloned] internal int m_layoutStampV = -1;
    [NotCloned] internal float m_layoutWidthV;
    [NotCloned] internal Vector3 m_layoutSizesH;
    [NotCloned] internal Vector3 m_layoutSizesV;

    /// <summary>Lower-left anchor as a fraction of the parent's rect; default (0.5, 0.5).</summary>
    public Vector2 AnchorMin
    {
        get => m_anchorMin;
        set
        {
            if (m_anchorMin == value)
                return;
            m_anchorMin = value;
            SyncSubtree();
        }
    }

    /// <summary>Upper-right anchor as a fraction of the parent's rect; default (0.5, 0.5).</summary>
    public Vector2 AnchorMax
    {
        get => m_anchorMax;
        set
        {
            if (m_anchorMax == value)
                return;
            m_anchorMax = value;
            SyncSubtree();
        }
    }

    /// <summary>The point of the rect that is its origin, as a fraction of its size; default (0.5, 0.5).</summary>
    public Vector2 Pivot
    {
        get => m_pivot;
        set
        {
            if (m_pivot == value)
                return;
            m_pivot = value;
            SyncSubtree();
        }
    }

    /// <summary>The pivot's offset from the anchor reference point (the anchors' span interpolated at the pivot).</summary>
    public Vector2 AnchoredPosition
    {
        get => m_anchoredPosition;
        set
        {
            if (m_anchoredPosition == value)
                return;
            m_anchoredPosition = value;
            SyncSelf();
        }
    }

    /// <summary>The anchored position with the local z.</summary>
    public Vector3 AnchoredPosition3D
    {
        get => new(m_anchoredPosition, LocalPosition.Z);
        set
        {
            AnchoredPosition = new Vector2(value.X, value.Y);
            var local = LocalPosition;
            if (local.Z != value.Z)
                LocalPosition = new Vector3(local.X, local.Y, value.Z);
        }
    }

    /// <summary>Size minus the anchors' span of the parent; the whole size when both anchors are equal. Default (100, 100).</summary>
    public Vector2 SizeDelta
    {
        get => m_sizeDelta;
        set
        {
            if (m_sizeDelta == value)
                return;
            m_sizeDelta = value;
            SyncSubtree();
        }
    }

    /// <summary>The lower-left corner's offset from the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => m_anchoredPosition - m_sizeDelta * m_pivot;
        set
        {
            var shift = value - OffsetMin;
            m_sizeDelta -= shift;
            m_anchoredPosition += shift * (Vector2.One - m_pivot);
            SyncSubtree();
        }
    }

    /// <summary>The upper-right corner's offset from the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => m_anchoredPosition + m_sizeDelta * (Vector2.One - m_pivot);
        set
        {
            var shift = value - OffsetMax;
            m_sizeDelta += shift;
            m_anchoredPosition += shift * m_pivot;
            SyncSubtree();
        }
    }

    /// <summary>The rect in its own local space: the pivot is the origin.</summary>
    public Rect Rect
    {
        get
        {
            var size = ComputeSize(ParentSize);
            return new Rect(-m_pivot.X * size.X, -m_pivot.Y * size.Y, size.X, size.Y);
        }
    }

    /// <summary>The rect of the parent rect transform, or a zero rect without one.</summary>
    public Vector2 ParentSize => m_parent is RectTransform parent ? parent.ComputeSize(parent.ParentSize) : Vector2.Zero;

    /// <summary>Corners in local space: bottom left, top left, top right, bottom right.</summary>
    public void GetLocalCorners(Span<Vector3> corners)
    {
        if (corners.Length < 4)
            throw new ArgumentException("Four corners are needed.", nameof(corners));
        var r = Rect;
        corners[0] = new Vector3(r.XMin, r.YMin, 0f);
        corners[1] = new Vector3(r.XMin, r.YMax, 0f);
        corners[2] = new Vector3(r.XMax, r.YMax, 0f);
        corners[3] = new Vector3(r.XMax, r.YMin, 0f);
    }

    /// <summary>Corners in world space (screen pixels, origin bottom left, under a screen canvas), in the order of <see cref="GetLocalCorners"/>.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        GetLocalCorners(corners);
        var m = LocalToWorldMatrix;
        for (int i = 0; i < 4; i++)
            corners[i] = Vector3.Transform(corners[i], m);
    }

    /// <summary>Sets the size on one axis, keeping the anchors.</summary>
    public void SetSizeWithCurrentAnchors(RectAxis axis, float size)
    {
        int a = (int)axis;
        var delta = m_sizeDelta;
        float span = (Get(m_anchorMax, a) - Get(m_anchorMin, a)) * Get(ParentSize, a);
        delta = With(delta, a, size - span);
        SizeDelta = delta;
    }

    /// <summary>Anchors to one edge of the parent, <paramref name="inset"/> units in from it, with the given size on that axis.</summary>
    public void SetInsetAndSizeFromParentEdge(RectEdge edge, float inset, float size)
    {
        int a = edge is RectEdge.TOP or RectEdge.BOTTOM ? 1 : 0;
        bool far = edge is RectEdge.TOP or RectEdge.RIGHT;
        float anchor = far ? 1f : 0f;
        m_anchorMin = With(m_anchorMin, a, anchor);
        m_anchorMax = With(m_anchorMax, a, anchor);
        m_sizeDelta = With(m_sizeDelta, a, size);
        float p = Get(m_pivot, a);
        m_anchoredPosition = With(m_anchoredPosition, a, far ? -inset - size * (1f - p) : inset + size * p);
        SyncSubtree();
    }

    /// <summary>Sets anchors, pivot, anchored position and size delta at once (one update of the subtree).</summary>
    public void SetLayout(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 anchoredPosition, Vector2 sizeDelta)
    {
        if (m_anchorMin == anchorMin && m_anchorMax == anchorMax && m_pivot == pivot && m_anchoredPosition == anchoredPosition && m_sizeDelta == sizeDelta)
            return;
        m_anchorMin = anchorMin;
        m_anchorMax = anchorMax;
        m_pivot = pivot;
        m_anchoredPosition = anchoredPosition;
        m_sizeDelta = sizeDelta;
        SyncSubtree();
    }

    /// <summary>Stretches over the whole parent (anchors 0..1, no offsets).</summary>
    public void StretchToParent() => SetLayout(Vector2.Zero, Vector2.One, m_pivot, Vector2.Zero, Vector2.Zero);

    internal Vector2 ComputeSize(Vector2 parentSize) => (m_anchorMax - m_anchorMin) * parentSize + m_sizeDelta;

    /// <summary>The anchor reference point in the parent's local space (the parent's pivot is its origin).</summary>
    private Vector2 AnchorReference(Vector2 parentSize, Vector2 parentPivot) =>
        parentSize * (Vector2.Lerp(m_anchorMin, m_anchorMax, m_pivot) - parentPivot);

    private void ParentInfo(out Vector2 size, out Vector2 pivot)
    {
        if (m_parent is RectTransform parent)
        {
            size = parent.ComputeSize(parent.ParentSize);
            pivot = parent.m_pivot;
        }
        else
        {
            size = Vector2.Zero;
            pivot = Vector2.Zero;
        }
    }

    private void SyncSelf()
    {
        ParentInfo(out var size, out var pivot);
        ApplyLocal(AnchorReference(size, pivot) + m_anchoredPosition);
    }

    private void SyncSubtree()
    {
        ParentInfo(out var size, out var pivot);
        SyncSubtree(size, pivot);
    }

    private void SyncSubtree(Vector2 parentSize, Vector2 parentPivot)
    {
        ApplyLocal(AnchorReference(parentSize, parentPivot) + m_anchoredPosition);
        if (m_children.Count == 0)
            return;
        var size = ComputeSize(parentSize);
        for (int i = 0; i < m_children.Count; i++)
            if (m_children[i] is RectTransform child)
                child.SyncSubtree(size, m_pivot);
    }

    private void ApplyLocal(Vector2 local)
    {
        m_expectedLocal = local;
        var current = LocalPosition;
        if (current.X == local.X && current.Y == local.Y)
            return;
        m_syncing = true;
        try
        {
            LocalPosition = new Vector3(local.X, local.Y, current.Z);
        }
        finally
        {
            m_syncing = false;
        }
    }

    protected override void OnTransformChanged()
    {
        if (m_syncing)
            return;
        var local = LocalPosition;
        if (local.X != m_expectedLocal.X || local.Y != m_expectedLocal.Y)
        {
            // Written from outside (code, an animation clip, a world-position-keeping reparent).
            ParentInfo(out var size, out var pivot);
            m_anchoredPosition = new Vector2(local.X, local.Y) - AnchorReference(size, pivot);
            m_expectedLocal = new Vector2(local.X, local.Y);
            if (m_parent != m_knownParent)
            {
                m_knownParent = m_parent;
                SyncChildren();
            }
            return;
        }
        if (m_parent != m_knownParent)
        {
            m_knownParent = m_parent;
            SyncSubtree();
        }
    }

    private void SyncChildren()
    {
        var size = ComputeSize(ParentSize);
        for (int i = 0; i < m_children.Count; i++)
            if (m_children[i] is RectTransform child)
                child.SyncSubtree(size, m_pivot);
    }

    protected internal override void OnCloned(Component source)
    {
        m_knownParent = m_parent;
        SyncSubtree();
    }

    private static float Get(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;

    private static Vector2 With(Vector2 v, int axis, float value) => axis == 0 ? new Vector2(value, v.Y) : new Vector2(v.X, value);
}
