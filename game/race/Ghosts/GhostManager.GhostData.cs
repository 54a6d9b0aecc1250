namespace QVGameplay;

public sealed partial class GhostManager
{
    /// <summary>A recorded run; frame i is the state at i / <see cref="m_frameRate"/> seconds. Shared, not copied, when handed out.</summary>
    public sealed class GhostData
    {
        /// <summary>"Track_l" + level id + "_g" + number.</summary>
        public string m_fileName = "";

        /// <summary>Seconds from start to finish of the run.</summary>
        public float m_recordingTime;

        /// <summary>Frames per second (30 when recorded here).</summary>
        public float m_frameRate;

        public List<Frame> m_frames = new();
    }
}
