/*
 * Wraps one reward button's scene objects so the strip can drive collect, double and triple alike,
 * skipping any piece that is unassigned.
 */
using Kerbflip.Engine;
using QVCore.UI;

public sealed partial class VideoEarningsButtons
{
    /// <summary>One reward button: its animator, label, button and the object shown or hidden.</summary>
    public sealed class ButtonConfig
    {
        public UIAnimator? m_anim;
        public Text? m_text;
        public Button? m_button;
        public SceneObject? m_visual;

        public void SetButtonText(string text)
        {
            if (m_text.Exists())
                m_text!.Value = text;
        }

        /// <summary>
        /// Leaves the press state alone: a collect button whose delay ends after
        /// SetAllInteractable(false) appears but stays shut.
        /// </summary>
        public void SetActive(bool active)
        {
            if (m_visual.Exists())
                m_visual!.SetActive(active);
        }

        public void SetButtonInteractable(bool interactable)
        {
            if (m_button.Exists())
                m_button!.Interactable = interactable;
        }

        public void PlayAnimation(string state)
        {
            if (m_anim.Exists())
                m_anim!.PlayAnimation(state);
        }

        /// <summary>
        /// Also false when no visual is assigned, so false alone does not mean something was
        /// hidden.
        /// </summary>
        public bool IsActive => m_visual.Exists() && m_visual!.ActiveSelf;

        public bool IsInteractable => m_button.Exists() && m_button!.Interactable;
    }
}
