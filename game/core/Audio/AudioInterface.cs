using Kerbflip.Engine;

namespace QVAudio.Interface;

/// <summary>
/// The project's audio hook on the boot scene: the mixer, its four snapshots and the sound list. A
/// field left unset is taken from the packaged assets on first use (the mixer at
/// <see cref="MixerPath"/> and its snapshots "All", "None", "Music" and "SFX"; the sound list at
/// <see cref="SoundListPath"/>); a null path keeps it null.
/// </summary>
public class AudioInterface : Behaviour, AudioManager.IDelegate
{
    /// <summary>Where the game's mixer is packaged.</summary>
    public const string DEFAULT_MIXER_PATH = "Audio/AudioMixer";

    private AudioMixer? m_audioMixer;
    private AudioSoundList? m_audioSoundList;

    public string? MixerPath { get; set; } = DEFAULT_MIXER_PATH;

    public string? SoundListPath { get; set; } = AudioSoundList.DEFAULT_PATH;

    public AudioMixer? AudioMixer
    {
        get => m_audioMixer ??= MixerPath != null ? AudioMixer.Load(MixerPath) : null;
        set => m_audioMixer = value;
    }

    public AudioMixerSnapshot? AllSnapshot { get; set; }

    public AudioMixerSnapshot? NoneSnapshot { get; set; }

    public AudioMixerSnapshot? MusicSnapshot { get; set; }

    public AudioMixerSnapshot? SFXSnapshot { get; set; }

    public AudioSoundList? AudioSoundList
    {
        get => m_audioSoundList ??= SoundListPath != null ? AudioSoundList.Load(SoundListPath) : null;
        set => m_audioSoundList = value;
    }

    public AudioMixer? GetAudioMixer() => AudioMixer;

    public AudioMixerSnapshot? GetAllSnapshot() => AllSnapshot ??= AudioMixer?.FindSnapshot("All");

    public AudioMixerSnapshot? GetNoneSnapshot() => NoneSnapshot ??= AudioMixer?.FindSnapshot("None");

    public AudioMixerSnapshot? GetMusicSnapshot() => MusicSnapshot ??= AudioMixer?.FindSnapshot("Music");

    public AudioMixerSnapshot? GetSFXSnapshot() => SFXSnapshot ??= AudioMixer?.FindSnapshot("SFX");

    public AudioSoundList? GetAudioSoundList() => AudioSoundList;
}
