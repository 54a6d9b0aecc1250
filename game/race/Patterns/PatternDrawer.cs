using System.Numerics;
using Kerbflip.Engine;

namespace QVGameplay;

/// <summary>
/// Before its first frame draws a straight guide line from start to end of every <see cref="PatternMovement.TYPE.POSITION"/>
/// movement of its object (in the moved transform's parent space), from the line template when one is set.
/// </summary>
public sealed class PatternDrawer : Behaviour
{
    public SceneObject? m_lineRenderPrefab;
    public Material? m_lineMat;
    public AnimationCurve? m_lineCurve;

    protected override void Start()
    {
        Span<Vector3> points = stackalloc Vector3[2];
        foreach (var movement in GetComponents<PatternMovement>())
        {
            if (movement.PatternType != PatternMovement.TYPE.POSITION)
                continue;
            LineRenderer? line;
            if (m_lineRenderPrefab.Exists())
            {
                line = Instantiate(m_lineRenderPrefab!, Transform).GetComponent<LineRenderer>();
                if (!line.Exists())
                    continue;
            }
            else
            {
                var child = new SceneObject("LineRender");
                child.Transform.SetParent(Transform, false);
                line = child.AddComponent<LineRenderer>();
                if (m_lineMat != null)
                    line.SharedMaterial = m_lineMat;
                line.WidthCurve = m_lineCurve;
            }
            // Start and end are local positions of the moved transform, so they live in its parent's space.
            var parent = movement.MovementTransform.Parent;
            line!.UseWorldSpace = true;
            points[0] = parent != null ? parent.TransformPoint(movement.Initial) : movement.Initial;
            points[1] = parent != null ? parent.TransformPoint(movement.End) : movement.End;
            line.SetPositions(points);
        }
    }
}
