namespace Kerbflip.Engine;

/// <summary>
/// Mixes voices into interleaved stereo float frames at an output rate: each voice reads its clip at
/// pitch × clip rate / output rate frames per output frame (linear interpolation), scaled by its gain;
/// mono clips go to both channels. The sum is clamped to [-1, 1]. A voice that is not looping falls
/// silent at its clip's end. Used by backends that feed a device stream; not thread-safe.
/// </summary>
public sealed class VoiceMixer
{
    private MixVoice[] m_voices = new MixVoice[16];

    public VoiceMixer(int outputRate)
    {
        if (outputRate <= 0)
            throw new ArgumentOutOfRangeException(nameof(outputRate));
        OutputRate = outputRate;
    }

    public int OutputRate { get; }

    /// <summary>Voices that still have sound to give.</summary>
    public int ActiveVoices
    {
        get
        {
            int n = 0;
            foreach (var v in m_voices)
                if (v.m_clip != null)
                    n++;
            return n;
        }
    }

    public void Start(int voice, AudioClip clip, double offsetSeconds, bool loop)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (voice < 0)
            throw new ArgumentOutOfRangeException(nameof(voice));
        if (voice >= m_voices.Length)
            Array.Resize(ref m_voices, Math.Max(voice + 1, m_voices.Length * 2));
        m_voices[voice] = new MixVoice
        {
            m_clip = clip,
            m_cursor = Math.Max(0.0, offsetSeconds) * clip.SampleRate,
            m_gain = 0f,
            m_pitch = 1f,
            m_loop = loop,
        };
    }

    public void Update(int voice, float gain, float pitch, bool loop, bool paused)
    {
        if ((uint)voice >= (uint)m_voices.Length || m_voices[voice].m_clip == null)
            return;
        ref var v = ref m_voices[voice];
        v.m_gain = gain;
        v.m_pitch = pitch;
        v.m_loop = loop;
        v.m_paused = paused;
    }

    public void Stop(int voice)
    {
        if ((uint)voice < (uint)m_voices.Length)
            m_voices[voice] = default;
    }

    /// <summary>Overwrites <paramref name="output"/> (interleaved stereo, so an even length) with the mix of every voice.</summary>
    public void Mix(Span<float> output)
    {
        output.Clear();
        int frames = output.Length / 2;
        for (int i = 0; i < m_voices.Length; i++)
        {
            ref var v = ref m_voices[i];
            if (v.m_clip == null || v.m_paused)
                continue;
            MixOne(ref v, output, frames);
        }
        for (int i = 0; i < output.Length; i++)
            output[i] = Math.Clamp(output[i], -1f, 1f);
    }

    private void MixOne(ref MixVoice v, Span<float> output, int frames)
    {
        var clip = v.m_clip!;
        var samples = clip.Samples;
        int clipFrames = clip.Frames;
        int channels = clip.Channels;
        if (clipFrames == 0)
        {
            v = default;
            return;
        }
        double step = v.m_pitch * (double)clip.SampleRate / OutputRate;
        double cursor = v.m_cursor;
        float gain = v.m_gain;
        for (int f = 0; f < frames; f++)
        {
            if (cursor >= clipFrames)
            {
                if (!v.m_loop)
                {
                    v = default;
                    return;
                }
                cursor %= clipFrames;
            }
            int a = (int)cursor;
            int b = a + 1 < clipFrames ? a + 1 : v.m_loop ? 0 : a;
            float t = (float)(cursor - a);
            float left, right;
            if (channels == 1)
            {
                left = right = samples[a] + (samples[b] - samples[a]) * t;
            }
            else
            {
                left = samples[2 * a] + (samples[2 * b] - samples[2 * a]) * t;
                right = samples[2 * a + 1] + (samples[2 * b + 1] - samples[2 * a + 1]) * t;
            }
            output[2 * f] += left * gain;
            output[2 * f + 1] += right * gain;
            cursor += step;
        }
        v.m_cursor = cursor;
    }
}
