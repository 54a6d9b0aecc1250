using System.Numerics;

namespace Kerbflip.Engine;

/// <summary>
/// Plays a clip (and overlapping one-shots) through an optional mixer group. Playing state follows
/// the clock (see <see cref="AudioSystem"/>): a clip that does not loop stops by itself once its
/// length / pitch has passed in real time. Disabling the component stops it; enabling it plays the
/// clip again when <see cref="PlayOnAwake"/> is set. Main thread only.
/// </summary>
public sealed class AudioSource : Behaviour
{
    private AudioSystem? m_system;
    // Voices belong to the source that started them; a clone starts silent.
    [NotCloned] private int m_voice = -1;
    [NotCloned] private bool m_paused;
    private float m_volume = 1f;
    private float m_pitch = 1f;

    public AudioClip? Clip { get; set; }

    /// <summary>0..1 (clamped); default 1. Applies to the clip and to one-shots while they play.</summary>
    public float Volume
    {
        get => m_volume;
        set => m_volume = float.IsNaN(value) ? 0f : MathX.Clamp01(value);
    }

    /// <summary>Playback rate, 0..3 (clamped; reverse playback is not supported); default 1. Applies to one-shots too.</summary>
    public float Pitch
    {
        get => m_pitch;
        set => m_pitch = float.IsNaN(value) ? 1f : MathX.Clamp(value, 0f, 3f);
    }

    public bool Loop { get; set; }

    /// <summary>Keeps playing (and the clock running) at zero gain.</summary>
    public bool Mute { get; set; }

    /// <summary>Play the clip whenever the component is enabled. Default true.</summary>
    public bool PlayOnAwake { get; set; } = true;

    /// <summary>The mixer group whose volume scales this source; null plays at the source's volume alone.</summary>
    public AudioMixerGroup? OutputGroup { get; set; }

    /// <summary>True from <see cref="Play()"/> (a delayed play included) until the clip ends or is stopped; false while paused.</summary>
    public bool IsPlaying => !m_paused && m_voice >= 0 && Voices.IsActive(m_voice);

    public bool IsPaused => m_paused;

    /// <summary>Seconds into the clip (0 while a delayed play waits); setting seeks the playing clip.</summary>
    public float Time
    {
        get => m_voice >= 0 ? (float)Voices.Position(m_voice) : 0f;
        set
        {
            if (m_voice >= 0 && float.IsFinite(value))
                Voices.Seek(m_voice, value);
        }
    }

    /// <summary>One-shots of this source still sounding.</summary>
    public int OneShotCount => m_system == null ? 0 : m_system.CountOneShots(this);

    private AudioSystem Voices => m_system ??= AudioSystem.For(SceneObject.m_host);

    /// <summary>Plays the clip from its start now, replacing the clip already playing (one-shots go on).</summary>
    public void Play() => PlayDelayed(0f);

    /// <summary>Plays after a delay counted in output samples (<see cref="AudioSystem.OUTPUT_SAMPLE_RATE"/> per second).</summary>
    public void Play(ulong delaySamples) => PlayDelayed((float)(delaySamples / (double)AudioSystem.OUTPUT_SAMPLE_RATE));

    /// <summary>Plays the clip after <paramref name="seconds"/> of real time; <see cref="IsPlaying"/> is true while it waits.</summary>
    public void PlayDelayed(float seconds)
    {
        if (!CanPlay(Clip, "Play"))
            return;
        if (m_voice >= 0)
            Voices.Stop(m_voice);
        m_paused = false;
        m_voice = Voices.Start(this, Clip!, float.IsFinite(seconds) ? seconds : 0f, 1f, oneShot: false);
    }

    /// <summary>Plays a clip once on top of whatever plays, at the source's volume × <paramref name="volumeScale"/>; it never loops.</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        if (!CanPlay(clip, "PlayOneShot"))
            return;
        Voices.Start(this, clip, 0.0, float.IsNaN(volumeScale) ? 0f : MathF.Max(0f, volumeScale), oneShot: true);
    }

    /// <summary>Stops the clip and every one-shot.</summary>
    public void Stop()
    {
        m_paused = false;
        if (m_system == null)
            return;
        m_system.StopAll(this);
        m_voice = -1;
    }

    /// <summary>Holds the clip and one-shots where they are.</summary>
    public void Pause() => m_paused = true;

    public void UnPause() => m_paused = false;

    /// <summary>Plays a clip once through a temporary object at a position, destroyed when the clip is over.</summary>
    public static AudioSource PlayClipAtPoint(AudioClip clip, Vector3 position, float volume = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        var obj = new SceneObject("One shot audio");
        obj.Transform.Position = position;
        var source = obj.AddComponent<AudioSource>();
        source.Clip = clip;
        source.Volume = volume;
        source.Play();
        EngineObject.Destroy(obj, clip.Length + 0.05f);
        return source;
    }

    protected override void OnEnable()
    {
        if (PlayOnAwake && Clip != null)
            Play();
    }

    protected override void OnDisable() => Stop();

    internal void OnMainVoiceEnded(int voice)
    {
        if (m_voice == voice)
            m_voice = -1;
    }

    private bool CanPlay(AudioClip? clip, string operation)
    {
        if (clip == null)
        {
            Log.Warning($"AudioSource.{operation} on '{Name}' without a clip.");
            return false;
        }
        if (!IsActiveAndEnabled)
        {
            Log.Warning($"AudioSource.{operation} on '{Name}': the source is disabled or inactive.");
            return false;
        }
        return true;
    }
}
