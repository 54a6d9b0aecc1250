public sealed partial class AnimatorHelper
{
    /// <summary>What one animator layer was asked to play and how far it got.</summary>
    public sealed class LayerData
    {
        /// <summary>The state the layer is known to be in; null until the animator entered the requested one.</summary>
        public AnimationHelperState? activeAnimationState;

        /// <summary>Called once when the active state is over; cleared before the call. Null for none.</summary>
        public Action? animationCompleteCallback;

        /// <summary>The layer's normalised time (1 = one full pass of the clip), refreshed each frame.</summary>
        public float currentlClipTime;

        /// <summary>The normalised start time requested.</summary>
        public float startTime;

        /// <summary>The requested state the animator has not entered yet, or null.</summary>
        public AnimationHelperState? nextAnimationState;

        /// <summary>The end has been reported.</summary>
        public bool animationFinished;

        /// <summary>The animator has entered the active state.</summary>
        public bool animationStarted;

        public LayerData(AnimationHelperState state, Action? callback, float startTime) => Reset(state, callback, startTime);

        /// <summary>A record of no play yet, kept for the first one.</summary>
        internal LayerData()
        {
        }

        /// <summary>Forgets the play before and records a new one, as a fresh record would.</summary>
        internal void Reset(AnimationHelperState state, Action? callback, float startTime)
        {
            activeAnimationState = null;
            animationCompleteCallback = callback;
            currentlClipTime = 0f;
            this.startTime = startTime;
            nextAnimationState = state;
            animationFinished = false;
            animationStarted = false;
        }
    }
}
