namespace Kerbflip.Engine;

/// <summary>
/// Keeps the playing state of every audio source by the clock and hands the voices to a backend. At
/// the end of each frame every voice moves on by the frame's real (unscaled) seconds × its source's
/// pitch (a voice started during a frame begins moving the frame after; a delay counts down first);
/// a voice that is not looping ends once it has played its clip's length. While the application is paused every
/// voice holds where it is and the backend gets silence, as a phone's sound stops with its app. Then the backend mixes.
/// The backend is the silent one until a device is installed. Installed on a host by the first
/// source. Main thread only; the per-frame path does not allocate.
/// </summary>
public sealed class AudioSystem : EngineSystem
{
    /// <summary>Output frames per second the engine counts sample delays in.</summary>
    public const int OUTPUT_SAMPLE_RATE = 44100;

    private AudioVoice[] m_voices = new AudioVoice[16];
    private int m_used;
    private int m_free = -1;
    private IAudioBackend m_backend = new NullAudioBackend();

    /// <summary>The host's audio system, added when missing.</summary>
    public static AudioSystem For(Host host) => host.GetSystem<AudioSystem>() ?? host.AddSystem(new AudioSystem());

    public IAudioBackend Backend => m_backend;

    /// <summary>Voices playing or waiting on a delay, one-shots included.</summary>
    public int ActiveVoiceCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < m_used; i++)
                if (m_voices[i].m_active)
                    n++;
            return n;
        }
    }

    /// <summary>Replaces the backend (the old one is disposed); playing voices restart on the new one where they are.</summary>
    public void SetBackend(IAudioBackend backend)
    {
        ArgumentNullException.ThrowIfNull(backend);
        if (ReferenceEquals(backend, m_backend))
            return;
        var old = m_backend;
        m_backend = backend;
        for (int i = 0; i < m_used; i++)
            m_voices[i].m_started = false;
        try
        {
            old.Dispose();
        }
        catch (Exception e)
        {
            Log.Exception(e, "Closing the audio backend");
        }
    }

    /// <summary>
    /// Opens the device and plays through it; when it is not ready, keeps the silent backend and logs
    /// one warning. Returns whether sound is on.
    /// </summary>
    public bool InstallDevice(IAudioDevice device)
    {
        ArgumentNullException.ThrowIfNull(device);
        bool ready;
        try
        {
            ready = device.Open();
        }
        catch (Exception e)
        {
            Log.Warning($"No audio device ({e.Message}); the game runs without sound.");
            return false;
        }
        if (!ready)
        {
            device.Close();
            Log.Warning("No audio device; the game runs without sound.");
            return false;
        }
        SetBackend(device.CreateBackend());
        return true;
    }

    protected override void OnFrameEnd() => Tick(Host.Time.m_unscaledDeltaTime);

    public override void Dispose()
    {
        for (int i = 0; i < m_used; i++)
            m_voices[i] = default;
        m_used = 0;
        m_free = -1;
        SetBackend(new NullAudioBackend());
    }

    internal int Start(AudioSource source, AudioClip clip, double delay, float volumeScale, bool oneShot)
    {
        int id;
        if (m_free >= 0)
        {
            id = m_free;
            m_free = m_voices[id].m_nextFree;
        }
        else
        {
            if (m_used == m_voices.Length)
                Array.Resize(ref m_voices, m_voices.Length * 2);
            id = m_used++;
        }
        m_voices[id] = new AudioVoice
        {
            m_source = source,
            m_clip = clip,
            m_delay = Math.Max(0.0, delay),
            m_volumeScale = volumeScale,
            m_oneShot = oneShot,
            m_active = true,
            m_startFrame = Host.Time.m_frameCount,
            m_nextFree = -1,
        };
        return id;
    }

    internal void Stop(int id)
    {
        if ((uint)id >= (uint)m_used || !m_voices[id].m_active)
            return;
        End(id);
    }

    internal void StopAll(AudioSource source)
    {
        for (int i = 0; i < m_used; i++)
            if (m_voices[i].m_active && m_voices[i].m_source == source)
                End(i);
    }

    internal int CountOneShots(AudioSource source)
    {
        int n = 0;
        for (int i = 0; i < m_used; i++)
            if (m_voices[i].m_active && m_voices[i].m_oneShot && m_voices[i].m_source == source)
                n++;
        return n;
    }

    internal bool IsActive(int id) => (uint)id < (uint)m_used && m_voices[id].m_active;

    /// <summary>Seconds into the clip; 0 while the voice waits on its delay.</summary>
    internal double Position(int id) => IsActive(id) ? m_voices[id].m_position : 0.0;

    internal void Seek(int id, double seconds)
    {
        if (!IsActive(id))
            return;
        ref var v = ref m_voices[id];
        v.m_position = Math.Clamp(seconds, 0.0, v.m_clip!.Length);
        if (v.m_started)
        {
            m_backend.StopVoice(id);
            v.m_started = false;
        }
    }

    private void Tick(float dt)
    {
        var backend = m_backend;
        int frame = Host.Time.m_frameCount;
        bool held = Host.IsPaused;
        for (int i = 0; i < m_used; i++)
        {
            ref var v = ref m_voices[i];
            if (!v.m_active)
                continue;
            var source = v.m_source!;
            if (!source.Exists())
            {
                End(i);
                continue;
            }
            float pitch = source.Pitch;
            if (source.IsPaused || held)
            {
                if (v.m_started)
                    backend.UpdateVoice(i, 0f, pitch, false, true);
                continue;
            }
            bool loop = !v.m_oneShot && source.Loop;
            double length = v.m_clip!.Length;
            if (v.m_startFrame == frame)
            {
                // Started during this frame: none of this frame's time was spent playing it.
            }
            else if (v.m_delay > 0.0)
            {
                v.m_delay -= dt;
                if (v.m_delay < 0.0)
                {
                    v.m_position = -v.m_delay * pitch;
                    v.m_delay = 0.0;
                }
            }
            else
            {
                v.m_position += dt * (double)pitch;
            }
            if (v.m_delay > 0.0)
                continue;
            if (v.m_position >= length)
            {
                if (!loop || length <= 0.0)
                {
                    End(i);
                    continue;
                }
                v.m_position %= length;
            }
            float gain = source.Mute ? 0f : source.Volume * v.m_volumeScale;
            var group = source.OutputGroup;
            if (group != null && gain > 0f)
                gain *= group.Gain;
            if (!v.m_started)
            {
                backend.StartVoice(i, v.m_clip, v.m_position, loop);
                v.m_started = true;
            }
            backend.UpdateVoice(i, gain, pitch, loop, false);
        }
        try
        {
            backend.Pump(dt);
        }
        catch (Exception e)
        {
            Log.Exception(e, "Audio backend");
        }
    }

    private void End(int id)
    {
        ref var v = ref m_voices[id];
        if (v.m_started)
            m_backend.StopVoice(id);
        var source = v.m_source;
        bool oneShot = v.m_oneShot;
        v = default;
        v.m_nextFree = m_free;
        m_free = id;
        if (!oneShot && source != null)
            source.OnMainVoiceEnded(id);
    }
}
