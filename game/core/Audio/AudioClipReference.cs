using Kerbflip.Engine;

namespace QVAudio;

/// <summary>A clip in a data asset with its volume. The clip may be missing (nothing plays).</summary>
public sealed class AudioClipReference
{
    public AudioClip? audioClip;

    /// <summary>0..1; default 1.</summary>
    public float volume = 1f;
}
