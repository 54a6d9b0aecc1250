using Kerbflip.Engine;

namespace QVTools;

/// <summary>One group option on the A/B selection screen.</summary>
public class ABTestOptionItem : Behaviour
{
    public Image? m_background;
    public Text? m_text;
}
