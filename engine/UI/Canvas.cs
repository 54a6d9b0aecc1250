using System.Numerics;

namespace Kerbflip.Engine;

/// <summary>
/// The root of a UI drawn over the 3D view. A root canvas covers the screen: its rect transform is
/// sized to the screen divided by the scale factor (from a <see cref="CanvasScaler"/> on the same
/// object, else <see cref="ScaleFactor"/>), placed at the screen centre and scaled, so world space
/// under it is screen pixels with the origin at the bottom left. Canvases draw in ascending
/// <see cref="SortingOrder"/>, ties by creation order; a nested canvas with <see cref="OverrideSorting"/>
/// draws as its own layer in that order, any other nested canvas is part of its parent.
/// A root canvas should be a scene root (or under untransformed parents).
/// </summary>
public sealed class Canvas : Behaviour
{
    private float m_scaleFactor = 1f;

    public int SortingOrder { get; set; }

    /// <summary>For a nested canvas: draw with its own sorting order instead of inside its parent.</summary>
    public bool OverrideSorting { get; set; }

    /// <summary>Screen pixels per canvas unit. Set by the scaler each update when there is one; values at or below 0 count as 1.</summary>
    public float ScaleFactor
    {
        get => m_scaleFactor;
        set => m_scaleFactor = value > 0f ? value : 1f;
    }

    public RectTransform? RectTransform => Transform as RectTransform;

    /// <summary>No enabled canvas above this one.</summary>
    public bool IsRootCanvas => ParentCanvas() == null;

    /// <summary>The outermost enabled canvas of this hierarchy (this one when it is a root).</summary>
    public Canvas RootCanvas
    {
        get
        {
            var canvas = this;
            for (var parent = ParentCanvas(); parent != null; parent = parent.ParentCanvas())
                canvas = parent;
            return canvas;
        }
    }

    /// <summary>The canvas's size in canvas units.</summary>
    public Vector2 Size => RectTransform?.Rect.Size ?? Vector2.Zero;

    /// <summary>Applies scalers, layout groups and size fitters and places every graphic now, as each frame does before raycasts and drawing.</summary>
    public static void ForceUpdateCanvases() => UiTree.Update();

    internal Canvas? ParentCanvas()
    {
        for (var t = Transform.Parent; t != null; t = t.Parent)
        {
            var components = t.SceneObject.m_components;
            for (int i = 0; i < components.Count; i++)
                if (components[i] is Canvas canvas && canvas.IsActiveAndEnabled)
                    return canvas;
        }
        return null;
    }

    /// <summary>Sizes a root canvas to the screen.</summary>
    internal void FitScreen(int width, int height)
    {
        if (RectTransform is not { } rect)
            return;
        var scaler = GetComponent<CanvasScaler>();
        if (scaler != null && scaler.IsActiveAndEnabled)
            m_scaleFactor = scaler.ComputeScaleFactor(width, height);
        float s = m_scaleFactor;
        var half = new Vector2(0.5f, 0.5f);
        rect.SetLayout(Vector2.Zero, Vector2.Zero, half, new Vector2(width * 0.5f, height * 0.5f), new Vector2(width / s, height / s));
        var scale = new Vector3(s, s, 1f);
        if (rect.LocalScale != scale)
            rect.LocalScale = scale;
        if (rect.LocalRotation != Quaternion.Identity)
            rect.LocalRotation = Quaternion.Identity;
    }

    protected override void Awake()
    {
        if (RectTransform == null)
            Log.Warning($"Canvas on '{Name}' needs a rect transform; nothing under it is drawn.");
    }

    protected override void OnEnable()
    {
        UiTree.Add(this);
        if (IsRootCanvas)
            FitScreen(Screen.Width, Screen.Height);
    }

    protected override void OnDisable() => UiTree.Remove(this);
}
