using Kerbflip.Engine;

namespace QVGameplay;

/// <summary>
/// Before its first frame, places ceil(<see cref="m_density"/>) copies of <see cref="m_objectToSpawn"/> under itself at
/// t = 0, 1/d, 2/d, ... of its spline, facing along the spline's world tangent when <see cref="m_faceDirection"/> is
/// set (up taken from its own axes by <see cref="m_rotationDirection"/>).
/// </summary>
public sealed partial class SplinePlacer : Behaviour
{
    public Spline? m_spline;
    public float m_density = 3f;
    public SceneObject? m_objectToSpawn;
    public bool m_faceDirection;
    public DirectionVector m_rotationDirection;

    protected override void Start()
    {
        if (!m_spline.Exists())
        {
            Log.Error("Spline is null");
            return;
        }
        if (!m_objectToSpawn.Exists())
        {
            Log.Error("Object to spawn on spline is null");
            return;
        }
        float d = m_density;
        for (int copies = 0; copies < d; copies++)
        {
            float t = copies / d;
            var copy = Instantiate(m_objectToSpawn!, m_spline!.GetPoint(t), System.Numerics.Quaternion.Identity, Transform);
            if (m_faceDirection)
                copy.Transform.LookAt(copy.Transform.Position + m_spline.GetVelocity(t), Up(Transform, m_rotationDirection));
        }
    }

    /// <summary>The transform's axis named by the direction (left is −right).</summary>
    public static System.Numerics.Vector3 Up(Transform transform, DirectionVector direction) => direction switch
    {
        DirectionVector.DOWN => -transform.Up,
        DirectionVector.FORWARD => transform.Forward,
        DirectionVector.BACKWARD => -transform.Forward,
        DirectionVector.LEFT => -transform.Right,
        DirectionVector.RIGHT => transform.Right,
        _ => transform.Up,
    };
}
