using System.Numerics;

namespace Kerbflip.Engine;

/// <summary>
/// A camera-facing ribbon through a list of points, widths and colours blended from the first point
/// to the last. Points are world positions, or local to the transform when <see cref="UseWorldSpace"/> is false.
/// </summary>
public sealed class LineRenderer : Behaviour
{
    private Vector3[] m_positions = Array.Empty<Vector3>();
    [NotCloned]
    private RenderWorld? m_world;

    /// <summary>Default true.</summary>
    public bool UseWorldSpace { get; set; } = true;

    /// <summary>Joins the last point back to the first; default false.</summary>
    public bool Loop { get; set; }

    /// <summary>Default 0.1.</summary>
    public float StartWidth { get; set; } = 0.1f;

    /// <summary>Default 0.1.</summary>
    public float EndWidth { get; set; } = 0.1f;

    public Color StartColor { get; set; } = Color.White;

    public Color EndColor { get; set; } = Color.White;

    /// <summary>Tints the line by its colour; none by default.</summary>
    public Material? SharedMaterial { get; set; }

    /// <summary>Width along the line (time 0 at the first point, 1 at the last); replaces the start and end widths when set.</summary>
    public AnimationCurve? WidthCurve { get; set; }

    /// <summary>Width at a fraction of the line (0 first point, 1 last).</summary>
    public float WidthAt(float fraction) =>
        WidthCurve != null && WidthCurve.Length > 0 ? WidthCurve.Evaluate(fraction) : MathX.Lerp(StartWidth, EndWidth, fraction);

    /// <summary>Colour at a fraction of the line (0 first point, 1 last), tinted by the material.</summary>
    public Color ColorAt(float fraction)
    {
        var color = Color.Lerp(StartColor, EndColor, fraction);
        return SharedMaterial == null ? color : color * SharedMaterial.Color;
    }

    /// <summary>Setting it keeps the first points and adds zero ones at the end.</summary>
    public int PositionCount
    {
        get => m_positions.Length;
        set
        {
            value = Math.Max(0, value);
            if (value != m_positions.Length)
                Array.Resize(ref m_positions, value);
        }
    }

    public Vector3 GetPosition(int index) => m_positions[index];

    public void SetPosition(int index, Vector3 position) => m_positions[index] = position;

    /// <summary>Replaces every point (and the count).</summary>
    public void SetPositions(ReadOnlySpan<Vector3> positions)
    {
        PositionCount = positions.Length;
        positions.CopyTo(m_positions);
    }

    public ReadOnlySpan<Vector3> Positions => m_positions;

    /// <summary>Point <paramref name="index"/> in world space.</summary>
    public Vector3 WorldPosition(int index) => UseWorldSpace ? m_positions[index] : Transform.TransformPoint(m_positions[index]);

    protected override void OnEnable()
    {
        m_world = RenderWorld.Of(SceneObject.m_host);
        RenderWorld.Join(m_world.m_lines, this);
    }

    protected override void OnDisable() => m_world?.m_lines.Remove(this);
}
