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
                graphic.m_world = world;
                graphic.m_drawRect = drawRect;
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
