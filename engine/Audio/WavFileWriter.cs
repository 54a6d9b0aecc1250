using System.Buffers.Binary;

namespace Kerbflip.Engine;

/// <summary>
/// Writes mixed sound to a RIFF/WAVE file as 16-bit PCM stereo. The header's sizes are rewritten after every
/// write and the file flushed, so a process killed part way still leaves a valid file of what it had written;
/// <see cref="Dispose"/> writes them a last time and closes it. Samples outside [-1, 1] are clamped.
/// </summary>
public sealed class WavFileWriter : IAudioSink
{
    public const int CHANNELS = 2;
    public const int BITS_PER_SAMPLE = 16;
    public const int HEADER_BYTES = 44;

    /// <summary>The data chunk stops growing here, under the format's 4 GiB limit (about 6.7 hours at 44.1 kHz).</summary>
    private const long MAX_DATA_BYTES = uint.MaxValue - HEADER_BYTES - 4;

    private readonly FileStream m_file;
    private readonly byte[] m_bytes = new byte[4096 * CHANNELS * 2];
    private readonly byte[] m_header = new byte[HEADER_BYTES];
    private long m_dataBytes;
    private bool m_full;
    private bool m_disposed;

    /// <summary>Creates (or replaces) the file and writes an empty sound's header.</summary>
    public WavFileWriter(string path, int sampleRate)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        if (sampleRate <= 0)
            throw new ArgumentOutOfRangeException(nameof(sampleRate));
        SampleRate = sampleRate;
        Path = path;
        m_file = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read);
        WriteHeader();
    }

    public string Path { get; }

    public int SampleRate { get; }

    /// <summary>Stereo frames written so far.</summary>
    public long Frames => m_dataBytes / (CHANNELS * 2);

    public void Write(ReadOnlySpan<float> stereo)
    {
        ObjectDisposedException.ThrowIf(m_disposed, this);
        if (m_full)
            return;
        int count = stereo.Length - stereo.Length % CHANNELS;
        if (count == 0)
            return;
        for (int start = 0; start < count;)
        {
            int n = Math.Min(count - start, m_bytes.Length / 2);
            if (m_dataBytes + 2L * n > MAX_DATA_BYTES)
            {
                n = (int)((MAX_DATA_BYTES - m_dataBytes) / 2);
                n -= n % CHANNELS;
                m_full = true;
                Log.Warning($"{Path}: the sound file reached the largest size a WAV holds; the rest is not written.");
            }
            for (int i = 0; i < n; i++)
                BinaryPrimitives.WriteInt16LittleEndian(m_bytes.AsSpan(2 * i), ToPcm(stereo[start + i]));
            m_file.Write(m_bytes, 0, 2 * n);
            m_dataBytes += 2L * n;
            start += n;
            if (m_full)
                break;
        }
        WriteHeader();
    }

    /// <summary>A sample in [-1, 1] as a 16-bit value (rounded; NaN is silence).</summary>
    public static short ToPcm(float sample)
    {
        if (float.IsNaN(sample))
            return 0;
        float scaled = Math.Clamp(sample, -1f, 1f) * short.MaxValue;
        return (short)MathF.Round(scaled);
    }

    public void Dispose()
    {
        if (m_disposed)
            return;
        m_disposed = true;
        try
        {
            WriteHeader();
        }
        finally
        {
            m_file.Dispose();
        }
    }

    private void WriteHeader()
    {
        var h = m_header.AsSpan();
        int blockAlign = CHANNELS * BITS_PER_SAMPLE / 8;
        "RIFF"u8.CopyTo(h);
        BinaryPrimitives.WriteUInt32LittleEndian(h[4..], (uint)(36 + m_dataBytes));
        "WAVE"u8.CopyTo(h[8..]);
        "fmt "u8.CopyTo(h[12..]);
        BinaryPrimitives.WriteUInt32LittleEndian(h[16..], 16);
        BinaryPrimitives.WriteUInt16LittleEndian(h[20..], 1);
        BinaryPrimitives.WriteUInt16LittleEndian(h[22..], CHANNELS);
        BinaryPrimitives.WriteUInt32LittleEndian(h[24..], (uint)SampleRate);
        BinaryPrimitives.WriteUInt32LittleEndian(h[28..], (uint)(SampleRate * blockAlign));
        BinaryPrimitives.WriteUInt16LittleEndian(h[32..], (ushort)blockAlign);
        BinaryPrimitives.WriteUInt16LittleEndian(h[34..], BITS_PER_SAMPLE);
        "data"u8.CopyTo(h[36..]);
        BinaryPrimitives.WriteUInt32LittleEndian(h[40..], (uint)m_dataBytes);
        long end = m_file.Position;
        m_file.Position = 0;
        m_file.Write(m_header, 0, HEADER_BYTES);
        m_file.Position = Math.Max(end, HEADER_BYTES);
        m_file.Flush();
    }
}
