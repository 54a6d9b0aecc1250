using Kerbflip.Engine;
using QVXPromo.Events;

namespace QVXPromo.UI;

/// <summary>The audio switch of a display: shows the on or the off object and reports the new state.</summary>
public class AdAudioController : Behaviour
{
    public SceneObject? m_AudioOnGB;
    public SceneObject? m_AudioOffGB;
    public bool m_isAudioEnabled;

    public void ToggleAudio()
    {
        m_isAudioEnabled = !m_isAudioEnabled;
        if (m_AudioOnGB.Exists())
            m_AudioOnGB!.SetActive(m_isAudioEnabled);
        if (m_AudioOffGB.Exists())
            m_AudioOffGB!.SetActive(!m_isAudioEnabled);
        XPromoDisplayDriverEvents.SendAudioButtonClickedEvent(m_isAudioEnabled);
    }
}
