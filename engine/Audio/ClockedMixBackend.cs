namespace Kerbflip.Engine;

/// <summary>
/// Mixes the voices on the frame's clock instead of a device's: each <see cref="Pump"/> mixes exactly as many
/// output frames as the frame's seconds hold (the fractions carried over) and hands them to a sink. Headless
/// frames are 1/60 s, so the same run gives the same samples. The sink is disposed with the backend.
/// </summary>
public sealed class ClockedMixBackend : IAudioBackend
{
    private const int CHUNK_FRAMES = 2048;

    private readonly VoiceMixer m_mixer;
    private readonly IAudioSink m_sink;
    private readonly float[] m_buffer = new float[CHUNK_FRAMES * 2];
    private double m_seconds;
    private long m_frames;
    private bool m_disposed;

    public ClockedMixBackend(IAudioSink sink)
    {
        ArgumentNullException.ThrowIfNull(sink);
        m_sink = sink;
        m_mixer = new VoiceMixer(sink.SampleRate);
    }

    /// <summary>The samples are heard by whoever reads the sink.</summary>
    public bool IsAudible => true;

    /// <summary>Output frames mixed so far.</summary>
    public long Frames => m_frames;

    public void StartVoice(int voice, AudioClip clip, double offsetSeconds, bool loop) => m_mixer.Start(voice, clip, offsetSeconds, loop);

    public void UpdateVoice(int voice, float gain, float pitch, bool loop, bool paused) => m_mixer.Update(voice, gain, pitch, loop, paused);

    public void StopVoice(int voice) => m_mixer.Stop(voice);

    public void Pump(float realDelta)
    {
        if (m_disposed || !(realDelta > 0f) || !float.IsFinite(realDelta))
            return;
        m_seconds += realDelta;
        long due = (long)Math.Round(m_seconds * m_mixer.OutputRate) - m_frames;
        while (due > 0)
        {
            int n = (int)Math.Min(due, CHUNK_FRAMES);
            var chunk = m_buffer.AsSpan(0, 2 * n);
            m_mixer.Mix(chunk);
            m_sink.Write(chunk);
            m_frames += n;
            due -= n;
        }
    }

    public void Dispose()
    {
        if (m_disposed)
            return;
        m_disposed = true;
        m_sink.Dispose();
    }
}
