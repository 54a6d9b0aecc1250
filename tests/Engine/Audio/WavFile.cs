using System.Buffers.Binary;
using Kerbflip.Engine;

namespace Kerbflip.Tests.Engine;

/// <summary>A 16-bit PCM WAV file read back for checks: the header is checked against the file's length.</summary>
public sealed class WavFile
{
    private WavFile(int rate, int channels, short[] samples)
    {
        SampleRate = rate;
        Channels = channels;
        Samples = samples;
    }

    public int SampleRate { get; }

    public int Channels { get; }

    /// <summary>Interleaved samples.</summary>
    public short[] Samples { get; }

    public int Frames => Samples.Length / Channels;

    /// <summary>Reads the file (it may still be open for writing); throws when the header does not describe it.</summary>
    public static WavFile Read(string path)
    {
        byte[] bytes;
        using (var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite))
        {
            bytes = new byte[stream.Length];
            stream.ReadExactly(bytes);
        }
        var b = bytes.AsSpan();
        Check(b.Length >= 44, "shorter than a header");
        Check(b[..4].SequenceEqual("RIFF"u8) && b[8..12].SequenceEqual("WAVE"u8) && b[12..16].SequenceEqual("fmt "u8) && b[36..40].SequenceEqual("data"u8), "not a canonical WAV header");
        uint riff = BinaryPrimitives.ReadUInt32LittleEndian(b[4..]);
        uint data = BinaryPrimitives.ReadUInt32LittleEndian(b[40..]);
        Check(BinaryPrimitives.ReadUInt16LittleEndian(b[20..]) == 1, "not PCM");
        int channels = BinaryPrimitives.ReadUInt16LittleEndian(b[22..]);
        int rate = (int)BinaryPrimitives.ReadUInt32LittleEndian(b[24..]);
        int bits = BinaryPrimitives.ReadUInt16LittleEndian(b[34..]);
        Check(bits == 16, $"{bits} bits a sample");
        Check(BinaryPrimitives.ReadUInt32LittleEndian(b[28..]) == rate * channels * 2 && BinaryPrimitives.ReadUInt16LittleEndian(b[32..]) == channels * 2, "byte rate or block size wrong");
        Check(riff == 36 + data, $"RIFF size {riff} for {data} data bytes");
        Check(data % (2 * channels) == 0, "a partial frame");
        // A file still being written may hold a frame past its header's count, never fewer.
        Check(data <= b.Length - 44, $"header says {data} data bytes, the file holds {b.Length - 44}");
        var samples = new short[data / 2];
        for (int i = 0; i < samples.Length; i++)
            samples[i] = BinaryPrimitives.ReadInt16LittleEndian(b[(44 + 2 * i)..]);
        return new WavFile(rate, channels, samples);
    }

    /// <summary>Root mean square of the left channel over frames [from, from + count), in [0, 1].</summary>
    public double Rms(int from, int count)
    {
        from = Math.Clamp(from, 0, Frames);
        count = Math.Clamp(count, 0, Frames - from);
        if (count == 0)
            return 0;
        double sum = 0;
        for (int f = from; f < from + count; f++)
        {
            double v = Samples[f * Channels] / 32767.0;
            sum += v * v;
        }
        return Math.Sqrt(sum / count);
    }

    /// <summary>The largest magnitude of any channel over frames [from, from + count).</summary>
    public int Peak(int from, int count)
    {
        int peak = 0;
        int end = Math.Min(Frames, from + count);
        for (int i = Math.Max(0, from) * Channels; i < end * Channels; i++)
            peak = Math.Max(peak, Math.Abs((int)Samples[i]));
        return peak;
    }

    /// <summary>The amplitude (0..1) of a sine of <paramref name="hz"/> in the left channel over frames [from, from + count).</summary>
    public double Amplitude(double hz, int from, int count)
    {
        double re = 0, im = 0;
        for (int f = 0; f < count; f++)
        {
            double v = Samples[(from + f) * Channels] / 32767.0;
            double a = 2 * Math.PI * hz * f / SampleRate;
            re += v * Math.Cos(a);
            im += v * Math.Sin(a);
        }
        return 2 * Math.Sqrt(re * re + im * im) / count;
    }

    /// <summary>
    /// How well the left channel from frame <paramref name="from"/> matches <paramref name="clip"/> played from its
    /// start (read at the file's rate as the mixer reads it), over at most <paramref name="count"/> frames: the
    /// normalised correlation, 1 for the clip alone at any gain.
    /// </summary>
    public double Match(AudioClip clip, int from, int count)
    {
        var samples = clip.Samples;
        double step = (double)clip.SampleRate / SampleRate;
        count = Math.Min(count, Math.Min(Frames - from, (int)((clip.Frames - 1) / step)));
        if (from < 0 || count <= 0)
            return 0;
        double dot = 0, ww = 0, cc = 0;
        for (int f = 0; f < count; f++)
        {
            double cursor = f * step;
            int a = (int)cursor;
            double t = cursor - a;
            double c = clip.Channels == 1 ? samples[a] + (samples[a + 1] - samples[a]) * t : samples[2 * a] + (samples[2 * a + 2] - samples[2 * a]) * t;
            double w = Samples[(from + f) * Channels] / 32767.0;
            dot += w * c;
            ww += w * w;
            cc += c * c;
        }
        return ww == 0 || cc == 0 ? 0 : dot / Math.Sqrt(ww * cc);
    }

    private static void Check(bool condition, string problem)
    {
        if (!condition)
            throw new InvalidDataException("WAV file: " + problem + ".");
    }
}
