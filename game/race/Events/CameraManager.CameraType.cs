public partial class CameraManager
{
    /// <summary>The race's five virtual cameras, in rig order.</summary>
    public enum CameraType
    {
        START = 0,
        FOLLOW = 1,
        YARDSTICK = 2,
        RAIL = 3,
        BOOST = 4,
    }
}
