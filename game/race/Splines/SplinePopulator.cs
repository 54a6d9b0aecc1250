using System.Numerics;
using Kerbflip.Engine;
using ToolkitSpline = Kerbflip.Engine.Splines.Spline;

namespace QVGameplay;

/// <summary>
/// Dresses a toolkit spline: a start piece at its start, an end piece at its end and, every <see cref="m_spacing"/>
/// units between, a mirrored pair of middle pieces <see cref="m_splineSeparation"/> either side (one piece when the
/// separation is 0), each dropped onto the ground below it. Pieces are picked at random from their templates, kept
/// under <see cref="m_populateRoot"/> and reused by index on every refresh; a refresh needing fewer destroys the rest.
/// </summary>
public sealed class SplinePopulator : Behaviour
{
    public ToolkitSpline? m_toolkitSpline;
    public Transform? m_populateRoot;
    public float m_splineSeparation = 1f;
    public float m_spacing = 1f;
    public int m_groundCollisionLayer;
    public SceneObject[] m_startPrefab = Array.Empty<SceneObject>();
    public SceneObject[] m_endPrefab = Array.Empty<SceneObject>();
    public SceneObject[] m_middlePrefabs = Array.Empty<SceneObject>();

    private readonly List<SceneObject> m_instances = new();
    private int m_instanceCount;
    private ToolkitSpline? m_subscribed;
    private readonly Action<ToolkitSpline> m_refreshed;

    public SplinePopulator()
    {
        m_refreshed = HandleToolkitSplineRefreshed;
    }

    /// <summary>The pieces placed, in placing order.</summary>
    public IReadOnlyList<SceneObject> Instances => m_instances;

    /// <summary>
    /// The settings were changed while authoring: finds the spline among its children and its root when unset and
    /// listens (once) for the spline's changes.
    /// </summary>
    public void OnValidate()
    {
        if (!m_toolkitSpline.Exists())
            m_toolkitSpline = GetComponentInChildren<ToolkitSpline>();
        if (!m_populateRoot.Exists())
            m_populateRoot = Transform;
        if (m_toolkitSpline.Exists() && m_subscribed != m_toolkitSpline)
        {
            if (m_subscribed.Exists())
                m_subscribed!.Refreshed -= m_refreshed;
            m_toolkitSpline!.Refreshed += m_refreshed;
            m_subscribed = m_toolkitSpline;
        }
    }

    protected override void OnDestroy()
    {
        if (m_subscribed.Exists())
            m_subscribed!.Refreshed -= m_refreshed;
        m_subscribed = null;
    }

    public void HandleToolkitSplineRefreshed(ToolkitSpline spline) => UpdatePopulation(false);

    public void UpdatePopulation(bool destroyInstances)
    {
        var spline = m_toolkitSpline;
        if (!spline.Exists())
            return;
        if (destroyInstances)
            DestroyAllInstances();
        m_instanceCount = 0;
        float length = spline!.Length;
        if (m_startPrefab.Length > 0)
            Place(spline, Pick(m_startPrefab), 0f, 0f);
        if (m_endPrefab.Length > 0)
            Place(spline, Pick(m_endPrefab), length, 0f);
        if (m_middlePrefabs.Length > 0 && length > m_spacing && m_spacing > 0f)
            for (float d = m_spacing; d < length; d += m_spacing)
                Place(spline, Pick(m_middlePrefabs), d, m_splineSeparation);
        for (int i = m_instances.Count - 1; i >= m_instanceCount; i--)
        {
            if (m_instances[i].Exists())
                DestroyImmediate(m_instances[i]);
            m_instances.RemoveAt(i);
        }
    }

    public void DestroyAllInstances()
    {
        foreach (var instance in m_instances)
            if (instance.Exists())
                DestroyImmediate(instance);
        m_instances.Clear();
    }

    private static SceneObject? Pick(SceneObject[] templates) => templates[EngineRandom.Range(0, templates.Length)];

    private void Place(ToolkitSpline spline, SceneObject? template, float distance, float separation)
    {
        if (!template.Exists())
            return;
        float t = spline.DistanceToParameter(distance);
        var tangent = spline.GetTangentLocal(t);
        var flat = new Vector3(tangent.X, 0f, tangent.Z);
        if (flat.LengthSquared() < 1e-12f)
            flat = Vector3.UnitZ;
        flat = Vector3.Normalize(flat);
        var side = Vector3.Cross(flat, Vector3.UnitY);
        var basePoint = spline.Interpolate(t);
        Piece(template!, basePoint + side * separation, MathX.LookRotation(-flat, Vector3.UnitY));
        if (!MathX.Approximately(separation, 0f))
            Piece(template!, basePoint - side * separation, MathX.LookRotation(flat, Vector3.UnitY));
    }

    private void Piece(SceneObject template, Vector3 position, Quaternion rotation)
    {
        SceneObject piece;
        if (m_instanceCount < m_instances.Count && m_instances[m_instanceCount].Exists())
        {
            piece = m_instances[m_instanceCount++];
            piece.Transform.SetPositionAndRotation(position, rotation);
        }
        else
        {
            piece = Instantiate(template, position, rotation, m_populateRoot.Exists() ? m_populateRoot : Transform);
            if (m_instanceCount < m_instances.Count)
                m_instances[m_instanceCount++] = piece;
            else
            {
                m_instances.Add(piece);
                m_instanceCount = m_instances.Count;
            }
        }
        SnapToGround(piece);
    }

    private void SnapToGround(SceneObject piece)
    {
        if (Physics.World == null)
            return;
        bool hitTriggers = Physics.QueriesHitTriggers;
        Physics.QueriesHitTriggers = false;
        // Off while the ray is cast, so the piece's own colliders are not what it lands on.
        piece.SetActive(false);
        if (Physics.Raycast(piece.Transform.Position, -Vector3.UnitY, out var hit, float.MaxValue, m_groundCollisionLayer))
            piece.Transform.Position = hit.Point;
        piece.SetActive(true);
        Physics.QueriesHitTriggers = hitTriggers;
    }
}
