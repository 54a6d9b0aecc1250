using Kerbflip.Engine;

namespace Kerbflip.Tests.Engine;

/// <summary>Records what the audio system tells its backend, with the frame number of each start and stop.</summary>
public sealed class RecordingAudioBackend : IAudioBackend
{
    public List<string> Calls { get; } = new();

    /// <summary>The last gain sent per voice.</summary>
    public Dictionary<int, float> Gains { get; } = new();

    public bool Disposed { get; private set; }

    public bool IsAudible => true;

    public void StartVoice(int voice, AudioClip clip, double offsetSeconds, bool loop) =>
        Calls.Add($"start {clip.Name} #{voice} at {offsetSeconds:0.###}{(loop ? " loop" : "")} @{Time.FrameCount}");

    public void UpdateVoice(int voice, float gain, float pitch, bool loop, bool paused) => Gains[voice] = gain;

    public void StopVoice(int voice)
    {
        Calls.Add($"stop #{voice} @{Time.FrameCount}");
        Gains.Remove(voice);
    }

    public void Pump(float realDelta)
    {
    }

    public void Dispose() => Disposed = true;
}
