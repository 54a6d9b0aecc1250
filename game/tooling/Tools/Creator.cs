using Kerbflip.Engine;

namespace QVTools;

/// <summary>An editor tool that builds rail meshes along a spline; only its references exist at run time.</summary>
public class Creator : Behaviour
{
    public const string PARENT_FOLDER = "Assets/Rails";

    /// <summary>The spline the rail follows (an editor reference).</summary>
    public Behaviour? m_spline;
    /// <summary>The shape-extrusion generator module (an editor reference).</summary>
    public Behaviour? m_extrusionGenerator;
    /// <summary>The mesh-creation module of the rail (an editor reference).</summary>
    public Behaviour? m_railMeshCreator;
    public SceneObject? m_railPostParent;
    /// <summary>The mesh-creation module of the rail caps (an editor reference).</summary>
    public Behaviour? m_capMeshCreator;
    public Transform? m_rails;
    public int m_railIndex;
}
