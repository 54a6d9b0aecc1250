public sealed partial class AnimatorHelper
{
    /// <summary>A state the helper may play: the animator state's name and its hash, computed on first use.</summary>
    public sealed class AnimationHelperState : AnimStateRecord
    {
    }
}
