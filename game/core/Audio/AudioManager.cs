using System.Globalization;
using System.Numerics;
using Kerbflip.Engine;
using QVAnalytics.Analytics;
using QVCore;

namespace QVAudio;

/// <summary>
/// Sounds on mixer channels (one per group of the hook's mixer, in group order) and the music and
/// sound-effect switches, which move the mixer between four snapshots and persist in the "Audio"
/// bucket. Muting is done by the snapshots only: clips still start on muted channels. Main thread only.
/// </summary>
public partial class AudioManager
{
    public const int CHANNEL_ONESHOT = -1;
    public const int CHANNEL_MASTER = 0;
    public const int CHANNEL_MUSIC = 1;
    public const int CHANNEL_SFX = 2;

    private IDelegate? m_delegate;
    private readonly List<AudioChannel> m_channels = new();
    private bool m_sfxEnabled = true;
    private bool m_musicEnabled = true;

    /// <summary>Stores the hook; with one, makes the channels, reads the saved switches and applies them. Null: nothing can play.</summary>
    public void Initialise(IDelegate? audioDelegate)
    {
        ServiceTrace.Enter("AudioManager.Initialise");
        m_delegate = audioDelegate;
        if (m_delegate == null)
            return;
        PopulateChannels();
        var core = SdkLookup.Core();
        m_musicEnabled = core == null || core.GetInt(BucketAudio.MUSIC_ENABLED, 1) == 1;
        m_sfxEnabled = core == null || core.GetInt(BucketAudio.SFX_ENABLED, 1) == 1;
        UpdateChannels();
    }

    /// <summary>Music on; setting it applies the snapshot, saves both switches and adds an analytics event.</summary>
    public bool MusicEnabled
    {
        get => m_musicEnabled;
        set
        {
            m_musicEnabled = value;
            UpdateChannels();
            SaveAudioSettings();
            SdkLookup.AddEvent(new PlayerInteractionSchema("Audio Music", PlayerInteractionSchema.InteractionAction.TOGGLED, value ? 1 : 0));
        }
    }

    /// <summary>Sound effects on; setting it applies the snapshot, saves both switches and adds an analytics event.</summary>
    public bool SFXEnabled
    {
        get => m_sfxEnabled;
        set
        {
            m_sfxEnabled = value;
            UpdateChannels();
            SaveAudioSettings();
            SdkLookup.AddEvent(new PlayerInteractionSchema("Audio SFX", PlayerInteractionSchema.InteractionAction.TOGGLED, value ? 1 : 0));
        }
    }

    /// <summary>The hook's sound list; null without a hook.</summary>
    public AudioSoundList? AudioSoundList => m_delegate?.GetAudioSoundList();

    /// <summary>The channels in mixer group order.</summary>
    public IReadOnlyList<AudioChannel> Channels => m_channels;

    /// <summary>
    /// Plays <paramref name="clipRef"/> on <paramref name="channel"/> after <paramref name="delay"/> output
    /// samples; <paramref name="callback"/> (may be null) runs when it is expected to end. Outside the
    /// channels (<see cref="CHANNEL_ONESHOT"/> included) the clip plays once at the origin and the other
    /// arguments are ignored.
    /// </summary>
    public void Play(AudioClipReference? clipRef, int channel, ulong delay, bool force, bool looping, Action? callback, float pitch)
    {
        if (ServiceTrace.IsListening)
            ServiceTrace.Enter(string.Create(CultureInfo.InvariantCulture,
                $"AudioManager.Play({ClipName(clipRef)}, {channel}, {delay}, {force}, {looping}, {(callback != null ? "callback" : "null")}, {pitch})"));
        if (channel >= 0 && channel < m_channels.Count)
            m_channels[channel].Play(clipRef, delay, force, looping, callback, pitch);
        else
            PlayClipAtPoint(clipRef, Vector3.Zero);
    }

    /// <summary>Plays <paramref name="clip"/> once on <paramref name="channel"/> at its volume × <paramref name="volume"/>; outside the channels once at the origin.</summary>
    public void PlayOneShot(AudioClipReference? clip, int channel, float volume, float pitch)
    {
        if (ServiceTrace.IsListening)
            ServiceTrace.Enter(string.Create(CultureInfo.InvariantCulture, $"AudioManager.PlayOneShot({ClipName(clip)}, {channel}, {volume}, {pitch})"));
        if (channel >= 0 && channel < m_channels.Count)
            m_channels[channel].PlayOneShot(clip, volume, pitch);
        else
            PlayClipAtPoint(clip, Vector3.Zero);
    }

    /// <summary>Plays the clip once through a temporary source at the world origin (the position is not used); nothing for a missing clip.</summary>
    public void PlayClipAtPoint(AudioClipReference? clip, Vector3 position)
    {
        if (clip?.audioClip == null)
            return;
        AudioSource.PlayClipAtPoint(clip.audioClip, Vector3.Zero);
    }

    /// <summary>Stops the channel; an index outside the channels is ignored.</summary>
    public void Stop(int channel)
    {
        if (ServiceTrace.IsListening)
            ServiceTrace.Enter(string.Create(CultureInfo.InvariantCulture, $"AudioManager.Stop({channel})"));
        if (channel >= 0 && channel < m_channels.Count)
            m_channels[channel].Stop();
    }

    /// <exception cref="ArgumentOutOfRangeException">The index is outside the channels.</exception>
    public void SetLooping(int channel, bool looping) => GetChannel(channel).SetLooping(looping);

    /// <exception cref="ArgumentOutOfRangeException">The index is outside the channels.</exception>
    public AudioSource GetAudioSourceForChannel(int channel) => GetChannel(channel).GetAudioSource();

    /// <exception cref="ArgumentOutOfRangeException">The index is outside the channels.</exception>
    public AudioChannel GetChannel(int channel)
    {
        if (channel < 0 || channel >= m_channels.Count)
            throw new ArgumentOutOfRangeException(nameof(channel), channel, $"There are {m_channels.Count} audio channels.");
        return m_channels[channel];
    }

    /// <summary>Moves the channel's source volume to <paramref name="volume"/> over <paramref name="time"/> scaled seconds (at once for 0 or less), replacing the channel's running fade.</summary>
    /// <exception cref="ArgumentOutOfRangeException">The index is outside the channels.</exception>
    public void SetChannelVolumeInTime(int channel, float volume, float time)
    {
        if (ServiceTrace.IsListening)
            ServiceTrace.Enter(string.Create(CultureInfo.InvariantCulture, $"AudioManager.SetChannelVolumeInTime({channel}, {volume}, {time})"));
        GetChannel(channel).SetVolumeInTime(volume, time);
    }

    /// <exception cref="ArgumentOutOfRangeException">The index is outside the channels.</exception>
    public void PauseChannel(int channel, float time) => GetChannel(channel).Pause(time);

    /// <exception cref="ArgumentOutOfRangeException">The index is outside the channels.</exception>
    public void UnpauseChannel(int channel, float time) => GetChannel(channel).Unpause(time);

    /// <summary>Silences everything at once (the none snapshot).</summary>
    public void MuteForAds() => TransitionTo(m_delegate?.GetNoneSnapshot());

    public void HandleAdStartedShow() => MuteForAds();

    public void HandleAdShown(string? placement) => UpdateChannels();

    public void HandleAdFailedShow() => UpdateChannels();

    /// <summary>Moves the mixer at once to the snapshot of the switches: all, music only, SFX only or none.</summary>
    public void UpdateChannels()
    {
        if (m_delegate == null)
            return;
        var snapshot = (m_musicEnabled, m_sfxEnabled) switch
        {
            (true, true) => m_delegate.GetAllSnapshot(),
            (true, false) => m_delegate.GetMusicSnapshot(),
            (false, true) => m_delegate.GetSFXSnapshot(),
            _ => m_delegate.GetNoneSnapshot(),
        };
        TransitionTo(snapshot);
    }

    /// <summary>Writes both switches ("MUSIC_ENABLED", "SFX_ENABLED") as booleans; nothing without save data.</summary>
    public void SaveAudioSettings()
    {
        var core = SdkLookup.Core();
        if (core == null)
            return;
        core.SetBool(BucketAudio.MUSIC_ENABLED, m_musicEnabled);
        core.SetBool(BucketAudio.SFX_ENABLED, m_sfxEnabled);
    }

    /// <summary>One channel per group of the hook's mixer, in the mixer's order, each on an object "{group} Channel ({index})" kept across loads.</summary>
    public void PopulateChannels()
    {
        var mixer = m_delegate?.GetAudioMixer();
        if (mixer == null)
        {
            Log.Warning("AudioManager: the audio hook has no mixer; no channel is made.");
            return;
        }
        var groups = mixer.FindMatchingGroups(string.Empty);
        for (int i = 0; i < groups.Length; i++)
        {
            var obj = new SceneObject(string.Format(CultureInfo.InvariantCulture, "{0} Channel ({1})", groups[i].Name, i));
            EngineObject.KeepAcrossLoads(obj);
            var channel = obj.AddComponent<AudioChannel>();
            channel.Init(groups[i]);
            m_channels.Add(channel);
        }
    }

    private static void TransitionTo(AudioMixerSnapshot? snapshot)
    {
        if (snapshot == null)
        {
            Log.Warning("AudioManager: the audio hook lacks a snapshot; the mixer stays as it is.");
            return;
        }
        snapshot.TransitionTo(0f);
    }

    private static string ClipName(AudioClipReference? clip) => clip?.audioClip?.Name ?? "null";
}
