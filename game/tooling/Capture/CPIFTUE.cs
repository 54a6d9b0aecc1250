/*
 * Plays the hint's in animation at start and on release, and its out animation on a press. The
 * level-complete signal deactivates the whole object. Both handlers sit on static events from
 * Awake until OnDestroy, so deactivation alone does not unsubscribe them.
 */
using Kerbflip.Engine;
using QVCore.UI;
using QVGameplay;

namespace QVCapture;

/// <summary>The capture scene's hint: it hides while the screen is held and leaves at the level-complete signal.</summary>
public class CPIFTUE : Behaviour
{
    public const string ANIM_CPI_FTUE_IN = "CPI_FTUE_In";
    public const string ANIM_CPI_FTUE_OUT = "CPI_FTUE_Out";

    private UIAnimator? m_uiAnimator;
    private readonly TouchArea.InputEvent m_input;
    private readonly CPICompletedEvent.BasicDelegate m_complete;

    public CPIFTUE()
    {
        m_input = HandleInput;
        m_complete = HandleLevelComplete;
    }

    protected override void Awake()
    {
        // Fetched before the first Play, which does nothing while this is null.
        m_uiAnimator = GetComponent<UIAnimator>();
        Play(ANIM_CPI_FTUE_IN);
        CPICompletedEvent.CPILevelComplete += m_complete;
        TouchArea.Input += m_input;
    }

    protected override void OnDestroy()
    {
        CPICompletedEvent.CPILevelComplete -= m_complete;
        TouchArea.Input -= m_input;
    }

    /// <summary>
    /// Any press type other than DOWN brings the hint back.
    /// </summary>
    private void HandleInput(TouchArea.PressType press) =>
        Play(press == TouchArea.PressType.DOWN ? ANIM_CPI_FTUE_OUT : ANIM_CPI_FTUE_IN);

    private void HandleLevelComplete() => SceneObject.SetActive(false);

    private void Play(string state) => m_uiAnimator?.PlayAnimation(state, null, 0f, false, 0f, 0);
}
