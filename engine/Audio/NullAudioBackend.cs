namespace Kerbflip.Engine;

/// <summary>The silent backend: headless, in tests, and on machines without an audio device.</summary>
public sealed class NullAudioBackend : IAudioBackend
{
    public bool IsAudible => false;

    public void StartVoice(int voice, AudioClip clip, double offsetSeconds, bool loop)
    {
    }

    public void UpdateVoice(int voice, float gain, float pitch, bool loop, bool paused)
    {
    }

    public void StopVoice(int voice)
    {
    }

    public void Pump(float realDelta)
    {
    }

    public void Dispose()
    {
    }
}
