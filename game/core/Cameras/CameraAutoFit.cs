using Kerbflip.Engine;

namespace QVGameplay;

/// <summary>
/// Keeps its camera's picture at one portrait aspect ratio: before the first frame it letterboxes (bars above and
/// below) a screen narrower than the target and pillarboxes (bars left and right) a wider one. Set once; a screen
/// without height keeps the viewport.
/// </summary>
public class CameraAutoFit : Behaviour
{
    /// <summary>Target width over height (about 1 : 1.7826).</summary>
    public const float TARGET_ASPECT = 0.56097174f;

    /// <summary>The viewport that fits <paramref name="width"/> × <paramref name="height"/> pixels; null when there is no height.</summary>
    public static Rect? FitViewport(int width, int height)
    {
        if (height <= 0 || width <= 0)
            return null;
        float r = (float)width / height / TARGET_ASPECT;
        return r < 1f
            ? new Rect(0f, (1f - r) / 2f, 1f, r)
            : new Rect((1f - 1f / r) / 2f, 0f, 1f / r, 1f);
    }

    protected override void Start()
    {
        var camera = GetComponent<Camera>();
        if (camera == null)
            return;
        var viewport = FitViewport(Screen.Width, Screen.Height);
        if (viewport.HasValue)
            camera.Viewport = viewport.Value;
    }
}
