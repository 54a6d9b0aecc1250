using Kerbflip.Engine;

namespace QVCore.UI;

public partial class CoreUI
{
    /// <summary>The project's UI hook: the core canvas and the templates of the SDK's own popups. Each template may be null.</summary>
    public interface IDelegate
    {
        Template? GetInfoPopUp();

        Template? GetForceConnectionPopUp();

        /// <summary>The core canvas; null until one is set.</summary>
        Canvas? GetCanvas();

        void SetCanvas(Canvas? canvas);

        void SetCanvasToDontDestroy();

        Template? GetIDFAPopUp();

        Template? GetQuovelIDFAPopUp();
    }
}
