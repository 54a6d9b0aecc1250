using System.Collections;
using Kerbflip.Engine;
using QVCore;

namespace QVAudio;

/// <summary>
/// One mixer group's player: a source routed to the group, a base volume for clips started with
/// <see cref="Play"/>, an end-of-clip callback and at most one volume fade at a time. Lives on its own
/// object kept across loads. Main thread only.
/// </summary>
public sealed class AudioChannel : BaseBehaviour
{
    private float m_baseVolume = 1f;
    private AudioSource? m_audioSource;
    private Action? m_callback;
    private AudioMixerGroup? m_audioMixerGroup;
    private bool m_channelPaused;
    private Routine? m_pauseFn;
    // Bumped by every Play, so the wait of a replaced clip never calls the newer clip's callback.
    private int m_playGeneration;

    /// <summary>Adds the source (once) and routes it to <paramref name="group"/> (null: no group).</summary>
    public void Init(AudioMixerGroup? group)
    {
        m_audioMixerGroup = group;
        if (m_audioSource == null)
        {
            m_audioSource = SceneObject.AddComponent<AudioSource>();
            m_audioSource.PlayOnAwake = false;
        }
        m_audioSource.OutputGroup = group;
    }

    /// <summary>The volume (0..1) multiplied into every clip started with <see cref="Play"/>; default 1.</summary>
    public void SetVolume(float volume) => m_baseVolume = volume;

    public float GetVolume() => m_baseVolume;

    public bool GetChannelPaused() => m_channelPaused;

    public void SetLooping(bool looping) => Source.Loop = looping;

    public AudioSource GetAudioSource() => Source;

    public AudioMixerGroup? GetAudioMixerGroup() => m_audioMixerGroup;

    /// <summary>
    /// Plays the record's clip at its volume × the base volume after <paramref name="delay"/> output
    /// samples. Nothing happens for a missing record or clip, or while the source plays and
    /// <paramref name="force"/> is false. <paramref name="callback"/> (may be null) runs once, when the
    /// clip's first pass is expected to end (scaled time: length / pitch + delay), unless another Play
    /// replaced the clip before then.
    /// </summary>
    public void Play(AudioClipReference? clip, ulong delay, bool force, bool looping, Action? callback, float pitch)
    {
        if (clip?.audioClip == null)
            return;
        var source = Source;
        if (source.IsPlaying && !force)
            return;
        source.Clip = clip.audioClip;
        source.Pitch = pitch;
        m_callback = callback;
        source.Volume = clip.volume * m_baseVolume;
        source.Loop = looping;
        int generation = ++m_playGeneration;
        float delaySeconds = (float)(delay / (double)AudioSystem.OUTPUT_SAMPLE_RATE);
        // A source at pitch 0 never reaches the end, so there is nothing to wait for.
        if (source.Pitch > 0f)
            StartRoutine(WaitForClipEnd(clip.audioClip.Length / source.Pitch + delaySeconds, generation));
        source.Play(delay);
    }

    /// <summary>
    /// Plays the record's clip once over whatever plays, at its volume × <paramref name="volume"/> (the
    /// base volume does not apply), then sets the source's pitch, which also applies to what it plays next.
    /// </summary>
    public void PlayOneShot(AudioClipReference? clip, float volume, float pitch)
    {
        if (clip?.audioClip == null)
            return;
        var source = Source;
        source.PlayOneShot(clip.audioClip, clip.volume * volume);
        source.Pitch = pitch;
    }

    public void Stop() => Source.Stop();

    /// <summary>Sets the source volume at once (<paramref name="time"/> ≤ 0) or linearly over <paramref name="time"/> scaled seconds; replaces a running fade.</summary>
    public void SetVolumeInTime(float volume, float time)
    {
        StopFade();
        if (time <= 0f)
        {
            Source.Volume = volume;
            return;
        }
        m_pauseFn = StartRoutine(LerpVolume(volume, time));
    }

    /// <summary>Pauses at once (<paramref name="time"/> ≈ 0) or after fading to silence over <paramref name="time"/> scaled seconds.</summary>
    public void Pause(float time)
    {
        m_channelPaused = true;
        if (MathX.Approximately(time, 0f))
        {
            StopFade();
            Source.Pause();
            return;
        }
        StopFade();
        m_pauseFn = StartRoutine(Fade(0f, time));
    }

    /// <summary>Resumes at once (<paramref name="time"/> ≈ 0) or fading back to the base volume over <paramref name="time"/> scaled seconds.</summary>
    public void Unpause(float time)
    {
        m_channelPaused = false;
        if (MathX.Approximately(time, 0f))
        {
            StopFade();
            Source.UnPause();
            return;
        }
        StopFade();
        m_pauseFn = StartRoutine(Fade(m_baseVolume, time));
    }

    private AudioSource Source => m_audioSource ?? throw new InvalidOperationException($"AudioChannel '{Name}' is used before Init.");

    private void StopFade()
    {
        if (m_pauseFn != null)
            StopRoutine(m_pauseFn);
        m_pauseFn = null;
    }

    private IEnumerator WaitForClipEnd(float seconds, int generation)
    {
        yield return Wait.Seconds(seconds);
        if (generation == m_playGeneration)
            m_callback?.Invoke();
    }

    private IEnumerator Fade(float target, float time)
    {
        var source = Source;
        float start = source.Volume;
        // A source paused at once keeps its volume, so a fade back up must resume it too, not only a silent one.
        if (target > 0f && (start <= 0f || source.IsPaused))
            source.UnPause();
        // The step has a fixed size and never passes the target, so the fade always ends there.
        float rate = MathF.Abs(target - start) / time;
        while (true)
        {
            if (MathX.Approximately(source.Volume, target))
            {
                source.Volume = target;
                if (target <= 0f)
                    source.Pause();
                m_pauseFn = null;
                yield break;
            }
            source.Volume = MathX.MoveTowards(source.Volume, target, rate * Time.DeltaTime);
            yield return null;
        }
    }

    private IEnumerator LerpVolume(float volume, float time)
    {
        var source = Source;
        float start = source.Volume;
        float timer = 0f;
        while (timer < time)
        {
            source.Volume = MathX.Lerp(start, volume, timer / time);
            yield return null;
            timer += Time.DeltaTime;
        }
        source.Volume = volume;
        m_pauseFn = null;
    }
}
