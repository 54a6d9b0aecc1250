/*
 * Checks rendered sounds against their recipes through the raw samples: length, peak, fades,
 * frequency and, for music, the loop seam. Repeated renders are compared sample by sample, so any
 * unseeded randomness in the synth would fail here.
 */
using Kerbflip.Engine;

namespace Kerbflip.Tests.Engine;

public class SoundSynthTests
{
    public static TheoryData<string> Presets => new() { "Blip", "Click", "Whoosh", "Coin", "Thud" };

    /// <summary>
    /// A name without its own arm falls through to Thud, so a new preset needs an arm here as well
    /// as an entry in Presets.
    /// </summary>
    private static SynthSound Preset(string name) => name switch
    {
        "Blip" => SoundSynth.Blip,
        "Click" => SoundSynth.Click,
        "Whoosh" => SoundSynth.Whoosh,
        "Coin" => SoundSynth.Coin,
        _ => SoundSynth.Thud,
    };

    [Theory]
    [MemberData(nameof(Presets))]
    public void Presets_render_their_length_peak_at_their_volume_and_fade_at_both_ends(string name)
    {
        var recipe = Preset(name);
        var clip = SoundSynth.Render(name, recipe);
        var samples = clip.Samples.ToArray();

        Assert.Equal(recipe.Duration, clip.Length, 3);
        Assert.Equal(recipe.Volume, samples.Max(MathF.Abs), 4);
        Assert.True(MathF.Abs(samples[0]) < 0.05f * recipe.Volume);
        Assert.True(MathF.Abs(samples[^1]) < 0.05f * recipe.Volume);
        Assert.Equal(samples, SoundSynth.Render(name, recipe).Samples.ToArray());
    }

    [Theory]
    [InlineData(220f)]
    [InlineData(880f)]
    public void A_steady_sine_has_the_asked_frequency(float frequency)
    {
        var clip = SoundSynth.Render("tone", new SynthSound { StartFrequency = frequency, EndFrequency = frequency, Duration = 1f, Attack = 0f, Release = 0f });
        var s = clip.Samples;
        // A sine crosses zero upwards once a cycle, so over one second the count equals the
        // frequency. The slack covers crossings cut off at the clip's ends.
        int rising = 0;
        for (int i = 1; i < s.Length; i++)
            if (s[i - 1] < 0f && s[i] >= 0f)
                rising++;
        Assert.InRange(rising, frequency - 2, frequency + 1);
    }

    [Fact]
    public void Music_track_lasts_its_bars_and_joins_its_end_to_its_start()
    {
        var track = new MusicTrack { Tempo = 120f, Bars = 4 };
        var clip = SoundSynth.RenderMusic("music", track);
        var samples = clip.Samples.ToArray();

        // At 120 beats a minute a beat lasts 0.5 s, so 4 bars of 4 beats last 8 s.
        Assert.Equal(8f, clip.Length, 3);
        Assert.Equal(track.Volume, samples.Max(MathF.Abs), 4);
        Assert.True(MathF.Abs(samples[^1] - samples[0]) < 0.02f);
        Assert.Equal(samples, SoundSynth.RenderMusic("again", track).Samples.ToArray());
        // The "again" render shows that the name has no effect on the samples, so this difference
        // comes from the seed.
        Assert.NotEqual(samples, SoundSynth.RenderMusic("other", track with { Seed = 99 }).Samples.ToArray());
    }
}
