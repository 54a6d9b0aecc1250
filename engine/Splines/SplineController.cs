using System.Numerics;

namespace Kerbflip.Engine.Splines;

/// <summary>
/// Moves its object along a <see cref="Spline"/> at <see cref="Speed"/> (the spline's units per second of scaled
/// time) in its <see cref="Direction"/>, each frame while enabled, facing the direction of travel when
/// <see cref="FaceDirection"/> is set. At the end it travels towards it raises <see cref="EndReached"/> and, by
/// <see cref="EndMode"/>, stays, carries on from the other end or turns round. Handlers may change the spline, the
/// position or the direction; what they set holds.
/// </summary>
public sealed class SplineController : Behaviour
{
    private Spline? m_spline;
    private float m_position;
    private float m_speed = 5f;
    private SplineDirection m_direction = SplineDirection.FORWARD;
    private SplineEndMode m_endMode = SplineEndMode.STOP;
    private bool m_faceDirection = true;
    // Set once a stopped controller has reported its end, until it is moved again.
    private bool m_endReported;

    /// <summary>Raised when the end travelled towards is reached.</summary>
    public event Action<SplineMoveEventArgs>? EndReached;

    /// <summary>Null stops the movement; setting one places the object at the current position on it.</summary>
    public Spline? Spline
    {
        get => m_spline;
        set
        {
            m_spline = value;
            m_endReported = false;
            Apply();
        }
    }

    /// <summary>Parameter on the spline, 0 to 1; setting it places the object there.</summary>
    public float Position
    {
        get => m_position;
        set
        {
            m_position = MathX.Clamp01(value);
            m_endReported = false;
            Apply();
        }
    }

    /// <summary>Units per second; default 5.</summary>
    public float Speed { get => m_speed; set => m_speed = value; }

    public SplineDirection Direction
    {
        get => m_direction;
        set
        {
            m_direction = value;
            m_endReported = false;
        }
    }

    /// <summary>Default <see cref="SplineEndMode.STOP"/>.</summary>
    public SplineEndMode EndMode { get => m_endMode; set => m_endMode = value; }

    /// <summary>Turn the object along the direction of travel; default true.</summary>
    public bool FaceDirection { get => m_faceDirection; set => m_faceDirection = value; }

    protected override void Update() => Advance(Time.DeltaTime);

    /// <summary>Moves by <paramref name="deltaTime"/> seconds of travel (what each frame does with its scaled time).</summary>
    public void Advance(float deltaTime)
    {
        var spline = m_spline;
        if (!spline.Exists())
            return;
        float length = spline!.Length;
        float sign = m_direction == SplineDirection.BACKWARD ? -1f : 1f;
        float distance = spline.ParameterToDistance(m_position) + m_speed * deltaTime * sign;
        bool reached = false;
        if (!(length > 0f))
        {
            reached = true;
            m_position = sign > 0f ? 1f : 0f;
        }
        else if (distance >= length && sign > 0f || distance <= 0f && sign < 0f)
        {
            reached = true;
            float over = sign > 0f ? distance - length : -distance;
            switch (m_endMode)
            {
                case SplineEndMode.LOOP:
                    over = MathX.Repeat(over, length);
                    m_position = spline.DistanceToParameter(sign > 0f ? over : length - over);
                    break;
                case SplineEndMode.PING_PONG:
                    over = MathX.Clamp(over, 0f, length);
                    m_position = spline.DistanceToParameter(sign > 0f ? length - over : over);
                    m_direction = sign > 0f ? SplineDirection.BACKWARD : SplineDirection.FORWARD;
                    break;
                default:
                    m_position = sign > 0f ? 1f : 0f;
                    break;
            }
        }
        else
        {
            m_position = spline.DistanceToParameter(distance);
        }
        Apply();
        if (!reached)
            return;
        if (m_endMode == SplineEndMode.STOP)
        {
            if (m_endReported)
                return;
            m_endReported = true;
        }
        EndReached?.Invoke(new SplineMoveEventArgs(this, spline, sign > 0f ? 1f : 0f));
    }

    private void Apply()
    {
        var spline = m_spline;
        if (!spline.Exists() || spline!.PointCount == 0)
            return;
        Transform.Position = spline.Interpolate(m_position);
        if (!m_faceDirection)
            return;
        var tangent = spline.GetTangent(m_position);
        if (m_direction == SplineDirection.BACKWARD)
            tangent = -tangent;
        if (tangent != Vector3.Zero)
            Transform.Rotation = MathX.LookRotation(tangent);
    }
}
