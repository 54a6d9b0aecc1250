/*
 * Drives VoiceMixer directly, without an audio system, and compares its output with sums worked
 * out by hand. A voice is started with a clip and an offset, then given its gain, pitch, loop and
 * pause state by Update, and then Mix pulls frames.
 */
using Kerbflip.Engine;

namespace Kerbflip.Tests.Engine;

public class VoiceMixerTests
{
    /// <summary>
    /// At 100 frames a second one frame lasts 0.01 s, which keeps offsets and ramp values easy to
    /// read.
    /// </summary>
    private const int RATE = 100;

    /// <summary>
    /// Each sample equals its own time in seconds (frame 3 holds 0.03), so an output value tells
    /// which frame was read.
    /// </summary>
    private static AudioClip Ramp(int frames, int channels = 1)
    {
        var samples = new float[frames * channels];
        for (int i = 0; i < samples.Length; i++)
            samples[i] = (i / channels) / 100f;
        return new AudioClip("ramp", samples, channels, RATE);
    }

    /// <summary>
    /// The output is interleaved stereo, two floats a frame, so the left sample of frame f is at 2
    /// * f.
    /// </summary>
    private static float[] Mix(VoiceMixer mixer, int frames)
    {
        var output = new float[frames * 2];
        mixer.Mix(output);
        return output;
    }

    [Fact]
    public void Voices_add_up_with_their_gains_and_mono_feeds_both_channels()
    {
        var mixer = new VoiceMixer(RATE);
        mixer.Start(0, Ramp(10), 0.0, loop: false);
        mixer.Update(0, 1f, 1f, false, false);
        mixer.Start(3, new AudioClip("dc", new[] { 0.5f, -0.25f, 0.5f, -0.25f, 0.5f, -0.25f, 0.5f, -0.25f }, 2, RATE), 0.0, loop: false);
        mixer.Update(3, 0.5f, 1f, false, false);

        var output = Mix(mixer, 4);

        // At frame 1 the left is 0.5 * 0.5 + 0.01 = 0.26 and the right is -0.25 * 0.5 + 0.01 =
        // -0.115.
        Assert.Equal(new[] { 0.25f, -0.125f, 0.26f, -0.115f, 0.27f, -0.105f, 0.28f, -0.095f }, output, new FloatComparer(1e-5f));
    }

    [Fact]
    public void Pitch_reads_faster_and_a_voice_that_does_not_loop_falls_silent_at_its_end()
    {
        var mixer = new VoiceMixer(RATE);
        mixer.Start(0, Ramp(6), 0.0, loop: false);
        mixer.Update(0, 1f, 2f, false, false);

        var output = Mix(mixer, 5);

        // Pitch 2 reads frames 0, 2 and 4; the next position, 6, is past the six-frame clip.
        Assert.Equal(new[] { 0f, 0.02f, 0.04f, 0f, 0f }, Enumerable.Range(0, 5).Select(f => output[2 * f]), new FloatComparer(1e-5f));
        Assert.Equal(0, mixer.ActiveVoices);
    }

    [Fact]
    public void Looping_voice_wraps_offsets_start_inside_and_paused_ones_hold()
    {
        var mixer = new VoiceMixer(RATE);
        mixer.Start(1, Ramp(4), 0.02, loop: true);
        mixer.Update(1, 1f, 1f, true, false);
        var first = Mix(mixer, 4);
        // Offset 0.02 s is frame 2, so the four-frame loop reads 2, 3, 0, 1.
        Assert.Equal(new[] { 0.02f, 0.03f, 0f, 0.01f }, Enumerable.Range(0, 4).Select(f => first[2 * f]), new FloatComparer(1e-5f));

        mixer.Update(1, 1f, 1f, true, paused: true);
        Assert.All(Mix(mixer, 4), s => Assert.Equal(0f, s));
        mixer.Update(1, 1f, 1f, true, paused: false);
        // Four frames played bring the loop back to frame 2, and the paused mix must not have
        // moved it.
        Assert.Equal(0.02f, Mix(mixer, 1)[0], 5);
    }

    [Fact]
    public void The_sum_is_clamped_to_full_scale()
    {
        var mixer = new VoiceMixer(RATE);
        var loud = new AudioClip("loud", new[] { 0.9f, -0.9f }, 1, RATE);
        for (int v = 0; v < 3; v++)
        {
            mixer.Start(v, loud, 0.0, false);
            mixer.Update(v, 1f, 1f, false, false);
        }
        var output = Mix(mixer, 2);
        // Three voices at 0.9 sum to 2.7, which is cut to 1. Index 2 is the left sample of the
        // second frame.
        Assert.Equal(1f, output[0]);
        Assert.Equal(-1f, output[2]);
    }

    private sealed class FloatComparer(float tolerance) : IEqualityComparer<float>
    {
        public bool Equals(float a, float b) => MathF.Abs(a - b) <= tolerance;

        /// <summary>
        /// Values within the tolerance count as equal, so they must share a hash; a constant is
        /// what guarantees that.
        /// </summary>
        public int GetHashCode(float value) => 0;
    }
}
