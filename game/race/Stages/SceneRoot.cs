using System.Numerics;
using Kerbflip.Engine;
using QVCore;

/// <summary>
/// The root of a stage scene: its start point, end point and end direction, local to the root. On wake it
/// puts itself on the chain of the <see cref="SceneHandler"/> (when one exists): its start point lands on the
/// previous root's end point, optionally turned to the previous end direction.
/// </summary>
public sealed class SceneRoot : BaseBehaviour
{
    private Vector3 m_endPosition;
    private Vector3 m_startPosition;
    private Vector3 m_endPointForward = Vector3.UnitZ;

    /// <summary>Offset of the start point from the root's position, in world axes (the root's rotation applied).</summary>
    public Vector3 StartPoint => Vector3.Transform(m_startPosition, Transform.Rotation);

    /// <summary>Offset of the end point from the root's position, in world axes.</summary>
    public Vector3 EndPoint => Vector3.Transform(m_endPosition, Transform.Rotation);

    /// <summary>The direction the track leaves this scene in, in world axes.</summary>
    public Vector3 EndPointForward => Vector3.Transform(m_endPointForward, Transform.Rotation);

    /// <summary>Editor handle: the start point as a world position (the root's position plus the local vector, without rotation).</summary>
    public Vector3 StartPointEditor
    {
        get => Transform.Position + m_startPosition;
        set => m_startPosition = value - Transform.Position;
    }

    public Vector3 EndPointEditor
    {
        get => Transform.Position + m_endPosition;
        set => m_endPosition = value - Transform.Position;
    }

    public Vector3 EndPointForwardEditor
    {
        get => m_endPointForward;
        set => m_endPointForward = value;
    }

    public void SetStartPoint(Vector3 localPoint) => m_startPosition = localPoint;

    public void SetEndPoint(Vector3 localPoint) => m_endPosition = localPoint;

    public void SetEndPointForward(Vector3 localForward) => m_endPointForward = localForward;

    protected override void Awake()
    {
        if (!SceneHandler.Exist)
            return;
        var handler = SceneHandler.Instance!;
        if (handler.IsUsingOrientation)
        {
            var forward = handler.OrientationForNextRoot;
            Transform.Rotation = forward == Vector3.Zero ? Quaternion.Identity : MathX.LookRotation(forward);
        }
        Transform.Position = handler.PositionForNextRoot - StartPoint;
        handler.RegisterRoot(this);
    }
}
