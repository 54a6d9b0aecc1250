using System.Numerics;

namespace QVGameplay;

public sealed partial class GhostManager
{
    /// <summary>A keyed value recorded with a frame; only the value of its own kind is set (the others are zero).</summary>
    public struct Metadata
    {
        /// <summary>What the value is; 0 is the rigid body's velocity.</summary>
        public int key;
        public Vector3 vector3Value;
        public int integerValue;
        public float floatValue;
    }
}
