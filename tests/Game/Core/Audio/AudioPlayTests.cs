/*
 * Covers how the audio manager starts, replaces and refuses clips, when it calls back at a clip's
 * end, and what it does with one-shots, missing clips and channel numbers outside the mixer. The
 * constructor starts the manager, and the clips are silent ones of a chosen length, so the tests
 * look at source state and callbacks, not at sound. Time moves through Advance in frames of 0.01
 * s, so timed checks keep a margin around the expected moment.
 */
using Kerbflip.Engine;
using QVAudio;

namespace Kerbflip.Tests.Game.Core.Audio;

/// <summary>Playing on channels, the end-of-clip callback and the one-shot fall-back.</summary>
public class AudioPlayTests : AudioTestBase
{
    public AudioPlayTests()
    {
        StartAudio();
    }

    private AudioSource Sfx => Manager.GetAudioSourceForChannel(AudioManager.CHANNEL_SFX);

    /// <summary>
    /// The delay is in samples at 44100 a second and is not scaled by pitch. In the last row 1 s at
    /// pitch 2 takes 0.5 s, and 22050 samples add 0.5 s, which makes 1 s.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 0UL, 1f)]
    [InlineData(1f, 2f, 0UL, 0.5f)]
    [InlineData(0.5f, 0.5f, 0UL, 1f)]
    [InlineData(1f, 1f, 44100UL, 2f)]
    [InlineData(1f, 2f, 22050UL, 1f)]
    public void The_callback_runs_once_at_length_over_pitch_plus_delay(float length, float pitch, ulong delay, float expected)
    {
        int calls = 0;

        Manager.Play(Clip("a", length), AudioManager.CHANNEL_SFX, delay, false, false, () => calls++, pitch);
        // The checks sit 0.05 s before and after the expected moment, and two more seconds would
        // show a repeated call.
        Advance(expected - 0.05f);
        Assert.Equal(0, calls);
        Advance(0.1f);
        Assert.Equal(1, calls);
        Advance(2f);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void A_looping_clip_calls_back_once_after_its_first_pass()
    {
        int calls = 0;

        Manager.Play(Clip("loop", 0.5f), AudioManager.CHANNEL_MUSIC, 0, false, true, () => calls++, 1f);
        // Long enough for four full passes of the half-second clip, of which only the first may
        // call back.
        Advance(2.2f);

        Assert.Equal(1, calls);
        Assert.True(Manager.GetAudioSourceForChannel(AudioManager.CHANNEL_MUSIC).IsPlaying);
    }

    [Fact]
    public void A_replaced_clip_never_calls_the_new_callback_at_its_own_end()
    {
        var calls = new List<string>();
        Manager.Play(Clip("first", 1f), AudioManager.CHANNEL_SFX, 0, false, false, () => calls.Add("first"), 1f);
        Advance(0.3f);

        Manager.Play(Clip("second", 1f), AudioManager.CHANNEL_SFX, 0, true, false, () => calls.Add("second"), 1f);
        // Now at 1.2 s: the first clip would have ended at 1.0 s, and the second, started at 0.3
        // s, ends at 1.3 s. A call here would be the old clip's timing firing a callback.
        Advance(0.9f);
        Assert.Empty(calls);
        Advance(0.2f);

        Assert.Equal(new[] { "second" }, calls);
    }

    [Fact]
    public void Play_without_force_keeps_the_playing_clip_and_its_callback()
    {
        var calls = new List<string>();
        var first = Clip("first", 1f);
        Manager.Play(first, AudioManager.CHANNEL_SFX, 0, false, false, () => calls.Add("first"), 1f);

        // The refused clip's callback has to be dropped with it, not attached to the clip that
        // keeps playing.
        Manager.Play(Clip("second", 3f), AudioManager.CHANNEL_SFX, 0, false, false, () => calls.Add("second"), 1f);
        Advance(1.1f);

        Assert.Same(first.audioClip, Sfx.Clip);
        Assert.Equal(new[] { "first" }, calls);
    }

    [Fact]
    public void The_clip_volume_is_scaled_by_the_channel_volume_but_one_shots_are_not()
    {
        var channel = Manager.GetChannel(AudioManager.CHANNEL_SFX);
        channel.SetVolume(0.5f);

        Manager.Play(Clip("a", 1f, 0.8f), AudioManager.CHANNEL_SFX, 0, false, false, null, 1.5f);
        // Clip volume 0.8 times channel volume 0.5.
        Assert.Equal(0.4f, Sfx.Volume, 4);
        Assert.Equal(1.5f, Sfx.Pitch);

        Manager.PlayOneShot(Clip("b", 1f, 0.8f), AudioManager.CHANNEL_SFX, 0.5f, 0.75f);
        Assert.Equal(1, Sfx.OneShotCount);
        // The one-shot uses the channel's own source, so its pitch replaces the 1.5 set by the
        // clip before it.
        Assert.Equal(0.75f, Sfx.Pitch);
    }

    [Theory]
    [InlineData(7)]
    [InlineData(AudioManager.CHANNEL_ONESHOT)]
    public void A_channel_outside_the_mixer_plays_once_at_the_origin(int channel)
    {
        // Asks for looping and pitch 2, and the fall-back source ignores both: it plays once at
        // pitch 1.
        Manager.Play(Clip("far", 0.5f), channel, 0, false, true, () => { }, 2f);

        var temp = SceneObject.Find("One shot audio");
        Assert.NotNull(temp);
        var source = temp!.GetComponent<AudioSource>()!;
        Assert.Equal(System.Numerics.Vector3.Zero, temp.Transform.Position);
        Assert.False(source.Loop);
        Assert.Equal(1f, source.Pitch);
        foreach (var c in Manager.Channels)
            Assert.False(c.GetAudioSource().IsPlaying);
        // Stop accepts a channel outside the mixer without complaint, while SetLooping throws for
        // it.
        Manager.Stop(channel);
        Assert.Throws<ArgumentOutOfRangeException>(() => Manager.SetLooping(channel, true));
    }

    [Fact]
    public void A_missing_clip_plays_nothing()
    {
        int calls = 0;

        Manager.Play(new AudioClipReference(), AudioManager.CHANNEL_SFX, 0, true, false, () => calls++, 1f);
        // Channel 7 would take the fall-back path, so this also checks that no temporary object is
        // made for a missing clip.
        Manager.Play(null, 7, 0, true, false, null, 1f);
        Manager.PlayOneShot(null, AudioManager.CHANNEL_SFX, 1f, 1f);
        Advance(1f);

        Assert.Equal(0, calls);
        Assert.False(Sfx.IsPlaying);
        Assert.Null(SceneObject.Find("One shot audio"));
    }
}
