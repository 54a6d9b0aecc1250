using System.Numerics;
using Kerbflip.Engine;

namespace QVGameplay;

/// <summary>
/// Draws a <see cref="Spline"/> as a polyline of floor(<see cref="m_accuracy"/>) + 1 points of its
/// <see cref="Spline.GetPoint"/>, from a line template when one is set, else on a child "LineRender" with the given
/// material and width curve; again every physics step with <see cref="m_updateInRealtime"/>.
/// </summary>
public sealed class SplineDrawer : Behaviour
{
    public bool m_updateInRealtime;
    public Spline? m_spline;
    public SceneObject? m_lineRenderPrefab;
    public Material? m_lineMat;
    public AnimationCurve? m_lineCurve;
    public float m_accuracy = 100f;

    private LineRenderer? m_lr;
    private Vector3[] m_buffer = Array.Empty<Vector3>();

    public LineRenderer? LineRender => m_lr;

    protected override void Start()
    {
        if (!m_spline.Exists())
        {
            Log.Error("Spline is null");
            return;
        }
        if (m_lineRenderPrefab.Exists())
        {
            var line = Instantiate(m_lineRenderPrefab!, Transform);
            m_lr = line.GetComponent<LineRenderer>();
            if (m_lr.Exists())
                Fill();
            return;
        }
        var child = new SceneObject("LineRender");
        child.Transform.SetParent(Transform, false);
        m_lr = child.AddComponent<LineRenderer>();
        Fill();
        if (m_lineMat != null)
            m_lr.SharedMaterial = m_lineMat;
        m_lr.WidthCurve = m_lineCurve;
    }

    protected override void FixedUpdate()
    {
        if (m_updateInRealtime && m_lr.Exists() && m_spline.Exists())
            Fill();
    }

    private void Fill()
    {
        float a = m_accuracy;
        int count = a < 0f ? 0 : (int)MathF.Floor(a) + 1;
        if (m_buffer.Length != count)
            m_buffer = new Vector3[count];
        for (int i = 0; i < count; i++)
            m_buffer[i] = m_spline!.GetPoint(a > 0f ? i / a : 0f);
        m_lr!.UseWorldSpace = true;
        m_lr.SetPositions(m_buffer);
    }
}
