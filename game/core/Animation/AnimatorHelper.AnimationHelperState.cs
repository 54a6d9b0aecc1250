using Kerbflip.Engine;

public sealed partial class AnimatorHelper
{
    /// <summary>A state the helper may play: the animator state's name and its hash, computed on first use.</summary>
    public sealed class AnimationHelperState
    {
        /// <summary>The animator state's name (or its "Layer.State" path).</summary>
        public string animationName = "";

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
