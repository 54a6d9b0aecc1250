using Kerbflip.Engine;

namespace QVTools;

/// <summary>Draw settings of a navigation agent's debug view.</summary>
public class NavMeshAgentDebug : Behaviour
{
    public Color m_pathColour = new(1f, 0f, 0f, 1f);
    public Color m_targetPoscolor = new(0f, 1f, 0f, 0.5f);
    public bool m_showEndPos = true;
}
