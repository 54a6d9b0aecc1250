namespace Kerbflip.Engine;

/// <summary>
/// Sound samples: 32-bit floats in [-1, 1], mono or interleaved stereo, at a sample rate. Immutable
/// once made (the clip keeps the array it is given; do not change it afterwards). Thread-safe to read.
/// </summary>
public sealed class AudioClip
{
    private readonly float[] m_samples;

    /// <param name="samples">Interleaved when stereo; a trailing partial frame is ignored.</param>
    public AudioClip(string name, float[] samples, int channels, int sampleRate)
    {
        ArgumentNullException.ThrowIfNull(samples);
        if (channels is not (1 or 2))
            throw new ArgumentOutOfRangeException(nameof(channels), "Clips are mono or stereo.");
        if (sampleRate <= 0)
            throw new ArgumentOutOfRangeException(nameof(sampleRate));
        Name = name ?? "";
        m_samples = samples;
        Channels = channels;
        SampleRate = sampleRate;
        Frames = samples.Length / channels;
    }

    public string Name { get; }

    /// <summary>1 (mono) or 2 (stereo).</summary>
    public int Channels { get; }

    /// <summary>Frames per second (Hz).</summary>
    public int SampleRate { get; }

    /// <summary>Sample frames (one sample per channel each).</summary>
    public int Frames { get; }

    /// <summary>Seconds at pitch 1.</summary>
    public float Length => (float)Frames / SampleRate;

    /// <summary>The samples, interleaved when stereo.</summary>
    public ReadOnlySpan<float> Samples => m_samples.AsSpan(0, Frames * Channels);

    /// <summary>A clip of silence, for tests and placeholders.</summary>
    public static AudioClip Silent(string name, float seconds, int sampleRate = 22050) =>
        new(name, new float[Math.Max(0, (int)MathF.Round(seconds * sampleRate))], 1, sampleRate);

    public override string ToString() => $"AudioClip '{Name}' ({Length:0.###} s)";
}
