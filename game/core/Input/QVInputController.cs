using System.Collections;
using Kerbflip.Engine;
using QVCore.Events;
using QVCore.Interface;
using QVCore.UI;

namespace QVCore.Input;

/// <summary>
/// Per-finger button state (down this frame, held, up this frame), read from the engine at each frame
/// update, with the this-frame entries cleared at the end of the frame. Queries through
/// <see cref="AllowInput"/> read false while an interstitial or a popup of a blocking kind shows. One
/// object kept across loads, made at start-up. Main thread only.
/// </summary>
public sealed class QVInputController : Behaviour
{
    private bool[] m_mouseDown = Array.Empty<bool>();
    private bool[] m_mouseDownThisFrame = Array.Empty<bool>();
    private bool[] m_mouseUpThisFrame = Array.Empty<bool>();
    private bool m_interstitialShowing;
    private List<PopUpBase> m_showingPopUps = new();
    private int m_maxFingerCount = 1;
    private bool m_stopInputDuringAds = true;
    private List<Type> m_popUpsToStopInput = new();
    private bool m_subscribed;
    private Routine? m_clearRoutine;

    /// <summary>Held, per finger.</summary>
    public bool[] MouseDown => m_mouseDown;

    /// <summary>Went down this frame, per finger.</summary>
    public bool[] MouseDownThisFrame => m_mouseDownThisFrame;

    /// <summary>Went up this frame, per finger.</summary>
    public bool[] MouseUpThisFrame => m_mouseUpThisFrame;

    /// <summary>An interstitial advertisement shows (input reads false); set by the ad services, which are stand-ins that never show one.</summary>
    public bool InterstitialShowing
    {
        get => m_interstitialShowing;
        set => m_interstitialShowing = value;
    }

    /// <summary>Copied from the interface; nothing reads it.</summary>
    public bool StopInputDuringAds => m_stopInputDuringAds;

    /// <summary>Copies the interface's finger count (at least 0) and blocking popup kinds, sizes the arrays, and listens for popups shown and closed.</summary>
    public void Initialise(CoreInputInterface inputInterface)
    {
        ArgumentNullException.ThrowIfNull(inputInterface);
        ServiceTrace.Enter("QVInputController.Initialise");
        m_maxFingerCount = Math.Max(0, inputInterface.GetMaxFingerCount());
        m_stopInputDuringAds = inputInterface.GetStopInputDuringAds();
        m_popUpsToStopInput = new List<Type>(inputInterface.GetPopUpsToStopInput());
        m_showingPopUps = new List<PopUpBase>();
        m_mouseDown = new bool[m_maxFingerCount];
        m_mouseDownThisFrame = new bool[m_maxFingerCount];
        m_mouseUpThisFrame = new bool[m_maxFingerCount];
        if (!m_subscribed)
        {
            CoreEvents.PopupShown += OnPopupShown;
            CoreEvents.PopupClosed += OnPopupClosed;
            m_subscribed = true;
        }
    }

    public bool GetMouseButtonDown(int fingerIndex) => AllowInput(m_mouseDownThisFrame, fingerIndex);

    public bool GetMouseButton(int fingerIndex) => AllowInput(m_mouseDown, fingerIndex);

    public bool GetMouseButtonUp(int fingerIndex) => AllowInput(m_mouseUpThisFrame, fingerIndex);

    /// <summary>A blocking popup is open.</summary>
    public bool ShowingPopUp() => m_showingPopUps.Count > 0;

    /// <summary>False for an index outside the array or an entry that is false, while an interstitial shows, or while a blocking popup is open.</summary>
    public bool AllowInput(bool[] buttonArray, int button)
    {
        ArgumentNullException.ThrowIfNull(buttonArray);
        if (button < 0 || button >= buttonArray.Length || !buttonArray[button])
            return false;
        if (m_interstitialShowing)
            return false;
        return !ShowingPopUp();
    }

    protected override void OnEnable() => m_clearRoutine = StartRoutine(ClearAtFrameEnd());

    protected override void OnDisable()
    {
        StopRoutine(m_clearRoutine);
        m_clearRoutine = null;
    }

    protected override void Update()
    {
        for (int i = 0; i < m_maxFingerCount; i++)
        {
            m_mouseDownThisFrame[i] = Kerbflip.Engine.Input.GetMouseButtonDown(i);
            m_mouseDown[i] = Kerbflip.Engine.Input.GetMouseButton(i);
            m_mouseUpThisFrame[i] = Kerbflip.Engine.Input.GetMouseButtonUp(i);
        }
    }

    protected override void OnDestroy()
    {
        if (!m_subscribed)
            return;
        CoreEvents.PopupShown -= OnPopupShown;
        CoreEvents.PopupClosed -= OnPopupClosed;
        m_subscribed = false;
    }

    private IEnumerator ClearAtFrameEnd()
    {
        while (true)
        {
            yield return Wait.EndOfFrame;
            Array.Clear(m_mouseDownThisFrame);
            Array.Clear(m_mouseUpThisFrame);
        }
    }

    private void OnPopupShown(PopUpBase popup)
    {
        var kind = popup.GetType();
        foreach (var blocking in m_popUpsToStopInput)
        {
            if (blocking == kind)
            {
                m_showingPopUps.Add(popup);
                return;
            }
        }
    }

    private void OnPopupClosed(PopUpBase popup) => m_showingPopUps.Remove(popup);
}
