using System.Numerics;
using Kerbflip.Engine;
using QVCore.Utils;
using QVUserInterface;

/// <summary>
/// Keeps a UI element over a world object: each late update its local position is the target's canvas position
/// seen by the main camera, plus <see cref="Offset"/> (canvas units), z 0. The element's parent should span the
/// canvas with its centre at the canvas's. While the target is behind the camera the element is hidden (its
/// canvas group's alpha 0). Without a canvas the screen stack's root canvas is used. Main thread only.
/// </summary>
public sealed class UIFollowWorldSpaceObject : Behaviour
{
    private Transform? m_followTarget;
    private Canvas? m_canvas;
    private bool m_follow = true;
    private Vector2 m_offset;
    private CanvasGroup? m_group;

    public Transform? FollowTarget => m_followTarget;

    public bool Follow { get => m_follow; set => m_follow = value; }

    public Vector2 Offset { get => m_offset; set => m_offset = value; }

    /// <summary>True while the target is in front of the camera (or there is nothing to follow).</summary>
    public bool Visible => !m_group.Exists() || m_group!.Alpha > 0f;

    public void SetCanvas(Canvas? canvas) => m_canvas = canvas;

    public void SetTarget(Transform? target) => m_followTarget = target;

    protected override void Awake() => m_group = GetComponent<CanvasGroup>() ?? SceneObject.AddComponent<CanvasGroup>();

    protected override void Start()
    {
        if (!m_canvas.Exists())
            m_canvas = ScreenManager.Instance?.GetCanvas();
        Place();
    }

    // After the updates, so the target has moved and the camera has followed it.
    protected override void LateUpdate() => Place();

    private void Place()
    {
        if (!m_follow || !m_followTarget.Exists() || !m_canvas.Exists())
            return;
        var camera = Camera.Main;
        if (camera == null)
            return;
        var viewport = camera.WorldToViewportPoint(m_followTarget!.Position);
        bool inFront = viewport.Z > 0f;
        if (m_group.Exists())
            m_group!.Alpha = inFront ? 1f : 0f;
        if (!inFront)
            return;
        var position = m_canvas!.ViewportToCanvasPosition(viewport);
        Transform.LocalPosition = new Vector3(position.X + m_offset.X, position.Y + m_offset.Y, 0f);
    }
}
