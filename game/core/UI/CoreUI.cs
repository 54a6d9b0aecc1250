using Kerbflip.Engine;
using QVCore.Events;

namespace QVCore.UI;

/// <summary>
/// The core canvas under which popups are made, answered by the project's UI hook. Without a hook there is
/// no canvas and nothing is shown. Initialising also makes the engine's system back (Escape on the desktop)
/// raise <see cref="CoreEvents.SystemBackPressed"/>, once per host however many instances exist.
/// </summary>
public partial class CoreUI
{
    private IDelegate? m_delegate;

    /// <summary>Stores the hook (null: none).</summary>
    public void Initialise(IDelegate? uiDelegate)
    {
        ServiceTrace.Enter("CoreUI.Initialise");
        m_delegate = uiDelegate;
        HookSystemBack();
    }

    /// <summary>Routes the engine's system back to <see cref="CoreEvents.SendSystemBackPressedEvent"/>; calling it again changes nothing.</summary>
    public static void HookSystemBack()
    {
        Kerbflip.Engine.Input.SystemBack -= CoreEvents.SendSystemBackPressedEvent;
        Kerbflip.Engine.Input.SystemBack += CoreEvents.SendSystemBackPressedEvent;
    }

    /// <summary>
    /// Shows the info popup from the hook's template with <paramref name="overrideBodyText"/> (null or empty: its
    /// own text); <paramref name="closedCallback"/> runs when it closes. Nothing without a hook or template.
    /// </summary>
    public void ShowInfoPopUp(Action? closedCallback, string? overrideBodyText)
    {
        ServiceTrace.Enter("CoreUI.ShowInfoPopUp");
        if (m_delegate == null)
            return;
        var popup = PopUpBase.ShowPopup<PopUpInfo>(m_delegate.GetInfoPopUp(), closedCallback);
        popup?.Init(overrideBodyText);
    }

    /// <summary>The hook's canvas; null without a hook.</summary>
    public Canvas? GetCanvas() => m_delegate?.GetCanvas();

    public void SetCanvas(Canvas? canvas) => m_delegate?.SetCanvas(canvas);

    /// <summary>Asks the hook to keep its canvas across scene loads.</summary>
    public void SetCanvasDontDestroy() => m_delegate?.SetCanvasToDontDestroy();
}
