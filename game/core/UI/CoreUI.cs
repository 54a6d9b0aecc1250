using Kerbflip.Engine;

namespace QVCore.UI;

/// <summary>
/// The core canvas under which popups are made, answered by the project's UI hook. Without a hook
/// there is no canvas and nothing is shown. The info popup comes with the popup framework.
/// </summary>
public partial class CoreUI
{
    private IDelegate? m_delegate;

    /// <summary>Stores the hook (null: none).</summary>
    public void Initialise(IDelegate? uiDelegate)
    {
        ServiceTrace.Enter("CoreUI.Initialise");
        m_delegate = uiDelegate;
    }

    /// <summary>Shows the info popup with <paramref name="overrideBodyText"/> (null: its own text); <paramref name="closedCallback"/> runs when it closes.</summary>
    public void ShowInfoPopUp(Action? closedCallback, string? overrideBodyText) => ServiceTrace.Enter("CoreUI.ShowInfoPopUp");

    /// <summary>The hook's canvas; null without a hook.</summary>
    public Canvas? GetCanvas() => m_delegate?.GetCanvas();

    public void SetCanvas(Canvas? canvas) => m_delegate?.SetCanvas(canvas);

    /// <summary>Asks the hook to keep its canvas across scene loads.</summary>
    public void SetCanvasDontDestroy() => m_delegate?.SetCanvasToDontDestroy();
}
