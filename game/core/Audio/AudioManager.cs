using System.Globalization;

namespace QVAudio;

/// <summary>
/// Sounds on mixer channels and the music and sound-effect switches. Channels, snapshots and saving
/// the switches come with audio; until then nothing plays and the switches live in memory (both on).
/// </summary>
public partial class AudioManager
{
    public const int CHANNEL_ONESHOT = -1;
    public const int CHANNEL_MASTER = 0;
    public const int CHANNEL_MUSIC = 1;
    public const int CHANNEL_SFX = 2;

    private IDelegate? m_delegate;
    private bool m_sfxEnabled = true;
    private bool m_musicEnabled = true;

    /// <summary>Stores the hook (null: none, and nothing can play).</summary>
    public void Initialise(IDelegate? audioDelegate)
    {
        QVCore.ServiceTrace.Enter("AudioManager.Initialise");
        m_delegate = audioDelegate;
    }

    public bool MusicEnabled
    {
        get => m_musicEnabled;
        set => m_musicEnabled = value;
    }

    public bool SFXEnabled
    {
        get => m_sfxEnabled;
        set => m_sfxEnabled = value;
    }

    /// <summary>The hook's sound list; null without a hook.</summary>
    public AudioSoundList? AudioSoundList => m_delegate?.GetAudioSoundList();

    /// <summary>Plays <paramref name="clipRef"/> on <paramref name="channel"/> after <paramref name="delay"/> output samples; <paramref name="callback"/> runs when it is expected to end.</summary>
    public void Play(AudioClipReference? clipRef, int channel, ulong delay, bool force, bool looping, Action? callback, float pitch)
    {
        if (QVCore.ServiceTrace.IsListening)
            QVCore.ServiceTrace.Enter(string.Create(CultureInfo.InvariantCulture,
                $"AudioManager.Play({ClipName(clipRef)}, {channel}, {delay}, {force}, {looping}, {(callback != null ? "callback" : "null")}, {pitch})"));
    }

    /// <summary>Plays <paramref name="clip"/> once on <paramref name="channel"/> at its volume times <paramref name="volume"/>.</summary>
    public void PlayOneShot(AudioClipReference? clip, int channel, float volume, float pitch)
    {
        if (QVCore.ServiceTrace.IsListening)
            QVCore.ServiceTrace.Enter(string.Create(CultureInfo.InvariantCulture, $"AudioManager.PlayOneShot({ClipName(clip)}, {channel}, {volume}, {pitch})"));
    }

    /// <summary>Stops the channel; an index outside the channels is ignored.</summary>
    public void Stop(int channel)
    {
        if (QVCore.ServiceTrace.IsListening)
            QVCore.ServiceTrace.Enter(string.Create(CultureInfo.InvariantCulture, $"AudioManager.Stop({channel})"));
    }

    /// <summary>Moves the channel's volume to <paramref name="volume"/> over <paramref name="time"/> seconds (at once for 0 or less).</summary>
    public void SetChannelVolumeInTime(int channel, float volume, float time)
    {
        if (QVCore.ServiceTrace.IsListening)
            QVCore.ServiceTrace.Enter(string.Create(CultureInfo.InvariantCulture, $"AudioManager.SetChannelVolumeInTime({channel}, {volume}, {time})"));
    }

    private static string ClipName(AudioClipReference? clip) => clip?.audioClip?.Name ?? "null";
}
