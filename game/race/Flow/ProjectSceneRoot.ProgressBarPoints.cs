using Kerbflip.Engine;

public sealed partial class ProjectSceneRoot
{
    /// <summary>The start and end markers of one racer's progress bar; either may be missing.</summary>
    public struct ProgressBarPoints
    {
        public Transform? startPoint;
        public Transform? endPoint;

        public ProgressBarPoints(Transform? start, Transform? end)
        {
            startPoint = start;
            endPoint = end;
        }
    }
}
