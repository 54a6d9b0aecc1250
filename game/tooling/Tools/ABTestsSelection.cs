using Kerbflip.Engine;

namespace QVTools;

/// <summary>The debug screen for choosing client A/B groups by hand; only its references exist here.</summary>
public class ABTestsSelection : Behaviour
{
    public Template? m_prefabSelectionCell;
    public Transform? m_cellContainers;
    public Text? m_recordAnalyticsText;
    public Image? m_recordAnalyticsBackground;
    public Button? m_doneButton;
    public Text? m_actionText;
    public SceneObject? m_buttonsGroup;
}
