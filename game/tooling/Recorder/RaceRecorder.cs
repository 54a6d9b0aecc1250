using Kerbflip.Engine;
using QVGameplay;

namespace QVTools.Recorder;

/// <summary>
/// Records the run of the skater it sits on through the <see cref="GhostManager"/>: every fixed step the body's
/// velocity as metadata key 0 (<c>CharacterEnemy.GhostData.RIGIDBODY_VELOCITY</c>) and the pose, which the
/// manager samples at its frame rate; the touches as events 0 and 1. <see cref="Result"/> keeps per frame only
/// the velocity taken when the frame was written, which is the one a replay applies.
/// </summary>
public sealed class RaceRecorder : Behaviour
{
    private float m_startTime;
    private float m_duration;
    private bool m_recordsTouches;

    public bool Recording { get; private set; }

    /// <summary>Frames per second of the recordings this tool packages: the ghost manager's own rate.</summary>
    public const float PACKAGED_FRAME_RATE = 30f;

    /// <summary>Starts a fresh recording at the skater's pose, sampled <paramref name="frameRate"/> times a second.</summary>
    public void Begin(float frameRate = PACKAGED_FRAME_RATE)
    {
        var ghosts = GhostManager.Instance!;
        ghosts.FrameRate = frameRate;
        ghosts.StartRecording(Transform.Position, Transform.Rotation);
        ghosts.ResumeRecording();
        m_startTime = Time.TimeSinceStart;
        Recording = true;
        TouchArea.Input += TouchArea_Input;
        m_recordsTouches = true;
    }

    /// <summary>Stops sampling; the recording so far is kept for <see cref="Result"/>.</summary>
    public void End()
    {
        if (!Recording)
            return;
        Recording = false;
        m_duration = Time.TimeSinceStart - m_startTime;
        GhostManager.Instance?.PauseRecording();
        StopTouches();
    }

    protected override void FixedUpdate()
    {
        if (!Recording)
            return;
        var ghosts = GhostManager.Instance!;
        var body = GetComponent<Rigidbody>();
        if (body != null)
            ghosts.AddMetadata((int)CharacterEnemy.GhostData.RIGIDBODY_VELOCITY, body.Velocity);
        ghosts.Record(Transform.Position, Transform.Rotation);
    }

    protected override void OnDestroy()
    {
        StopTouches();
    }

    // The player reports its touches to the ghost manager itself; when it did not for this touch, the
    // recorder adds the event so the replay still crouches and jumps.
    private void TouchArea_Input(TouchArea.PressType press)
    {
        var ghosts = GhostManager.Instance;
        if (ghosts == null)
            return;
        int pending = ghosts.PendingEvents.Count;
        if (pending > 0 && ghosts.PendingEvents[pending - 1] == (int)press)
            return;
        ghosts.RecordEvent(press == TouchArea.PressType.DOWN ? (int)CharacterEnemy.GhostEvent.INPUT_DOWN : (int)CharacterEnemy.GhostEvent.INPUT_UP);
    }

    private void StopTouches()
    {
        if (!m_recordsTouches)
            return;
        TouchArea.Input -= TouchArea_Input;
        m_recordsTouches = false;
    }

    /// <summary>The recording named <paramref name="name"/>: the frames so far, one velocity entry each at most.</summary>
    public GhostManager.GhostData Result(string name)
    {
        End();
        var ghosts = GhostManager.Instance!;
        var data = new GhostManager.GhostData
        {
            m_fileName = name,
            m_frameRate = ghosts.FrameRate,
            m_recordingTime = m_duration,
        };
        foreach (var frame in ghosts.RecordedFrames)
        {
            var kept = new List<GhostManager.Metadata>(1);
            for (int i = frame.metadata.Count - 1; i >= 0; i--)
            {
                if (frame.metadata[i].key == (int)CharacterEnemy.GhostData.RIGIDBODY_VELOCITY)
                {
                    kept.Add(frame.metadata[i]);
                    break;
                }
            }
            data.m_frames.Add(new GhostManager.Frame { position = frame.position, rotation = frame.rotation, events = frame.events, metadata = kept });
        }
        return data;
    }
}
