using Kerbflip.Engine;
using QVCore.Interface;

namespace QVCore.Input;

/// <summary>
/// Per-finger button state (down this frame, held, up this frame) that reads false while a blocking
/// popup shows. Polling and popup tracking come with touch input; until then no finger is tracked and
/// every query is false.
/// </summary>
public sealed class QVInputController : Behaviour
{
    private bool[] m_mouseDown = Array.Empty<bool>();
    private bool[] m_mouseDownThisFrame = Array.Empty<bool>();
    private bool[] m_mouseUpThisFrame = Array.Empty<bool>();

    /// <summary>Held, per finger.</summary>
    public bool[] MouseDown => m_mouseDown;

    /// <summary>Went down this frame, per finger.</summary>
    public bool[] MouseDownThisFrame => m_mouseDownThisFrame;

    /// <summary>Went up this frame, per finger.</summary>
    public bool[] MouseUpThisFrame => m_mouseUpThisFrame;

    public void Initialise(CoreInputInterface inputInterface)
    {
        ArgumentNullException.ThrowIfNull(inputInterface);
        ServiceTrace.Enter("QVInputController.Initialise");
    }

    /// <summary>False for an index outside the array or an entry that is false; otherwise whether input is allowed now.</summary>
    public bool AllowInput(bool[] buttonArray, int button)
    {
        ArgumentNullException.ThrowIfNull(buttonArray);
        return button >= 0 && button < buttonArray.Length && buttonArray[button];
    }
}
