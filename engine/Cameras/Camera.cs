using System.Numerics;

namespace Kerbflip.Engine;

/// <summary>
/// A perspective camera looking along its transform's +z (left-handed: x right, y up). Viewport points
/// run from (0, 0) at the bottom left of the camera's <see cref="Viewport"/> to (1, 1) at its top right;
/// screen points are pixels of <see cref="Screen"/> from the bottom left, y up. The z of a viewport or
/// screen point is the distance in front of the camera along its forward, in world units. Scale on the
/// camera's transform is ignored.
/// </summary>
public sealed class Camera : Behaviour
{
    public const string MAIN_CAMERA_TAG = "MainCamera";

    [NotCloned]
    private RenderWorld? m_world;

    /// <summary>Vertical field of view in degrees, used clamped to [1, 179]; default 60.</summary>
    public float FieldOfView { get; set; } = 60f;

    /// <summary>Distance of the near clip plane; default 0.3.</summary>
    public float NearClip { get; set; } = 0.3f;

    /// <summary>Distance of the far clip plane; default 1000.</summary>
    public float FarClip { get; set; } = 1000f;

    /// <summary>What the viewport is cleared to before drawing.</summary>
    public Color ClearColor { get; set; } = new(0.45f, 0.62f, 0.82f);

    /// <summary>The part of the screen drawn into, normalised (0, 0, 1, 1 is all of it), origin at the bottom left.</summary>
    public Rect Viewport { get; set; } = new(0f, 0f, 1f, 1f);

    /// <summary>Layers drawn (bit per layer); default all.</summary>
    public int CullingMask { get; set; } = -1;

    /// <summary>The enabled camera tagged "MainCamera" that was enabled first, else the first enabled camera; null when there is none.</summary>
    public static Camera? Main
    {
        get
        {
            var world = RenderWorld.CurrentOrNull;
            if (world == null || world.m_cameras.Count == 0)
                return null;
            if (world.m_mainKnown && world.m_mainTagVersion == SceneObject.TagVersion)
                return world.m_main;
            var cameras = world.m_cameras;
            Camera main = cameras[0];
            for (int i = 0; i < cameras.Count; i++)
            {
                if (cameras[i].CompareTag(MAIN_CAMERA_TAG))
                {
                    main = cameras[i];
                    break;
                }
            }
            world.m_main = main;
            world.m_mainKnown = true;
            world.m_mainTagVersion = SceneObject.TagVersion;
            return main;
        }
    }

    /// <summary>The enabled cameras of the running host, in enable order.</summary>
    public static IReadOnlyList<Camera> AllCameras => RenderWorld.Current.m_cameras;

    /// <summary>The viewport in screen pixels (clamped to the screen).</summary>
    public Rect PixelRect
    {
        get
        {
            var v = Viewport;
            float x0 = MathX.Clamp01(v.XMin), y0 = MathX.Clamp01(v.YMin);
            float x1 = MathX.Clamp01(v.XMax), y1 = MathX.Clamp01(v.YMax);
            return Rect.MinMax(x0 * Screen.Width, y0 * Screen.Height, x1 * Screen.Width, y1 * Screen.Height);
        }
    }

    public int PixelWidth => (int)MathF.Round(PixelRect.Width);

    public int PixelHeight => (int)MathF.Round(PixelRect.Height);

    /// <summary>Width over height of the viewport in pixels; 1 for an empty one.</summary>
    public float Aspect
    {
        get
        {
            var r = PixelRect;
            return r.Width > 0f && r.Height > 0f ? r.Width / r.Height : 1f;
        }
    }

    /// <summary>Row-vector world → camera space (camera at the origin looking along +z).</summary>
    public Matrix4x4 WorldToCameraMatrix =>
        Matrix4x4.CreateTranslation(-Transform.Position) * Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(Transform.Rotation));

    /// <summary>Row-vector camera space → world.</summary>
    public Matrix4x4 CameraToWorldMatrix =>
        Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position);

    /// <summary>
    /// Row-vector camera space → clip space: clip = (x, y, z, 1) × this; after dividing by w (= z),
    /// x and y are −1..1 across the viewport and z is −1 at the near plane and 1 at the far plane.
    /// </summary>
    public Matrix4x4 ProjectionMatrix
    {
        get
        {
            float f = 1f / MathF.Tan(MathX.Clamp(FieldOfView, 1f, 179f) * (MathF.PI / 360f));
            float near = NearClip, far = FarClip;
            float depth = far - near;
            if (MathF.Abs(depth) < 1e-6f)
                depth = 1e-6f;
            return new Matrix4x4(
                f / Aspect, 0f, 0f, 0f,
                0f, f, 0f, 0f,
                0f, 0f, (far + near) / depth, 1f,
                0f, 0f, -2f * far * near / depth, 0f);
        }
    }

    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var c = Vector3.Transform(world, WorldToCameraMatrix);
        var clip = Vector4.Transform(new Vector4(c, 1f), ProjectionMatrix);
        float w = clip.W;
        if (MathF.Abs(w) < 1e-7f)
            w = w < 0f ? -1e-7f : 1e-7f;
        return new Vector3(clip.X / w * 0.5f + 0.5f, clip.Y / w * 0.5f + 0.5f, c.Z);
    }

    /// <summary>The world point at viewport (x, y) and <paramref name="viewport"/>.Z units in front of the camera.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        var p = ProjectionMatrix;
        float z = viewport.Z;
        var c = new Vector3((viewport.X * 2f - 1f) * z / p.M11, (viewport.Y * 2f - 1f) * z / p.M22, z);
        return Vector3.Transform(c, CameraToWorldMatrix);
    }

    public Vector3 WorldToScreenPoint(Vector3 world) => ViewportToScreenPoint(WorldToViewportPoint(world));

    public Vector3 ScreenToWorldPoint(Vector3 screen) => ViewportToWorldPoint(ScreenToViewportPoint(screen));

    public Vector3 ViewportToScreenPoint(Vector3 viewport)
    {
        var r = PixelRect;
        return new Vector3(r.X + viewport.X * r.Width, r.Y + viewport.Y * r.Height, viewport.Z);
    }

    public Vector3 ScreenToViewportPoint(Vector3 screen)
    {
        var r = PixelRect;
        return new Vector3(
            r.Width > 0f ? (screen.X - r.X) / r.Width : 0f,
            r.Height > 0f ? (screen.Y - r.Y) / r.Height : 0f,
            screen.Z);
    }

    /// <summary>The ray from the near plane at viewport (x, y) away from the camera; z is ignored.</summary>
    public Ray ViewportPointToRay(Vector3 viewport)
    {
        var near = ViewportToWorldPoint(new Vector3(viewport.X, viewport.Y, NearClip));
        return new Ray(near, near - Transform.Position);
    }

    /// <summary>The ray from the near plane through the screen pixel (x, y); z is ignored.</summary>
    public Ray ScreenPointToRay(Vector3 screen) => ViewportPointToRay(ScreenToViewportPoint(screen));

    /// <summary>The ray through a pointer position in pixels.</summary>
    public Ray ScreenPointToRay(Vector2 screen) => ScreenPointToRay(new Vector3(screen, 0f));

    /// <summary>The camera's pose and lens now.</summary>
    public CameraState State => new(Transform.Position, Transform.Rotation, FieldOfView);

    protected override void OnEnable()
    {
        m_world = RenderWorld.Of(SceneObject.m_host);
        RenderWorld.Join(m_world.m_cameras, this);
        m_world.m_mainKnown = false;
    }

    protected override void OnDisable()
    {
        if (m_world == null)
            return;
        m_world.m_cameras.Remove(this);
        m_world.m_mainKnown = false;
    }
}
