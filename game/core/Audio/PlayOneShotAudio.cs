using Kerbflip.Engine;
using QVCore;

namespace QVAudio;

/// <summary>Plays a sound-effect one-shot when a button or an animation event calls it.</summary>
public sealed class PlayOneShotAudio : Behaviour
{
    /// <summary>The sound of <see cref="Play"/>; may be null (nothing plays).</summary>
    public AudioClipReference? m_audio;

    /// <summary>The sounds <see cref="PlayRandom"/> picks from; empty or null plays nothing.</summary>
    public AudioClipReference?[]? m_audioArray;

    /// <summary>Plays <see cref="m_audio"/> once on the SFX channel at volume 1 and pitch 1.</summary>
    public void Play() => Quovel.PlayOneShotSFX(m_audio, 1f, AudioManager.CHANNEL_SFX, 1f);

    /// <summary>Plays one entry of <see cref="m_audioArray"/>, picked uniformly, like <see cref="Play"/>.</summary>
    public void PlayRandom() => Quovel.PlayRandomOneShotSFX(m_audioArray, 1f, AudioManager.CHANNEL_SFX, 1f);
}
