using Kerbflip.Engine;
using QVCore.Events;
using QVCore.UI;

namespace QVCore.Interface;

/// <summary>The project's UI hook on the boot scene: the core canvas and the SDK's popup templates (each may be null).</summary>
public class CoreUIInterface : Behaviour, CoreUI.IDelegate
{
    private Canvas? m_canvas;

    public Template? InfoPopUp { get; set; }

    public Template? ForceConnectionPopUp { get; set; }

    public Template? IDFAPopUp { get; set; }

    public Template? QuovelIDFAPopUp { get; set; }

    public Template? GetInfoPopUp() => InfoPopUp;

    public Template? GetForceConnectionPopUp() => ForceConnectionPopUp;

    public Template? GetIDFAPopUp() => IDFAPopUp;

    public Template? GetQuovelIDFAPopUp() => QuovelIDFAPopUp;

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
