namespace QVCore.UI;

public sealed partial class UIAnimator
{
    /// <summary>A state the UI animator may play, with how its position keys relate to where the element stood.</summary>
    public sealed class UIAnimState : AnimStateRecord
    {
        /// <summary>The clip's position keys are offsets from where the element stood when the play began.</summary>
        public bool isPositionRelative;

        /// <summary>The element starts where it stood and joins the clip's path by the end of the first pass.</summary>
        public bool overrideFirstPosition;
    }
}
