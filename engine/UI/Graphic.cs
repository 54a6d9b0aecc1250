using System.Numerics;

namespace Kerbflip.Engine;

/// <summary>
/// Something a canvas draws on a rect transform, and a candidate for pointer raycasts. Drawn in
/// hierarchy order (sibling order), so later siblings and children cover earlier ones. The colour
/// (alpha included) is what animation clips write; the drawn colour is colour × tint × the alpha of
/// the canvas groups above.
/// </summary>
public abstract class Graphic : Behaviour, IAnimatedColor
{
    private Color m_color = Color.White;

    // Filled by the canvas update for the current frame.
    [NotCloned] internal Matrix4x4 m_world = Matrix4x4.Identity;
    [NotCloned] internal Rect m_drawRect;
    [NotCloned] internal float m_groupAlpha = 1f;
    [NotCloned] internal bool m_groupBlocks = true;
    [NotCloned] internal Canvas? m_layer;
    [NotCloned] internal int m_updateStamp = -1;
    [NotCloned] internal sbyte m_ownHitTest = -1; // whether the type overrides the hit test; -1 until known
    [NotCloned] internal Vector4 m_hitBox;
    [NotCloned] internal bool m_hitBoxKnown;

    /// <summary>Base colour; default white.</summary>
    public Color Color
    {
        get => m_color;
        set => m_color = value;
    }

    public Color AnimatedColor
    {
        get => m_color;
        set => m_color = value;
    }

    /// <summary>The colour a button's transition multiplies in; white when no transition drives it.</summary>
    public Color TintColor { get; set; } = Color.White;

    /// <summary>Whether the pointer can hit this graphic; default true.</summary>
    public bool RaycastTarget { get; set; } = true;

    public RectTransform? RectTransform => Transform as RectTransform;

    /// <summary>The nearest enabled canvas above (or on) this object, or null.</summary>
    public Canvas? Canvas
    {
        get
        {
            for (var t = Transform; t != null; t = t.Parent)
                foreach (var c in t.SceneObject.Components)
                    if (c is Canvas canvas && canvas.Enabled && !canvas.IsDestroyed)
                        return canvas;
            return null;
        }
    }

    /// <summary>The colour drawn this frame: colour × tint, alpha times the canvas groups' alpha.</summary>
    public Color DrawColor
    {
        get
        {
            var c = m_color * TintColor;
            return c.WithAlpha(c.A * m_groupAlpha);
        }
    }

    /// <summary>True when the canvas update of the current frame placed this graphic (it is shown).</summary>
    public bool IsDrawn => m_updateStamp == UiTree.Stamp && IsActiveAndEnabled;

    /// <summary>Whether <paramref name="screenPoint"/> (pixels, origin bottom left) is inside the rect drawn this frame.</summary>
    public virtual bool ContainsScreenPoint(Vector2 screenPoint)
    {
        if (!UiGeometry.ScreenToLocal(m_world, screenPoint, out var local))
            return false;
        return m_drawRect.Contains(local);
    }

    protected override void Awake()
    {
        if (RectTransform == null)
            Log.Warning($"{GetType().Name} on '{Name}' needs a rect transform; it is not drawn.");
    }
}
