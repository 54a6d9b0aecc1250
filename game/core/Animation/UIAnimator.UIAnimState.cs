using Kerbflip.Engine;

namespace QVCore.UI;

public sealed partial class UIAnimator
{
    /// <summary>A state the UI animator may play, with how its position keys relate to where the element stood.</summary>
    public sealed class UIAnimState
    {
        /// <summary>The animator state's name (or its "Layer.State" path).</summary>
        public string animationName = "";

        /// <summary>The clip's position keys are offsets from where the element stood when the play began.</summary>
        public bool isPositionRelative;

        /// <summary>The element starts where it stood and joins the clip's path by the end of the first pass.</summary>
        public bool overrideFirstPosition;

        /// <summary>The engine's hash of <see cref="animationName"/>; -1 until <see cref="GetAnimNameHash"/> computes it.</summary>
        public int animationNameHash = -1;

        /// <summary>The name's hash, computed and stored on the first call.</summary>
        public int GetAnimNameHash()
        {
            if (animationNameHash == -1)
                animationNameHash = Animator.StringToHash(animationName);
            return animationNameHash;
        }
    }
}
