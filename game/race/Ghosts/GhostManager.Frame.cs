using System.Numerics;

namespace QVGameplay;

public sealed partial class GhostManager
{
    /// <summary>One sample of a run: the pose, the events since the previous frame (bit e for event e) and the keyed values.</summary>
    public struct Frame
    {
        public Vector3 position;
        public Quaternion rotation;
        public int events;
        public List<Metadata> metadata;
    }
}
