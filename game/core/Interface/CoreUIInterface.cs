using Kerbflip.Engine;
using QVCore.Events;
using QVCore.UI;

namespace QVCore.Interface;

/// <summary>
/// The project's UI hook on the boot scene: the core canvas and the SDK's popup templates (each may be
/// null). Templates left unset are taken from the registered popup templates when it wakes; without a
/// canvas it builds the registered core canvas (when there is one) and keeps it across scene loads.
/// </summary>
public class CoreUIInterface : Behaviour, CoreUI.IDelegate
{
    private Template? m_infoPopUp;
    private Template? m_forceConnectionPopUp;
    private Template? m_idfaPopUp;
    private Template? m_quovelIdfaPopUp;
    private Canvas? m_canvas;

    public Template? InfoPopUp
    {
        get => m_infoPopUp;
        set => m_infoPopUp = value;
    }

    public Template? ForceConnectionPopUp
    {
        get => m_forceConnectionPopUp;
        set => m_forceConnectionPopUp = value;
    }

    public Template? IDFAPopUp
    {
        get => m_idfaPopUp;
        set => m_idfaPopUp = value;
    }

    public Template? QuovelIDFAPopUp
    {
        get => m_quovelIdfaPopUp;
        set => m_quovelIdfaPopUp = value;
    }

    protected override void Awake()
    {
        m_infoPopUp ??= Registered(PopUpTemplates.INFO_PATH);
        m_forceConnectionPopUp ??= Registered(PopUpTemplates.FORCE_CONNECTION_PATH);
        if (!m_canvas.Exists() && Templates.Has(PopUpTemplates.CORE_CANVAS_PATH))
        {
            var canvasObject = Templates.Instantiate(PopUpTemplates.CORE_CANVAS_PATH);
            if (canvasObject != null)
            {
                EngineObject.KeepAcrossLoads(canvasObject);
                m_canvas = canvasObject.GetComponent<Canvas>();
            }
        }
    }

    private static Template? Registered(string path) => Templates.Has(path) ? Templates.Get(path) : null;

    public Template? GetInfoPopUp() => m_infoPopUp;

    public Template? GetForceConnectionPopUp() => m_forceConnectionPopUp;

    public Template? GetIDFAPopUp() => m_idfaPopUp;

    public Template? GetQuovelIDFAPopUp() => m_quovelIdfaPopUp;

    public Canvas? GetCanvas() => m_canvas.Exists() ? m_canvas : null;

    /// <summary>Stores the canvas, then raises <see cref="CoreEvents.OnCanvasChanged"/>.</summary>
    public void SetCanvas(Canvas? canvas)
    {
        m_canvas = canvas;
        CoreEvents.SendOnCanvasChangedEvent();
    }

    /// <summary>Keeps the canvas's parent object (the canvas's own when it has none) across scene loads.</summary>
    public void SetCanvasToDontDestroy()
    {
        if (!m_canvas.Exists())
            return;
        var parent = m_canvas!.Transform.Parent;
        EngineObject.KeepAcrossLoads(parent != null ? parent.SceneObject : m_canvas.SceneObject);
    }
}
