/*
 * Checks AudioSource playback against a RecordingAudioBackend, which notes start and stop calls
 * with their frame and keeps the gain of each voice. Tests get a source from NewSource, start it,
 * step the host in quarter-second frames, then compare the source's state or the backend's record.
 * Playback position follows the host's steps, so no real sound is needed. A play begun between
 * frames counts the next frame in full, which is why four frames end a one-second clip.
 */
using Kerbflip.Engine;

namespace Kerbflip.Tests.Engine;

public class AudioSourceTests : EngineTest
{
    private const float QUARTER = 0.25f;

    private readonly RecordingAudioBackend m_backend = new();

    /// <summary>
    /// The backend goes in before the source exists, so the source's first voice is already
    /// recorded.
    /// </summary>
    private AudioSource NewSource(float clipSeconds = 1f, string clipName = "clip")
    {
        AudioSystem.For(Host).SetBackend(m_backend);
        var source = new SceneObject("Speaker").AddComponent<AudioSource>();
        source.Clip = AudioClip.Silent(clipName, clipSeconds, 1000);
        return source;
    }

    /// <summary>
    /// The frame count is length / pitch / 0.25: at pitch 2 the clip ends after 0.5 s, or two
    /// frames. Time is a position in the clip, so it advances by 0.25 × pitch each frame and
    /// returns to 0 at the end.
    /// </summary>
    [Theory]
    [InlineData(1f, 4)]
    [InlineData(2f, 2)]
    [InlineData(0.5f, 8)]
    public void A_clip_that_does_not_loop_ends_by_the_clock_after_length_over_pitch(float pitch, int frames)
    {
        var source = NewSource();
        source.Pitch = pitch;
        source.Play();
        Assert.True(source.IsPlaying);

        Host.StepFrames(frames - 1, QUARTER);
        Assert.True(source.IsPlaying);
        Assert.Equal((frames - 1) * QUARTER * pitch, source.Time, 4);
        Host.Step(QUARTER);
        Assert.False(source.IsPlaying);
        Assert.Equal(0f, source.Time);
        Assert.Equal($"stop #0 @{frames}", m_backend.Calls[^1]);
    }

    [Fact]
    public void Time_scale_does_not_slow_audio_and_a_looping_clip_wraps()
    {
        var source = NewSource();
        source.Loop = true;
        source.Play();
        Time.TimeScale = 0f;

        // Five frames are 1.25 s, which wraps to 0.25 in the 1 s clip.
        Host.StepFrames(5, QUARTER);

        Assert.True(source.IsPlaying);
        Assert.Equal(0.25f, source.Time, 4);
        Assert.Equal(new[] { "start clip #0 at 0.25 loop @1" }, m_backend.Calls); // played before frame 1, so frame 1 counts
    }

    /// <summary>
    /// Both forms wait 0.5 s, as half the output sample rate is half a second of samples. While
    /// waiting, the source counts as playing at position 0 with no backend call. The voice starts
    /// at 0 in frame 2, so the clip ends four frames later, in frame 6.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_delayed_play_waits_then_starts_on_the_backend(bool inSamples)
    {
        var source = NewSource();
        if (inSamples)
            source.Play((ulong)(AudioSystem.OUTPUT_SAMPLE_RATE / 2));
        else
            source.PlayDelayed(0.5f);

        Host.Step(QUARTER);
        Assert.True(source.IsPlaying);
        Assert.Equal(0f, source.Time);
        Assert.Empty(m_backend.Calls);
        Host.Step(QUARTER);
        Assert.Equal(new[] { "start clip #0 at 0 @2" }, m_backend.Calls);
        Host.StepFrames(3, QUARTER);
        Assert.True(source.IsPlaying);
        Assert.Equal(0.75f, source.Time, 4);
        Host.Step(QUARTER);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void One_shots_overlap_each_other_and_the_clip_and_stop_with_the_source()
    {
        var source = NewSource(clipSeconds: 2f);
        var bang = AudioClip.Silent("bang", 0.5f, 1000);
        source.Play();
        source.PlayOneShot(bang);
        Host.Step(QUARTER);
        // This bang starts a frame after the first, so it still has 0.25 s left when the first
        // ends.
        source.PlayOneShot(bang, 0.5f);
        Assert.Equal(2, source.OneShotCount);
        Assert.Equal(3, AudioSystem.For(Host).ActiveVoiceCount);

        Host.Step(QUARTER); // the first bang is over
        Assert.Equal(1, source.OneShotCount);
        Assert.True(source.IsPlaying);
        Assert.Equal(0.5f, source.Time, 4);

        source.Stop();
        Assert.False(source.IsPlaying);
        Assert.Equal(0, source.OneShotCount);
        Assert.Equal(0, AudioSystem.For(Host).ActiveVoiceCount);
    }

    [Fact]
    public void Pause_holds_the_position_and_unpause_goes_on()
    {
        var source = NewSource();
        source.Play();
        Host.Step(QUARTER);
        Host.Step(QUARTER);
        source.Pause();
        // These four frames would have outlasted the clip; the position must hold at 0.5 and go on
        // from there.
        Host.StepFrames(4, QUARTER);
        Assert.False(source.IsPlaying);
        Assert.Equal(0.5f, source.Time, 4);

        source.UnPause();
        Host.Step(QUARTER);
        Assert.True(source.IsPlaying);
        Assert.Equal(0.75f, source.Time, 4);
    }

    [Fact]
    public void Backend_gain_is_source_volume_times_the_group_and_its_parents()
    {
        var m = new AudioTestMixer();
        var source = NewSource();
        source.Volume = 0.5f;
        source.OutputGroup = m.Ui;
        m.Mixer.ExposeParameter("UIVolume", m.Ui);
        // -6.0206 dB is a factor of 0.5, so the clip gets 0.5 × 0.5 = 0.25, and the one-shot,
        // scaled by 0.5 again, gets 0.125.
        m.Mixer.SetFloat("UIVolume", -6.0206f);
        source.Play();
        source.PlayOneShot(source.Clip!, 0.5f);
        Host.Step(QUARTER);
        Assert.Equal(0.25f, m_backend.Gains[0], 3);
        Assert.Equal(0.125f, m_backend.Gains[1], 3);

        // UIVolume still overrides the group's own level, so the silence has to arrive through a
        // parent.
        m.None.TransitionTo(0f);
        Host.Step(QUARTER);
        Assert.Equal(0f, m_backend.Gains[0]);
        Assert.True(source.IsPlaying); // muted by the mixer, still playing

        m.All.TransitionTo(0f);
        source.Mute = true;
        Host.Step(QUARTER);
        Assert.Equal(0f, m_backend.Gains[0]);
    }

    /// <summary>
    /// The first restart relies on PlayOnAwake being on by default; once it is off, enabling leaves
    /// the source stopped.
    /// </summary>
    [Fact]
    public void Disabling_stops_and_enabling_plays_again_on_awake()
    {
        var source = NewSource();
        source.Play();
        source.SceneObject.SetActive(false);
        Assert.False(source.IsPlaying);
        source.SceneObject.SetActive(true);
        Assert.True(source.IsPlaying);

        source.PlayOnAwake = false;
        source.Enabled = false;
        source.Enabled = true;
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Playing_without_a_clip_or_while_disabled_does_nothing_but_say_so()
    {
        var source = NewSource();
        source.Clip = null;
        source.Play();
        Assert.False(source.IsPlaying);
        source.Clip = AudioClip.Silent("c", 1f);
        source.Enabled = false;
        source.Play();
        Assert.False(source.IsPlaying);
        Assert.Equal(2, Logs.Count(LogLevel.WARNING));
    }

    [Fact]
    public void Clip_at_point_plays_once_and_its_object_goes_away()
    {
        var source = NewSource();
        var temp = AudioSource.PlayClipAtPoint(source.Clip!, System.Numerics.Vector3.One);
        Assert.True(temp.IsPlaying);
        // Six frames are 1.5 s, past the end of the 1 s clip.
        Host.StepFrames(6, QUARTER);
        Assert.False(temp.Exists());
    }

    [Fact]
    public void A_clone_of_a_playing_source_does_not_share_its_voice()
    {
        var source = NewSource();
        // With PlayOnAwake on, the copy could start by itself, which would hide whether it had
        // taken over the playing state.
        source.PlayOnAwake = false;
        source.Play();
        var copy = EngineObject.Instantiate(source.SceneObject).GetComponent<AudioSource>()!;

        Assert.False(copy.IsPlaying);
        copy.Stop();
        Assert.True(source.IsPlaying);
    }
}
