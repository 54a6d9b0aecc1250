using Kerbflip.Engine;
using Raylib_cs;

namespace Kerbflip.Engine.Desktop;

/// <summary>
/// Plays the engine's voices through one Raylib audio stream (stereo 32-bit float at the engine's
/// output rate): each frame, every stream buffer Raylib has finished with is refilled from a
/// <see cref="VoiceMixer"/>. All on the main thread, so there is no locking; a long frame can leave a
/// short gap. A sink, when given, gets every buffer the stream gets. Disposing unloads the stream, closes the
/// device and disposes the sink.
/// </summary>
public sealed unsafe class RaylibAudioBackend : IAudioBackend
{
    /// <summary>Frames per stream buffer (Raylib keeps two): about 46 ms each at 44.1 kHz.</summary>
    private const int BUFFER_FRAMES = 2048;

    private readonly VoiceMixer m_mixer = new(AudioSystem.OUTPUT_SAMPLE_RATE);
    private readonly float[] m_buffer = new float[BUFFER_FRAMES * 2];
    private readonly IAudioSink? m_sink;
    private AudioStream m_stream;
    private bool m_open;

    public RaylibAudioBackend(IAudioSink? sink = null)
    {
        m_sink = sink;
        Raylib.SetAudioStreamBufferSizeDefault(BUFFER_FRAMES);
        m_stream = Raylib.LoadAudioStream(AudioSystem.OUTPUT_SAMPLE_RATE, 32, 2);
        m_open = Raylib.IsAudioStreamValid(m_stream);
        if (!m_open)
        {
            Log.Warning("The audio stream could not be opened; the game runs without sound.");
            return;
        }
        Raylib.PlayAudioStream(m_stream);
    }

    public bool IsAudible => m_open;

    public void StartVoice(int voice, AudioClip clip, double offsetSeconds, bool loop) => m_mixer.Start(voice, clip, offsetSeconds, loop);

    public void UpdateVoice(int voice, float gain, float pitch, bool loop, bool paused) => m_mixer.Update(voice, gain, pitch, loop, paused);

    public void StopVoice(int voice) => m_mixer.Stop(voice);

    public void Pump(float realDelta)
    {
        if (!m_open)
            return;
        // Two buffers at most need filling per frame.
        for (int i = 0; i < 2 && Raylib.IsAudioStreamProcessed(m_stream); i++)
        {
            m_mixer.Mix(m_buffer);
            m_sink?.Write(m_buffer);
            fixed (float* data = m_buffer)
                Raylib.UpdateAudioStream(m_stream, data, BUFFER_FRAMES);
        }
    }

    public void Dispose()
    {
        if (m_open)
        {
            Raylib.UnloadAudioStream(m_stream);
            m_open = false;
        }
        if (Raylib.IsAudioDeviceReady())
            Raylib.CloseAudioDevice();
        m_sink?.Dispose();
    }
}
