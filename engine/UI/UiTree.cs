using System.Numerics;

namespace Kerbflip.Engine;

/// <summary>
/// The canvas update: fits root canvases to the screen, applies size fitters and layout groups, and
/// lists every shown graphic in drawing order with its world matrix, rect and group state. Runs
/// once per frame: for drawing, and the next input step's raycasts use what was drawn (headless,
/// without drawing, the event system runs it at the input step). Main thread only.
/// </summary>
internal static class UiTree
{
    private static readonly List<Canvas> s_canvases = new();
    private static readonly List<Canvas> s_layers = new();
    private static readonly List<Graphic> s_drawList = new();
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, bool> s_ownHitTest = new();
    private static Vector4[] s_hitBoxes = new Vector4[64];
    private static Vector4 s_hitBounds;
    private static int s_drawnFrame = -1;
    private static int s_drawnWidth;
    private static int s_drawnHeight;
    private static readonly Comparison<Canvas> s_layerOrder = static (a, b) =>
        a.SortingOrder != b.SortingOrder ? a.SortingOrder.CompareTo(b.SortingOrder) : a.InstanceId.CompareTo(b.InstanceId);

    static UiTree()
    {
        Host.RegisterStaticReset(Reset);
    }

    /// <summary>Grows with every update; graphics placed by the latest update carry it.</summary>
    public static int Stamp { get; private set; }

    /// <summary>The stamp while an update runs (layout sizes may be cached under it), else -1.</summary>
    public static int LayoutStamp { get; private set; } = -1;

    /// <summary>The graphics of the latest update in drawing order (the last is on top).</summary>
    public static IReadOnlyList<Graphic> DrawList => s_drawList;

    /// <summary>
    /// Screen boxes (min x, min y, max x, max y) of the draw list's graphics, by index, a hair larger
    /// than the drawn rects (the exact test decides at the edges); unbounded for graphics with their
    /// own hit test; NaN for degenerate ones. A graphic's box is made again only when it moved.
    /// </summary>
    public static Vector4[] HitBoxes => s_hitBoxes;

    /// <summary>The box around every hit box of the latest update.</summary>
    public static Vector4 HitBounds => s_hitBounds;

    /// <summary>The canvases drawn as layers, bottom first.</summary>
    public static IReadOnlyList<Canvas> Layers => s_layers;

    public static void Add(Canvas canvas)
    {
        if (!s_canvases.Contains(canvas))
            s_canvases.Add(canvas);
    }

    public static void Remove(Canvas canvas) => s_canvases.Remove(canvas);

    /// <summary>The canvas update for drawing: as <see cref="Update"/>, and the next frame's input step may use it as it stands.</summary>
    public static void UpdateForDraw()
    {
        Update();
        s_drawnFrame = Time.FrameCount;
        s_drawnWidth = Screen.Width;
        s_drawnHeight = Screen.Height;
    }

    /// <summary>True at the input step that follows a frame whose drawing updated the canvases, with the screen unchanged.</summary>
    public static bool IsFreshFromDraw() =>
        s_drawnFrame >= 0 && s_drawnFrame == Time.FrameCount - 1 && s_drawnWidth == Screen.Width && s_drawnHeight == Screen.Height;

    public static void Update()
    {
        Stamp++;
        LayoutStamp = Stamp;
        try
        {
            UpdateCanvases();
        }
        finally
        {
            LayoutStamp = -1;
        }
    }

    private static void UpdateCanvases()
    {
        s_layers.Clear();
        s_drawList.Clear();
        s_hitBounds = new Vector4(float.PositiveInfinity, float.PositiveInfinity, float.NegativeInfinity, float.NegativeInfinity);
        int width = Screen.Width;
        int height = Screen.Height;
        for (int i = 0; i < s_canvases.Count; i++)
        {
            var canvas = s_canvases[i];
            if (canvas.IsDestroyed || !canvas.IsActiveAndEnabled || canvas.RectTransform == null)
                continue;
            if (canvas.IsRootCanvas)
            {
                canvas.FitScreen(width, height);
                s_layers.Add(canvas);
            }
            else if (canvas.OverrideSorting)
            {
                s_layers.Add(canvas);
            }
        }
        if (s_layers.Count > 1)
            s_layers.Sort(s_layerOrder);
        for (int i = 0; i < s_layers.Count; i++)
        {
            var layer = s_layers[i];
            var rect = layer.RectTransform!;
            var parentSize = rect.ParentSize;
            InheritedGroups(rect, out float alpha, out bool blocks);
            Visit(rect, Matrix4x4.Identity, alpha, blocks, parentSize, layer, true);
        }
    }

    /// <summary>The groups above a nested layer still apply to it.</summary>
    private static void InheritedGroups(Transform layerRoot, out float alpha, out bool blocks)
    {
        alpha = 1f;
        blocks = true;
        for (var t = layerRoot.Parent; t != null; t = t.Parent)
        {
            bool stop = false;
            var components = t.SceneObject.m_components;
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is CanvasGroup group && group.IsActiveAndEnabled)
                {
                    alpha *= group.Alpha;
                    blocks &= group.BlocksRaycasts;
                    stop |= group.IgnoreParentGroups;
                }
            }
            if (stop)
                break;
        }
    }

    /// <summary>Places one object and its subtree; <paramref name="alpha"/> and <paramref name="blocks"/> are the canvas groups' state above it.</summary>
    private static void Visit(Transform transform, in Matrix4x4 parentWorld, float alpha, bool blocks, Vector2 parentSize, Canvas layer, bool isLayerRoot)
    {
        var obj = transform.SceneObject;
        if (!obj.ActiveSelf || obj.IsDestroyed)
            return;
        var components = obj.m_components;
        CanvasGroup? canvasGroup = null;
        LayoutGroup? layoutGroup = null;
        ContentSizeFitter? fitter = null;
        bool hasGraphic = false;
        for (int i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case Canvas nested when !isLayerRoot && nested.OverrideSorting && nested.IsActiveAndEnabled:
                    return; // drawn as its own layer
                case CanvasGroup g when g.IsActiveAndEnabled:
                    canvasGroup = g;
                    break;
                case LayoutGroup l when l.IsActiveAndEnabled:
                    layoutGroup = l;
                    break;
                case ContentSizeFitter f when f.IsActiveAndEnabled:
                    fitter = f;
                    break;
                case Graphic:
                    hasGraphic = true;
                    break;
            }
        }
        var rect = transform as RectTransform;
        Vector2 size = Vector2.Zero;
        if (rect != null)
        {
            fitter?.Apply(rect);
            size = rect.ComputeSize(parentSize);
            layoutGroup?.Arrange(size);
        }
        var world = isLayerRoot ? transform.LocalToWorldMatrix : LocalMatrix(transform) * parentWorld;
        if (canvasGroup != null)
        {
            alpha = canvasGroup.IgnoreParentGroups ? canvasGroup.Alpha : alpha * canvasGroup.Alpha;
            blocks = canvasGroup.IgnoreParentGroups ? canvasGroup.BlocksRaycasts : blocks && canvasGroup.BlocksRaycasts;
        }
        if (hasGraphic && rect != null)
        {
            var pivot = rect.Pivot;
            var drawRect = new Rect(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is not Graphic graphic || !graphic.IsActiveAndEnabled)
                    continue;
                if (!graphic.m_hitBoxKnown || graphic.m_world != world || graphic.m_drawRect != drawRect)
                {
                    graphic.m_world = world;
                    graphic.m_drawRect = drawRect;
                    graphic.m_hitBox = HitBox(graphic, world, drawRect);
                    graphic.m_hitBoxKnown = true;
                }
                AddHitBox(graphic.m_hitBox, s_drawList.Count);
                graphic.m_groupAlpha = alpha;
                graphic.m_groupBlocks = blocks;
                graphic.m_layer = layer;
                graphic.m_updateStamp = Stamp;
                s_drawList.Add(graphic);
            }
        }
        var children = transform.m_children;
        for (int i = 0; i < children.Count; i++)
            Visit(children[i], world, alpha, blocks, size, layer, false);
    }

    private const float HIT_SLACK = 0.01f; // pixels

    private static void AddHitBox(in Vector4 box, int index)
    {
        if (s_hitBoxes.Length <= index)
            Array.Resize(ref s_hitBoxes, s_hitBoxes.Length * 2);
        s_hitBoxes[index] = box;
        if (box.X < s_hitBounds.X) s_hitBounds.X = box.X;
        if (box.Y < s_hitBounds.Y) s_hitBounds.Y = box.Y;
        if (box.Z > s_hitBounds.Z) s_hitBounds.Z = box.Z;
        if (box.W > s_hitBounds.W) s_hitBounds.W = box.W;
    }

    private static Vector4 HitBox(Graphic graphic, in Matrix4x4 world, Rect rect)
    {
        if (HasOwnHitTest(graphic))
            return new Vector4(float.NegativeInfinity, float.NegativeInfinity, float.PositiveInfinity, float.PositiveInfinity);
        Vector4 box;
        if (world.M12 == 0f && world.M21 == 0f)
        {
            // Not rotated: the corners map by a scale and an offset.
            float x0 = rect.XMin * world.M11 + world.M41, x1 = rect.XMax * world.M11 + world.M41;
            float y0 = rect.YMin * world.M22 + world.M42, y1 = rect.YMax * world.M22 + world.M42;
            box = new Vector4(MathF.Min(x0, x1), MathF.Min(y0, y1), MathF.Max(x0, x1), MathF.Max(y0, y1));
        }
        else
        {
            var a = Vector2.Transform(new Vector2(rect.XMin, rect.YMin), world);
            var b = Vector2.Transform(new Vector2(rect.XMax, rect.YMin), world);
            var c = Vector2.Transform(new Vector2(rect.XMin, rect.YMax), world);
            var d = Vector2.Transform(new Vector2(rect.XMax, rect.YMax), world);
            var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
            var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
            box = new Vector4(min.X, min.Y, max.X, max.Y);
        }
        box += new Vector4(-HIT_SLACK, -HIT_SLACK, HIT_SLACK, HIT_SLACK);
        return float.IsFinite(box.X + box.Y + box.Z + box.W) ? box : new Vector4(float.NaN);
    }

    private static bool HasOwnHitTest(Graphic graphic)
    {
        if (graphic.m_ownHitTest < 0)
        {
            graphic.m_ownHitTest = s_ownHitTest.GetOrAdd(graphic.GetType(), static t =>
                t.GetMethod(nameof(Graphic.ContainsScreenPoint), new[] { typeof(Vector2) })!.DeclaringType != typeof(Graphic)) ? (sbyte)1 : (sbyte)0;
        }
        return graphic.m_ownHitTest > 0;
    }

    /// <summary>The transform's local matrix, without the multiplications when it is not rotated.</summary>
    private static Matrix4x4 LocalMatrix(Transform transform)
    {
        if (transform.LocalRotation != Quaternion.Identity)
            return transform.LocalMatrix;
        var s = transform.LocalScale;
        var p = transform.LocalPosition;
        return new Matrix4x4(s.X, 0f, 0f, 0f, 0f, s.Y, 0f, 0f, 0f, 0f, s.Z, 0f, p.X, p.Y, p.Z, 1f);
    }

    private static void Reset()
    {
        s_drawnFrame = -1;
        s_canvases.Clear();
        s_layers.Clear();
        s_drawList.Clear();
    }
}
