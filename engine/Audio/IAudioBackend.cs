namespace Kerbflip.Engine;

/// <summary>
/// Where the <see cref="AudioSystem"/> sends its voices to be heard. Voices are small integers,
/// reused after a stop. Called on the main thread at the end of each frame: starts, updates and stops
/// first, then <see cref="Pump"/>.
/// </summary>
public interface IAudioBackend : IDisposable
{
    /// <summary>False for a backend that produces no sound.</summary>
    bool IsAudible { get; }

    /// <summary>A voice begins <paramref name="offsetSeconds"/> into the clip (at pitch 1 clip time).</summary>
    void StartVoice(int voice, AudioClip clip, double offsetSeconds, bool loop);

    /// <summary>The voice's linear gain (source volume × group gains, 0 when muted), pitch and pause state, sent every frame.</summary>
    void UpdateVoice(int voice, float gain, float pitch, bool loop, bool paused);

    void StopVoice(int voice);

    /// <summary>After the frame's voice changes: mix and hand sound to the device. Real seconds of the frame.</summary>
    void Pump(float realDelta);
}
