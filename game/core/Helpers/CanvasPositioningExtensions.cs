using System.Numerics;
using Kerbflip.Engine;

namespace QVCore.Utils;

/// <summary>Positions inside a canvas relative to its centre, in canvas units.</summary>
public static class CanvasPositioningExtensions
{
    /// <summary>((v.x − 0.5) × w, (v.y − 0.5) × h, 0) for the canvas rectangle's size w × h.</summary>
    public static Vector3 ViewportToCanvasPosition(this Canvas canvas, Vector3 viewportPoint)
    {
        var size = CanvasSize(canvas);
        return new Vector3((viewportPoint.X - 0.5f) * size.X, (viewportPoint.Y - 0.5f) * size.Y, 0f);
    }

    /// <summary>The screen point as a viewport point (divided by the screen size), then as above.</summary>
    public static Vector3 ScreenToCanvasPosition(this Canvas canvas, Vector3 screenPoint)
    {
        var viewport = new Vector3(screenPoint.X / Screen.Width, screenPoint.Y / Screen.Height, 0f);
        return canvas.ViewportToCanvasPosition(viewport);
    }

    /// <summary>The camera's viewport point of the world point, then as above; without a camera the main camera.</summary>
    public static Vector3 WorldToCanvasPosition(this Canvas canvas, Vector3 worldPoint, Camera? camera = null)
    {
        camera ??= Camera.Main;
        if (camera == null)
        {
            Log.Warning("WorldToCanvasPosition: no camera to look through.");
            return Vector3.Zero;
        }
        return canvas.ViewportToCanvasPosition(camera.WorldToViewportPoint(worldPoint));
    }

    /// <summary>The main camera's world point for a random viewport point at depth 0, with z replaced by <paramref name="zPos"/>.</summary>
    public static Vector3 GetRandomVisableWorldPoint(float zPos)
    {
        var camera = Camera.Main;
        if (camera == null)
        {
            Log.Warning("GetRandomVisableWorldPoint: there is no main camera.");
            return new Vector3(0f, 0f, zPos);
        }
        // Uniform in [0, 1): the engine's float range includes its end, so draw from a whole-number range.
        float x = EngineRandom.Range(0, int.MaxValue) / (float)int.MaxValue;
        float y = EngineRandom.Range(0, int.MaxValue) / (float)int.MaxValue;
        var world = camera.ViewportToWorldPoint(new Vector3(x, y, 0f));
        return new Vector3(world.X, world.Y, zPos);
    }

    private static Vector2 CanvasSize(Canvas canvas)
    {
        if (canvas.Transform is RectTransform rect)
            return rect.Rect.Size;
        return new Vector2(Screen.Width, Screen.Height);
    }
}
