/*
 * Hides the level-complete screen at start and shows it when the static level-complete event is
 * raised; with no screen assigned, both steps do nothing.
 */
using Kerbflip.Engine;

namespace QVCapture;

/// <summary>Shows the level-complete screen on the level-complete signal; hidden until then.</summary>
public class CPICanvas : Behaviour
{
    public SceneObject? m_levelCompleteScreen;
    private readonly CPICompletedEvent.BasicDelegate m_complete;

    public CPICanvas()
    {
        m_complete = HandleLevelComplete;
    }

    protected override void Awake()
    {
        if (m_levelCompleteScreen.Exists())
            m_levelCompleteScreen!.SetActive(false);
        // The event is static and would keep calling this canvas after its destruction, so
        // OnDestroy removes the same delegate.
        CPICompletedEvent.CPILevelComplete += m_complete;
    }

    protected override void OnDestroy() => CPICompletedEvent.CPILevelComplete -= m_complete;

    private void HandleLevelComplete()
    {
        if (m_levelCompleteScreen.Exists())
            m_levelCompleteScreen!.SetActive(true);
    }
}
