using Kerbflip.Engine;

namespace QVXPromo.UI;

/// <summary>The information button of a display: shows or hides the policy object.</summary>
public class InfoButtonController : Behaviour
{
    public SceneObject? m_policyObject;
    public Button? m_policyClickButton;
    public bool m_policyIsEnabled;

    public void OpenPolicy()
    {
        m_policyIsEnabled = !m_policyIsEnabled;
        if (m_policyObject.Exists())
            m_policyObject!.SetActive(m_policyIsEnabled);
    }

    public Button? GetPolicyClickButton() => m_policyClickButton;
}
