using System.Numerics;
using Kerbflip.Engine;

namespace QVGameplay;

/// <summary>
/// Animates a transform from <see cref="m_initial"/> to <see cref="m_end"/> over <see cref="m_duration"/> seconds of
/// scaled time, shaped by <see cref="m_curve"/> (linear when unset): Euler angles, scale, local position, or a ride along
/// a <see cref="Spline"/> (world position, facing along its tangent with <see cref="m_orientateToSplineDirection"/>).
/// Plays <see cref="m_loops"/> extra passes (negative: without end), reversing each with <see cref="m_pingpong"/>, and
/// calls its callback once at the end with the time it overshot. A <see cref="Pattern"/> on the same object drives it.
/// A movement of no duration ends at its end value.
/// </summary>
public sealed partial class PatternMovement : Behaviour
{
    public TYPE m_type;
    public Vector3 m_initial;
    public Vector3 m_end = Vector3.One;
    public bool m_pingpong;
    public bool m_reversed;
    public float m_duration;
    public int m_loops;
    public AnimationCurve? m_curve;
    public float m_initialTime;
    public float m_timeOffset;
    public bool m_playAtStart;
    public Spline? m_spline;
    public DirectionVector m_rotationDirectionVector;
    public bool m_orientateToSplineDirection;
    public Color m_directionColour = new(0f, 1f, 0f, 1f);

    private float m_timer;
    private bool m_active;
    private bool m_internalReversed;
    private int m_currentLoops;
    private Action<float>? m_callback;
    private float m_speedMultiplier = 1f;
    public Transform? m_MovementTransform;

    public int Loops => m_loops;

    public TYPE PatternType => m_type;

    public bool PlayAtStart => m_playAtStart;

    public float Duration => m_duration;

    public Vector3 Initial => m_initial;

    public Vector3 End => m_end;

    public Transform MovementTransform => m_MovementTransform.Exists() ? m_MovementTransform! : Transform;

    public DirectionVector RotationDirectionVector { get => m_rotationDirectionVector; set => m_rotationDirectionVector = value; }

    public bool Orientate { get => m_orientateToSplineDirection; set => m_orientateToSplineDirection = value; }

    /// <summary>Playing (not paused, stopped or ended).</summary>
    public bool IsActive => m_active;

    /// <summary>The running time of the current pass, seconds.</summary>
    public float Timer => m_timer;

    /// <summary>Playing from end to start at the moment.</summary>
    public bool IsReversedNow => m_internalReversed;

    protected override void Awake()
    {
        if (GetComponent<Pattern>() == null)
            return;
        m_playAtStart = false;
        m_loops = 0;
        m_timeOffset = 0f;
        m_pingpong = false;
    }

    protected override void Start()
    {
        if (m_playAtStart)
            Play(null, m_timeOffset, 1f);
    }

    public void Play(Action<float>? callback, float timeOffset, float speedMultiplier) => Begin(callback, timeOffset, speedMultiplier, m_reversed);

    /// <summary>As <see cref="Play"/>, the other way round.</summary>
    public void PlayBackwards(Action<float>? callback, float timeOffset, float speedMultiplier) => Begin(callback, timeOffset, speedMultiplier, !m_reversed);

    public void Pause() => m_active = false;

    /// <summary>Stops and rewinds; with <paramref name="reset"/> the transform goes back to the start value too.</summary>
    public void Stop(bool reset)
    {
        m_active = false;
        m_timer = m_initialTime;
        m_internalReversed = m_reversed;
        m_currentLoops = m_loops;
        if (!reset)
            return;
        var target = MovementTransform;
        switch (m_type)
        {
            case TYPE.ROTATION:
                target.LocalRotation = MathX.Euler(m_initial);
                break;
            case TYPE.SCALE:
                target.LocalScale = m_initial;
                break;
            case TYPE.POSITION:
                target.LocalPosition = m_initial;
                break;
            case TYPE.SPLINE:
                if (m_spline.Exists())
                    target.Position = m_spline!.GetPoint(0f);
                target.LocalRotation = Quaternion.Identity;
                break;
        }
    }

    public void SetLoops(int loops) => m_loops = loops;

    public void SetMovementTarget(Transform target) => m_MovementTransform = target;

    /// <summary>Shifts both the start and the end value.</summary>
    public void ApplyOffset(Vector3 offset)
    {
        m_initial += offset;
        m_end += offset;
    }

    public Vector3 GetStart() => m_initial;

    public Vector3 GetEnd() => m_end;

    public TYPE GetPatternType() => m_type;

    public Vector3 GetSplinePoint(float t) => m_spline!.GetPoint(t);

    /// <summary>The spline's control points; 0 without a spline.</summary>
    public int GetSplineCount() => m_spline.Exists() ? m_spline!.ControlPointCount : 0;

    public Color GetSplineDirectionColour() => m_directionColour;

    public void GrabRotationInitial() => m_initial = MovementTransform.LocalEulerAngles;

    public void GrabRotationEnd() => m_end = MovementTransform.LocalEulerAngles;

    public void GrabScaleInitial() => m_initial = MovementTransform.LocalScale;

    public void GrabScaleEnd() => m_end = MovementTransform.LocalScale;

    public void SetPositionInitial(Vector3 position) => m_initial = position;

    public void SetPositionEnd(Vector3 position) => m_end = position;

    public void SetEditorValues(Color colour) => m_directionColour = colour;

    protected override void Update() => Step(Time.DeltaTime);

    /// <summary>One frame of <paramref name="deltaTime"/> seconds (what each frame does with its scaled time).</summary>
    public void Step(float deltaTime)
    {
        if (!m_active)
            return;
        float duration = m_duration;
        float end = duration + m_initialTime;
        if (m_timer < end)
        {
            m_timer += deltaTime * m_speedMultiplier;
            float phase = m_timer;
            // A movement with a start phase wraps round past its duration.
            if (phase > duration && m_initialTime > 0f)
                phase -= duration;
            if (m_type != TYPE.DELAY)
                Apply(duration > 0f ? MathF.Min(phase / duration, 1f) : 1f);
        }
        if (m_timer < end)
            return;
        if (!(duration > 0f) && m_type != TYPE.DELAY)
            Apply(1f);
        if (m_currentLoops != 0)
        {
            m_currentLoops--;
            m_timer = m_initialTime + (m_timer - end);
            if (m_pingpong)
                m_internalReversed = !m_internalReversed;
            return;
        }
        m_active = false;
        m_callback?.Invoke(m_timer - end);
    }

    private void Begin(Action<float>? callback, float timeOffset, float speedMultiplier, bool reversed)
    {
        m_callback = callback;
        m_speedMultiplier = speedMultiplier;
        m_active = true;
        m_internalReversed = reversed;
        m_currentLoops = m_loops;
        m_timer = m_initialTime + timeOffset;
    }

    private float Shape(float ratio) => m_curve != null && m_curve.Length > 0 ? m_curve.Evaluate(ratio) : ratio;

    private Vector3 Value(float ratio)
    {
        float blend = Shape(ratio);
        return m_internalReversed ? Vector3.Lerp(m_end, m_initial, blend) : Vector3.Lerp(m_initial, m_end, blend);
    }

    private void Apply(float ratio)
    {
        var target = MovementTransform;
        switch (m_type)
        {
            case TYPE.ROTATION:
                target.LocalRotation = MathX.Euler(Value(ratio));
                break;
            case TYPE.SCALE:
                target.LocalScale = Value(ratio);
                break;
            case TYPE.POSITION:
                var value = Value(ratio);
                var parent = target.Parent;
                if (parent != null)
                {
                    // A flattened parent has nothing to undo on that axis.
                    var scale = parent.LossyScale;
                    value = new Vector3(scale.X != 0f ? value.X / scale.X : value.X,
                        scale.Y != 0f ? value.Y / scale.Y : value.Y,
                        scale.Z != 0f ? value.Z / scale.Z : value.Z);
                }
                target.LocalPosition = value;
                break;
            case TYPE.SPLINE:
                if (!m_spline.Exists())
                    break;
                float s = m_internalReversed ? Shape(1f - ratio) : Shape(ratio);
                var point = m_spline!.GetPoint(s);
                target.Position = point;
                if (m_orientateToSplineDirection)
                    target.LookAt(point + MathX.Normalize(m_spline.GetVelocity(s)), Up(target, m_rotationDirectionVector));
                break;
        }
    }

    private static Vector3 Up(Transform transform, DirectionVector direction) => direction switch
    {
        DirectionVector.DOWN => -transform.Up,
        DirectionVector.FORWARD => transform.Forward,
        DirectionVector.BACKWARD => -transform.Forward,
        DirectionVector.LEFT => -transform.Right,
        DirectionVector.RIGHT => transform.Right,
        _ => transform.Up,
    };
}
