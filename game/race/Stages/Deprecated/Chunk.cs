using System.Numerics;
using QVCore;

namespace QVGameplayDeprecated;

/// <summary>An older chunk marker kept as a type; nothing uses it. Its end point and direction turn with the object like a scene root's.</summary>
public sealed class Chunk : BaseBehaviour
{
    private Vector3 m_endPoint;
    private Vector3 m_endPointForward = Vector3.UnitZ;
    private Vector3 m_helperLinesOffset;
    private bool m_drawGizmos = true;

    public Vector3 EndPoint => Vector3.Transform(m_endPoint, Transform.Rotation);

    public Vector3 EndPointForward => Vector3.Transform(m_endPointForward, Transform.Rotation);

    public Vector3 HelperLinesOffset
    {
        get => m_helperLinesOffset;
        set => m_helperLinesOffset = value;
    }

    /// <summary>Editor guide lines only; there is no editor here.</summary>
    public bool DrawGizmos
    {
        get => m_drawGizmos;
        set => m_drawGizmos = value;
    }

    public void SetEndPoint(Vector3 point) => m_endPoint = point;

    public void HandleCleanChunks() => Kerbflip.Engine.EngineObject.Destroy(SceneObject);
}
