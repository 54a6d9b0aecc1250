using System.Numerics;
using Kerbflip.Engine;

public sealed partial class OnScreenIndicators
{
    /// <summary>What the layer keeps per tracked target.</summary>
    public sealed class TargetData
    {
        /// <summary>The indicator made for the target; owned by the layer.</summary>
        public SceneObject? indicator;
        public bool projectionCalculated;
        public bool onceOnScreen;
        public Vector3 projectedPosition;
        public bool onScreenNotified;
        public bool outOfScreenNotified;
        public Action? enterScreenCallback;
        public Action? exitScreenCallback;
    }
}
