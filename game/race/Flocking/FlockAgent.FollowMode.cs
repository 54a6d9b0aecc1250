namespace QVGameplay;

public sealed partial class FlockAgent
{
    public enum FollowMode
    {
        NORMAL = 0,

        /// <summary>Only matches the leader's velocity, with a twentieth of the usual repulsion.</summary>
        DONT_MOVE_TOWARDS_LEADER = 1,
    }
}
