using System.Numerics;

namespace Kerbflip.Engine.Desktop;

/// <summary>
/// The one conversion between the engine's left-handed space and Raylib's right-handed one: z is
/// negated (F = diag(1, 1, −1)). Points go through F; an engine row-vector matrix M becomes M·F for
/// models (engine vertices in, Raylib world out), F·W·F for the view and F·P for the projection, so the
/// whole chain equals the engine's own M·W·P. Because F mirrors, triangle winding is reversed on upload.
/// Raylib wants column-major matrices: <see cref="ToRaylib(Matrix4x4)"/> transposes.
/// </summary>
internal static class RaylibSpace
{
    public static readonly Matrix4x4 FLIP = Matrix4x4.CreateScale(1f, 1f, -1f);

    public static Vector3 ToRaylib(Vector3 engine) => new(engine.X, engine.Y, -engine.Z);

    /// <summary>A row-vector System.Numerics matrix in Raylib's layout.</summary>
    public static Matrix4x4 ToRaylib(Matrix4x4 rowVector) => Matrix4x4.Transpose(rowVector);

    public static Matrix4x4 Model(Matrix4x4 localToWorld) => ToRaylib(localToWorld * FLIP);

    public static Matrix4x4 View(Matrix4x4 worldToCamera) => ToRaylib(FLIP * worldToCamera * FLIP);

    public static Matrix4x4 Projection(Matrix4x4 projection) => ToRaylib(FLIP * projection);

    public static Raylib_cs.Color ToRaylib(Color color) => new(
        DesktopFrameSystem.ToByte(color.R), DesktopFrameSystem.ToByte(color.G),
        DesktopFrameSystem.ToByte(color.B), DesktopFrameSystem.ToByte(color.A));
}
