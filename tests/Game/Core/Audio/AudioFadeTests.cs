/*
 * Follows the music channel's volume frame by frame while it is faded, paused and unpaused. The
 * constructor starts a looping 30-second clip, long enough to outlast the fades. Each test then
 * calls the manager and steps the host by hand, so elapsed time is the frame count times the frame
 * length.
 */
using Kerbflip.Engine;
using QVAudio;

namespace Kerbflip.Tests.Game.Core.Audio;

/// <summary>Volume fades, pause and resume: each ends exactly at its target, one per channel.</summary>
public class AudioFadeTests : AudioTestBase
{
    public AudioFadeTests()
    {
        StartAudio();
        Manager.Play(Clip("song", 30f), AudioManager.CHANNEL_MUSIC, 0, false, true, null, 1f);
    }

    private AudioChannel Music => Manager.GetChannel(AudioManager.CHANNEL_MUSIC);

    private AudioSource Source => Music.GetAudioSource();

    /// <summary>
    /// The third row has a frame longer than the whole fade, and the last two have a time of zero
    /// and below zero. All must land on the target with no tolerance, so an overshooting step has
    /// to be cut off at the target.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 0.5f, 0.01f)]
    [InlineData(0.6f, 1f, 0.3f)]
    [InlineData(0f, 0.2f, 0.5f)]
    [InlineData(0.3f, 0f, 0.01f)]
    [InlineData(0.3f, -1f, 0.01f)]
    public void Volume_in_time_ends_exactly_at_the_target(float target, float time, float frame)
    {
        Manager.SetChannelVolumeInTime(AudioManager.CHANNEL_MUSIC, target, time);
        // Covers the fade and adds two spare frames: 1 s in frames of 0.3 s gives 4 + 2 = 6. A
        // negative time counts as zero and leaves just the two.
        Host.StepFrames((int)MathF.Ceiling(MathF.Max(time, 0f) / frame) + 2, frame);

        Assert.Equal(target, Source.Volume);
        // The fade is over: a volume set afterwards stays.
        Source.Volume = 0.9f;
        Host.StepFrames(5, frame);
        Assert.Equal(0.9f, Source.Volume);
    }

    [Theory]
    [InlineData(0.01f)]
    [InlineData(0.3f)]
    [InlineData(0.7f)]
    public void Pause_then_unpause_over_a_second_ends_silent_then_at_the_base_volume(float frame)
    {
        // A base volume other than 1 shows that unpausing returns to the channel's own volume and
        // not to full.
        Music.SetVolume(0.8f);

        Manager.PauseChannel(AudioManager.CHANNEL_MUSIC, 1f);
        // The channel's flag changes at the call, while the source is checked for its pause only
        // once the fade has run out.
        Assert.True(Music.GetChannelPaused());
        Host.StepFrames((int)MathF.Ceiling(1f / frame) + 2, frame);
        Assert.Equal(0f, Source.Volume);
        Assert.True(Source.IsPaused);

        Manager.UnpauseChannel(AudioManager.CHANNEL_MUSIC, 1f);
        Assert.False(Music.GetChannelPaused());
        // The source has to resume at the start of the fade, or the rise in volume would not be
        // heard.
        Assert.False(Source.IsPaused);
        Host.StepFrames((int)MathF.Ceiling(1f / frame) + 2, frame);
        Assert.Equal(0.8f, Source.Volume);
        Assert.True(Source.IsPlaying);
    }

    [Fact]
    public void Unpause_over_a_second_takes_about_a_second()
    {
        Manager.PauseChannel(AudioManager.CHANNEL_MUSIC, 0f);
        // Gives the fade a known start, so about half the volume can be expected after half a
        // second.
        Source.Volume = 0f;
        Manager.UnpauseChannel(AudioManager.CHANNEL_MUSIC, 1f);

        Advance(0.5f);
        Assert.InRange(Source.Volume, 0.4f, 0.6f);
        Advance(0.6f);
        Assert.Equal(1f, Source.Volume);
    }

    [Fact]
    public void A_new_fade_replaces_the_running_one()
    {
        Manager.PauseChannel(AudioManager.CHANNEL_MUSIC, 1f);
        Advance(0.5f);

        // If the half-finished pause fade were still running, it would end within the next 1.5 s
        // and silence or pause the source again.
        Manager.UnpauseChannel(AudioManager.CHANNEL_MUSIC, 1f);
        Advance(1.5f);
        Assert.Equal(1f, Source.Volume);
        Assert.False(Source.IsPaused);

        Manager.PauseChannel(AudioManager.CHANNEL_MUSIC, 1f);
        Advance(0.2f);
        // A time of zero sets the volume at once, and it must also drop the pause fade that is 0.2
        // s in.
        Manager.SetChannelVolumeInTime(AudioManager.CHANNEL_MUSIC, 0.5f, 0f);
        Advance(1.5f);
        Assert.Equal(0.5f, Source.Volume);
        Assert.False(Source.IsPaused);
    }

    [Fact]
    public void Pause_and_unpause_at_once()
    {
        Manager.PauseChannel(AudioManager.CHANNEL_MUSIC, 0f);
        Assert.True(Source.IsPaused);
        Assert.False(Source.IsPlaying);

        Manager.UnpauseChannel(AudioManager.CHANNEL_MUSIC, 0f);
        Assert.True(Source.IsPlaying);
        Assert.Equal(1f, Source.Volume);
    }

    [Fact]
    public void Pause_at_once_then_unpause_with_a_fade_resumes_the_sound()
    {
        Music.SetVolume(0.8f);
        Manager.PauseChannel(AudioManager.CHANNEL_MUSIC, 0f);
        Host.StepFrames(3, 0.1f);

        Manager.UnpauseChannel(AudioManager.CHANNEL_MUSIC, 0.5f);
        // Eight frames of 0.1 s run past the 0.5 s fade.
        Host.StepFrames(8, 0.1f);

        Assert.False(Source.IsPaused);
        Assert.True(Source.IsPlaying);
        Assert.Equal(0.8f, Source.Volume);
    }
}
