using Kerbflip.Engine;
using QVCore;

/// <summary>An environment object of the game scene: its identity, its props and its floor.</summary>
public sealed class ThemeEnvironment : BaseBehaviour
{
    private EnvironmentData? m_environmentData;
    private SceneObject? m_propsParent;
    private MeshRenderer? m_floorRenderer;

    public EnvironmentData? environmentData
    {
        get => m_environmentData;
        set => m_environmentData = value;
    }

    public SceneObject? PropsParent
    {
        get => m_propsParent;
        set => m_propsParent = value;
    }

    public MeshRenderer? FloorRenderer
    {
        get => m_floorRenderer;
        set => m_floorRenderer = value;
    }

    /// <summary>Paints every mesh renderer under the props parent (itself included) and then the floor.</summary>
    public void ShowEnvironment(ThemeData themeData)
    {
        ArgumentNullException.ThrowIfNull(themeData);
        if (m_propsParent.Exists())
            foreach (var renderer in m_propsParent!.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
                renderer.SharedMaterial = themeData.propMaterial;
        if (m_floorRenderer.Exists())
            m_floorRenderer!.SharedMaterial = themeData.floorMaterial;
    }
}
