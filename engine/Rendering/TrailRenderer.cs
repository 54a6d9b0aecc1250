using System.Buffers;
using System.Numerics;

namespace Kerbflip.Engine;

/// <summary>
/// A ribbon behind a moving object: while <see cref="Emitting"/> it keeps the world points its transform
/// passed (one each <see cref="MinVertexDistance"/>), each for <see cref="Time"/> seconds of scaled time,
/// and is drawn from <see cref="StartWidth"/> at the object to <see cref="EndWidth"/> at the oldest point.
/// Updated in late update; the point buffer grows as needed and is then reused. Buffers come from a shared
/// pool and go back when the trail goes, so a race's new trails grow into the last race's buffers.
/// </summary>
public sealed class TrailRenderer : Behaviour
{
    private const int FIRST_CAPACITY = 16;

    // A point is left at most once a frame: room for a point's lifetime at this rate means a trail at 60 fps never
    // grows while it runs. Capped, so a long-lived trail does not take a buffer it may never fill.
    private const float RESERVED_FRAME_RATE = 60f;
    private const int MOST_RESERVED = 1024;

    // Buffers pass from destroyed trails to new ones; the engine's own pool, as the shared one drops what it keeps when
    // the collector asks it to.
    private static readonly ArrayPool<TrailPoint> s_buffers = ArrayPool<TrailPoint>.Create();

    private TrailPoint[] m_points = s_buffers.Rent(FIRST_CAPACITY);
    private int m_first;
    private int m_count;
    [NotCloned]
    private RenderWorld? m_world;

    private float m_time = 0.5f;

    /// <summary>Seconds a point lasts; default 0.5.</summary>
    public float Time
    {
        get => m_time;
        set
        {
            m_time = value;
            if (Enabled)
                Reserve();
        }
    }

    /// <summary>Width in world units at the object; default 0.2.</summary>
    public float StartWidth { get; set; } = 0.2f;

    /// <summary>Width at the oldest point; default 0.</summary>
    public float EndWidth { get; set; }

    public Color StartColor { get; set; } = Color.White;

    /// <summary>Default transparent white, so the tail fades.</summary>
    public Color EndColor { get; set; } = Color.White.WithAlpha(0f);

    /// <summary>Adds new points while true; existing points age out either way. Default true.</summary>
    public bool Emitting { get; set; } = true;

    /// <summary>World distance the object moves before a new point is left; default 0.1.</summary>
    public float MinVertexDistance { get; set; } = 0.1f;

    /// <summary>Points kept now.</summary>
    public int PointCount => m_count;

    /// <summary>Point <paramref name="index"/>, 0 the oldest.</summary>
    public TrailPoint GetPoint(int index)
    {
        if ((uint)index >= (uint)m_count)
            throw new ArgumentOutOfRangeException(nameof(index));
        return m_points[(m_first + index) % m_points.Length];
    }

    /// <summary>Forgets every point.</summary>
    public void Clear()
    {
        m_first = 0;
        m_count = 0;
    }

    /// <summary>Width at a point of this age in seconds (0 at the object).</summary>
    public float WidthAt(float age) => MathX.Lerp(StartWidth, EndWidth, Time > 0f ? age / Time : 1f);

    public Color ColorAt(float age) => Color.Lerp(StartColor, EndColor, Time > 0f ? age / Time : 1f);

    /// <summary>Drops expired points and adds the transform's position; late update calls it with the scaled time.</summary>
    public void Advance(float now)
    {
        while (m_count > 0 && now - m_points[m_first].Time >= Time)
        {
            m_first = (m_first + 1) % m_points.Length;
            m_count--;
        }
        if (!Emitting)
            return;
        var position = Transform.Position;
        if (m_count > 0)
        {
            var last = m_points[(m_first + m_count - 1) % m_points.Length];
            if (Vector3.DistanceSquared(last.Position, position) < MinVertexDistance * MinVertexDistance)
                return;
        }
        if (m_count == m_points.Length)
            Grow();
        m_points[(m_first + m_count) % m_points.Length] = new TrailPoint(position, now);
        m_count++;
    }

    private void Grow() => Grow(Math.Max(FIRST_CAPACITY, m_points.Length * 2));

    private void Reserve()
    {
        float frames = m_time * RESERVED_FRAME_RATE;
        int room = frames > 0f ? (int)MathF.Min(MathF.Ceiling(frames) + 1f, MOST_RESERVED) : 0;
        if (room > m_points.Length)
            Grow(room);
    }

    private void Grow(int capacity)
    {
        var bigger = s_buffers.Rent(capacity);
        for (int i = 0; i < m_count; i++)
            bigger[i] = m_points[(m_first + i) % m_points.Length];
        if (m_points.Length > 0)
            s_buffers.Return(m_points);
        m_points = bigger;
        m_first = 0;
    }

    protected override void LateUpdate() => Advance(Kerbflip.Engine.Time.TimeSinceStart);

    protected override void OnEnable()
    {
        Reserve();
        m_world = RenderWorld.Of(SceneObject.m_host);
        RenderWorld.Join(m_world.m_trails, this);
    }

    protected override void OnDisable() => m_world?.m_trails.Remove(this);

    protected override void OnDestroy()
    {
        if (m_points.Length > 0)
            s_buffers.Return(m_points);
        m_points = Array.Empty<TrailPoint>();
        m_first = 0;
        m_count = 0;
    }

    protected internal override void OnCloned(Component source)
    {
        // The source's buffer stays the source's.
        m_points = s_buffers.Rent(FIRST_CAPACITY);
        Clear();
    }
}
