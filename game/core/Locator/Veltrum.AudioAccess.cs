using QVAudio;

namespace QVCore;

public sealed partial class Veltrum
{
    /// <summary>Sounds and the audio switches, forwarded to the audio manager (which takes the channel second).</summary>
    public sealed class AudioAccess
    {
        private readonly AudioManager? m_audioManager;

        internal AudioAccess(AudioManager? audioManager)
        {
            m_audioManager = audioManager;
        }

        private AudioManager Manager => Require(m_audioManager, "Audio");

        /// <summary>Plays a clip; <paramref name="delay"/> in output samples; <paramref name="callback"/> (may be null) runs when it is expected to end.</summary>
        public void PlaySFX(AudioClipReference? clip, ulong delay, bool force, bool looping, Action? callback, int channel, float pitch) =>
            Manager.Play(clip, channel, delay, force, looping, callback, pitch);

        /// <summary>As <see cref="PlaySFX"/>.</summary>
        public void PlayMusic(AudioClipReference? clip, ulong delay, bool force, bool looping, Action? callback, int channel, float pitch) =>
            Manager.Play(clip, channel, delay, force, looping, callback, pitch);

        public void PlayOneShotSFX(AudioClipReference? clip, float volume, int channel, float pitch) =>
            Manager.PlayOneShot(clip, channel, volume, pitch);

        /// <summary>Sets the channel's volume at once.</summary>
        public void SetChannelVolume(int channel, float volume) => Manager.SetChannelVolumeInTime(channel, volume, 0f);

        /// <summary>Moves the channel's volume over <paramref name="time"/> seconds.</summary>
        public void SetChannelVolumeInTime(int channel, float volume, float time) => Manager.SetChannelVolumeInTime(channel, volume, time);

        public void Stop(int channel) => Manager.Stop(channel);

        public AudioSoundList? AudioSoundList => Manager.AudioSoundList;

        public bool SFXEnabled
        {
            get => Manager.SFXEnabled;
            set => Manager.SFXEnabled = value;
        }

        public bool MusicEnabled
        {
            get => Manager.MusicEnabled;
            set => Manager.MusicEnabled = value;
        }
    }
}
