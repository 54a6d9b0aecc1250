using Kerbflip.Engine;

namespace QVTools;

/// <summary>One test's row on the A/B selection screen.</summary>
public class ABTestSelectionCell : Behaviour
{
    public Template? m_prefabOption;
    public Text? m_testName;
    public Transform? m_optionItemRoot;
}
