using System.Numerics;
using Kerbflip.Engine;

namespace QVGameplay;

/// <summary>Tells tall screens apart and places a camera so that objects or bounds fill its view.</summary>
public static class CameraUtils
{
    /// <summary>Height over width above which a screen counts as tall.</summary>
    public const float STANDARD_ASPECT = 1.8f;

    /// <summary>True when the screen's height over width is above <see cref="STANDARD_ASPECT"/>.</summary>
    public static bool PlayingOnLargeDevice() => Screen.Width > 0 && (float)Screen.Height / Screen.Width > STANDARD_ASPECT;

    /// <summary>Frames the bounds that start as <paramref name="origin"/> and grow to hold every object's position.</summary>
    public static void PositionCamera(Camera camera, IReadOnlyList<SceneObject> objects, Vector3 origin, float paddingValue)
    {
        ArgumentNullException.ThrowIfNull(objects);
        var bounds = new Bounds(origin, Vector3.Zero);
        foreach (var obj in objects)
            if (obj.Exists())
                bounds = bounds.Encapsulate(obj.Transform.Position);
        MoveToPositionToRenderBounds(camera, paddingValue, bounds);
    }

    /// <summary>Frames the bounds that start as <paramref name="origin"/> and grow to hold every listed bounds.</summary>
    public static void PositionCamera(Camera camera, IReadOnlyList<Bounds> bounds, Vector3 origin, float paddingValue)
    {
        ArgumentNullException.ThrowIfNull(bounds);
        var all = new Bounds(origin, Vector3.Zero);
        foreach (var b in bounds)
            all = all.Encapsulate(b);
        MoveToPositionToRenderBounds(camera, paddingValue, all);
    }

    /// <summary>
    /// Moves the camera, keeping its orientation, back from the bounds' centre along its forward direction far enough
    /// that the padded bounds fit both ways. The horizontal half-angle is taken as the vertical one times the aspect;
    /// when that reaches 90° the width sets no distance.
    /// </summary>
    public static void MoveToPositionToRenderBounds(Camera camera, float paddingValue, Bounds bounds)
    {
        ArgumentNullException.ThrowIfNull(camera);
        var size = bounds.Size;
        float horizontalHalf = camera.FieldOfView * camera.Aspect * 0.5f;
        float horizontal = horizontalHalf < 90f
            ? (size.X + 2f * paddingValue) * 0.5f / MathF.Tan(horizontalHalf * MathF.PI / 180f)
            : 0f;
        float vertical = (size.Y + 2f * paddingValue) * 0.5f / MathF.Tan(camera.FieldOfView * 0.5f * MathF.PI / 180f);
        float distance = MathF.Max(horizontal, vertical);
        camera.Transform.Position = bounds.Center - distance * camera.Transform.Forward;
    }
}
