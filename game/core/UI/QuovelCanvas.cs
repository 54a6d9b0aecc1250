using System.Numerics;
using Kerbflip.Engine;

namespace QVCore.UI;

/// <summary>
/// Manages a canvas: optionally registers it as the core canvas when it starts, shows its background picture,
/// and fits a rectangle into the device's safe area (vertical insets only). Insets are measured against the
/// full canvas height, so fitting again gives the same result; it fits again when the screen or safe area changes.
/// </summary>
public class QuovelCanvas : Behaviour
{
    private Canvas? m_canvas;
    private Image? m_backgroundImage;
    private string? m_bgSprite;
    private bool m_useTopSafeArea = true;
    private bool m_useBottomSafeArea = true;
    private bool m_simulateIphoneX;
    private bool m_overrideCanvas;
    private RectTransform? m_rect;
    private Rect m_fittedArea;
    private int m_fittedHeight = -1;

    /// <summary>The managed canvas; null for none.</summary>
    public Canvas? Canvas
    {
        get => m_canvas;
        set => m_canvas = value;
    }

    /// <summary>The rectangle fitted into the safe area; null takes the canvas's own on start.</summary>
    public RectTransform? SafeAreaRect
    {
        get => m_rect;
        set => m_rect = value;
    }

    public Image? BackgroundImage
    {
        get => m_backgroundImage;
        set => m_backgroundImage = value;
    }

    /// <summary>Picture for the background image; null switches the image's object off on start.</summary>
    public string? BackgroundSprite
    {
        get => m_bgSprite;
        set => m_bgSprite = value;
    }

    /// <summary>Apply the top inset. Default true.</summary>
    public bool UseTopSafeArea
    {
        get => m_useTopSafeArea;
        set => m_useTopSafeArea = value;
    }

    /// <summary>Apply the bottom inset. Default true.</summary>
    public bool UseBottomSafeArea
    {
        get => m_useBottomSafeArea;
        set => m_useBottomSafeArea = value;
    }

    /// <summary>Kept for authored data; nothing reads it.</summary>
    public bool SimulateIphoneX
    {
        get => m_simulateIphoneX;
        set => m_simulateIphoneX = value;
    }

    /// <summary>The canvas becomes the core canvas on start.</summary>
    public bool OverrideCanvas
    {
        get => m_overrideCanvas;
        set => m_overrideCanvas = value;
    }

    protected override void Start()
    {
        if (m_canvas != null && m_rect == null)
            m_rect = m_canvas.RectTransform;
        if (m_overrideCanvas)
            Veltrum.Core.SetCanvas(m_canvas);
        if (m_backgroundImage != null)
        {
            if (m_bgSprite != null)
                m_backgroundImage.Sprite = m_bgSprite;
            else
                m_backgroundImage.SceneObject.SetActive(false);
        }
        FitSafeArea();
    }

    protected override void LateUpdate()
    {
        if (Kerbflip.Engine.Screen.Height != m_fittedHeight || Kerbflip.Engine.Screen.SafeArea != m_fittedArea)
            FitSafeArea();
    }

    /// <summary>Stretches the rectangle over the canvas and insets its bottom and top edges by the safe area.</summary>
    public void FitSafeArea()
    {
        var rect = m_rect;
        if (rect == null || rect.IsDestroyed)
            return;
        var area = Kerbflip.Engine.Screen.SafeArea;
        int screenHeight = Kerbflip.Engine.Screen.Height;
        m_fittedArea = area;
        m_fittedHeight = screenHeight;
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        float bottom = float.IsNaN(area.YMin) ? 0f : area.YMin;
        float top = float.IsNaN(area.YMax) ? 0f : area.YMax;
        if (screenHeight == 0)
            return;
        float fullHeight = FullHeight(rect);
        float bottomOffset = bottom != 0f ? bottom / screenHeight * fullHeight : 0f;
        float topOffset = top != 0f ? top / screenHeight * fullHeight - fullHeight : 0f;
        if (bottomOffset != 0f && m_useBottomSafeArea)
            rect.OffsetMin = new Vector2(0f, bottomOffset);
        if (topOffset != 0f && m_useTopSafeArea)
            rect.OffsetMax = new Vector2(0f, topOffset);
    }

    // The height the rectangle stretches over: the canvas when it is fitted inside one, else its own
    // height without the offsets an earlier fitting applied.
    private float FullHeight(RectTransform rect)
    {
        if (m_canvas != null && !m_canvas.IsDestroyed && !ReferenceEquals(m_canvas.RectTransform, rect))
            return m_canvas.Size.Y;
        return rect.Rect.Height - rect.OffsetMax.Y + rect.OffsetMin.Y;
    }
}
