namespace Kerbflip.Engine;

/// <summary>Takes mixed sound as it leaves the mixer: interleaved stereo float frames in [-1, 1], in order.</summary>
public interface IAudioSink : IDisposable
{
    /// <summary>The output rate of the frames written (Hz).</summary>
    int SampleRate { get; }

    void Write(ReadOnlySpan<float> stereo);
}
