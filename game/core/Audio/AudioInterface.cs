using Kerbflip.Engine;

namespace QVAudio.Interface;

/// <summary>The project's audio hook on the boot scene: the mixer, its snapshots and the sound list (each may be null).</summary>
public class AudioInterface : Behaviour, AudioManager.IDelegate
{
    public AudioMixer? AudioMixer { get; set; }

    public AudioMixerSnapshot? AllSnapshot { get; set; }

    public AudioMixerSnapshot? NoneSnapshot { get; set; }

    public AudioMixerSnapshot? MusicSnapshot { get; set; }

    public AudioMixerSnapshot? SFXSnapshot { get; set; }

    public AudioSoundList? AudioSoundList { get; set; }

    public AudioMixer? GetAudioMixer() => AudioMixer;

    public AudioMixerSnapshot? GetAllSnapshot() => AllSnapshot;

    public AudioMixerSnapshot? GetNoneSnapshot() => NoneSnapshot;

    public AudioMixerSnapshot? GetMusicSnapshot() => MusicSnapshot;

    public AudioMixerSnapshot? GetSFXSnapshot() => SFXSnapshot;

    public AudioSoundList? GetAudioSoundList() => AudioSoundList;
}
