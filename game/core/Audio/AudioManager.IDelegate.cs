using Kerbflip.Engine;

namespace QVAudio;

public partial class AudioManager
{
    /// <summary>The project's audio hook: the mixer, its four snapshots and the sound list (each may be null).</summary>
    public interface IDelegate
    {
        AudioMixer? GetAudioMixer();

        AudioMixerSnapshot? GetAllSnapshot();

        AudioMixerSnapshot? GetNoneSnapshot();

        AudioMixerSnapshot? GetMusicSnapshot();

        AudioMixerSnapshot? GetSFXSnapshot();

        AudioSoundList? GetAudioSoundList();
    }
}
