/*
 * Checks that the music and sound switches choose the mixer snapshot, set the gain of each group,
 * and are saved and read back. Each test makes its own manager instead of sharing a constructor,
 * because one must save a value before the manager starts and another needs a manager without a
 * hook. The remaining tests cover the toggle widget, which drives both switches, and the packaged
 * sound list.
 */
using Kerbflip.Engine;
using QVAudio;
using QVCore;
using QVGameplay;

namespace Kerbflip.Tests.Game.Core.Audio;

/// <summary>The music and sound switches: snapshots, saved keys and the sound toggle.</summary>
public class AudioSwitchTests : AudioTestBase
{
    [Fact]
    public void A_fresh_install_starts_with_everything_on()
    {
        StartAudio();

        Assert.True(Manager.MusicEnabled);
        Assert.True(Manager.SFXEnabled);
        Assert.Equal("All", Mixer.CurrentSnapshot?.Name);
        // The order counts as well as the names, since the number in each name is the channel's
        // place in the list.
        Assert.Equal(new[] { "Master Channel (0)", "Music Channel (1)", "SFX Channel (2)" }, Manager.Channels.Select(c => c.SceneObject.Name));
        Assert.Equal("Master/SFX", Manager.GetChannel(AudioManager.CHANNEL_SFX).GetAudioMixerGroup()?.Path);
    }

    /// <summary>
    /// All four combinations of the two switches. The snapshot is named after what can still be
    /// heard.
    /// </summary>
    [Theory]
    [InlineData(true, true, "All", 1f, 1f)]
    [InlineData(true, false, "Music", 1f, 0f)]
    [InlineData(false, true, "SFX", 0f, 1f)]
    [InlineData(false, false, "None", 0f, 0f)]
    public void Switches_choose_the_snapshot_and_are_saved(bool music, bool sfx, string snapshot, float musicGain, float sfxGain)
    {
        StartAudio();

        Manager.MusicEnabled = music;
        Manager.SFXEnabled = sfx;

        Assert.Equal(snapshot, Mixer.CurrentSnapshot?.Name);
        // No frame is stepped after the switches are set, so the new gains must apply at once.
        Assert.Equal(musicGain, Manager.GetChannel(AudioManager.CHANNEL_MUSIC).GetAudioMixerGroup()!.Gain, 3);
        Assert.Equal(sfxGain, Manager.GetChannel(AudioManager.CHANNEL_SFX).GetAudioMixerGroup()!.Gain, 3);
        // The default of -1 tells a missing key from a saved 0. The key must exist even in the
        // first row, where the switch is set to the value it already had.
        Assert.Equal(music ? 1 : 0, Veltrum.Core.GetInt(BucketAudio.MUSIC_ENABLED, -1));
        Assert.Equal(sfx ? 1 : 0, Veltrum.Core.GetInt(BucketAudio.SFX_ENABLED, -1));
    }

    [Fact]
    public void Saved_switches_are_applied_at_start()
    {
        // Has to be saved before StartAudio, where the manager picks it up. The sound key is left
        // unset and counts as on.
        Veltrum.Core.SetBool(BucketAudio.MUSIC_ENABLED, false);

        StartAudio();

        Assert.False(Manager.MusicEnabled);
        Assert.True(Manager.SFXEnabled);
        Assert.Equal("SFX", Mixer.CurrentSnapshot?.Name);
    }

    [Fact]
    public void Muted_channels_still_start_clips()
    {
        StartAudio();
        Manager.MusicEnabled = false;

        Manager.Play(Clip("song", 2f), AudioManager.CHANNEL_MUSIC, 0, false, true, null, 1f);

        // The switch silences the channel in the mixer but does not keep its source from running.
        Assert.True(Manager.GetAudioSourceForChannel(AudioManager.CHANNEL_MUSIC).IsPlaying);
    }

    [Fact]
    public void Without_a_hook_nothing_plays_and_both_switches_are_on()
    {
        // Without a hook there are no channels. Play and Stop must then do nothing, while
        // GetChannel throws.
        var manager = new AudioManager();
        manager.Initialise(null);

        manager.Play(Clip("a", 1f), AudioManager.CHANNEL_SFX, 0, true, false, null, 1f);
        manager.Stop(AudioManager.CHANNEL_SFX);

        Assert.True(manager.MusicEnabled && manager.SFXEnabled);
        Assert.Empty(manager.Channels);
        Assert.Null(manager.AudioSoundList);
        Assert.Throws<ArgumentOutOfRangeException>(() => manager.GetChannel(AudioManager.CHANNEL_MASTER));
    }

    [Fact]
    public void The_sound_toggle_switches_music_and_sound_together()
    {
        StartAudio();
        // Starts from a mixed state, music on and sound off, which the widget shows as on. The
        // first press must turn both off; flipping each one separately would turn sound on.
        Manager.SFXEnabled = false;
        var widget = new SceneObject("Toggle").AddComponent<SoundToggleWidget>();
        var on = new SceneObject("On");
        var off = new SceneObject("Off");
        widget.m_on = on;
        widget.m_off = off;
        // Gives the widget a frame to bring its two objects in line with the switches.
        Host.Step();
        Assert.True(on.ActiveSelf);
        Assert.False(off.ActiveSelf);

        widget.OnMusicTooglePressed();
        Assert.False(Manager.MusicEnabled);
        Assert.False(Manager.SFXEnabled);
        Assert.False(on.ActiveSelf);
        Assert.True(off.ActiveSelf);

        widget.OnMusicTooglePressed();
        Assert.True(Manager.MusicEnabled);
        Assert.True(Manager.SFXEnabled);
        Assert.Equal("All", Mixer.CurrentSnapshot?.Name);
        Assert.True(on.ActiveSelf);
    }

    [Fact]
    public void The_packaged_sound_list_has_every_entry_with_a_clip()
    {
        StartAudio();

        var list = Manager.AudioSoundList;

        Assert.NotNull(list);
        // Finds the entries by field type, so a new clip field is checked without being named
        // here, but the count below must then be raised.
        var entries = typeof(AudioSoundList).GetFields().Where(f => f.FieldType == typeof(AudioClipReference)).ToList();
        Assert.Equal(15, entries.Count);
        foreach (var field in entries)
        {
            var entry = (AudioClipReference?)field.GetValue(list);
            // Fails for a missing entry, a missing clip and a clip of zero length, and reports the
            // field's name.
            Assert.True(entry?.audioClip is { Length: > 0f }, field.Name);
        }
        // Loading the same path again must give the same instance, not a second copy.
        Assert.Same(list, AudioSoundList.Load(AudioSoundList.DEFAULT_PATH));
        Assert.Equal(0, Logs.Count(LogLevel.WARNING) + Logs.Count(LogLevel.ERROR));
    }
}
