using Kerbflip.Engine;

namespace QVCrossPromotion;

public partial class CrossPromotion
{
    /// <summary>An object shown or hidden with the visual.</summary>
    public class VisualDependency
    {
        public bool show;
        public SceneObject? gameObject;
    }
}
