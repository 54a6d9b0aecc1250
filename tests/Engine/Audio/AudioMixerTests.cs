/*
 * Checks the mixer's group tree, snapshots, timed transitions, exposed parameters and JSON
 * loading. Most tests build an AudioTestMixer, change its levels, and read Volume, a group's own
 * level in decibels, or Gain, the linear factor that also includes its parents. Transitions of 0
 * seconds take effect at once, while longer ones advance as the host steps frames.
 */
using Kerbflip.Engine;

namespace Kerbflip.Tests.Engine;

public class AudioMixerTests : EngineTest
{
    /// <summary>
    /// The pattern is matched against the full path, so SFX also finds its child UI. Null and empty
    /// match every group.
    /// </summary>
    [Theory]
    [InlineData("", "Master Master/Music Master/SFX Master/SFX/UI")]
    [InlineData(null, "Master Master/Music Master/SFX Master/SFX/UI")]
    [InlineData("SFX", "Master/SFX Master/SFX/UI")]
    [InlineData("Music", "Master/Music")]
    [InlineData("Voice", "")]
    public void Matching_groups_come_in_mixer_order(string? pattern, string expected)
    {
        var m = new AudioTestMixer();
        Assert.Equal(expected, string.Join(" ", m.Mixer.FindMatchingGroups(pattern).Select(g => g.Path)));
    }

    [Theory]
    [InlineData("All", 1f, 1f)]
    [InlineData("MusicOnly", 1f, 0f)]
    [InlineData("SFXOnly", 0f, 1f)]
    [InlineData("None", 0f, 0f)]
    public void Snapshots_set_each_groups_volume_and_children_follow_parents(string snapshot, float music, float ui)
    {
        var m = new AudioTestMixer();
        m.Snapshot(snapshot).TransitionTo(0f);
        Assert.Equal(music, m.Music.Gain, 5);
        Assert.Equal(ui, m.Ui.Gain, 5);
        Assert.Same(m.Snapshot(snapshot), m.Mixer.CurrentSnapshot);
    }

    /// <summary>
    /// The fall from 0 to -80 dB takes 1 s, so 0.5 s gives -40. The second move starts there and
    /// needs 2 s to reach 0: 1 s gives -20, and the last 1.5 s run past the end.
    /// </summary>
    [Fact]
    public void Timed_transition_moves_in_decibels_by_real_time_and_a_new_one_starts_where_it_is()
    {
        var m = new AudioTestMixer();
        Time.TimeScale = 0f; // snapshot moves do not stop with the game
        m.MusicOnly.TransitionTo(1f);
        Host.StepFrames(2, 0.25f);
        Assert.Equal(-40f, m.Sfx.Volume, 3);

        m.All.TransitionTo(2f);
        Assert.Equal(-40f, m.Sfx.Volume, 3);
        Host.StepFrames(4, 0.25f);
        Assert.Equal(-20f, m.Sfx.Volume, 3);
        Host.StepSeconds(1.5f, 0.25f);
        Assert.Equal(0f, m.Sfx.Volume, 3);
    }

    [Fact]
    public void Exposed_parameter_overrides_snapshots_until_cleared()
    {
        var m = new AudioTestMixer();
        Assert.True(m.Mixer.SetFloat("MusicVolume", -6f));
        m.SfxOnly.TransitionTo(0f);
        Assert.True(m.Mixer.GetFloat("MusicVolume", out float value));
        Assert.Equal(-6f, value);
        // 10^(-6/20) is 0.501, so the override holds although SfxOnly silences Music; clearing it
        // lets the snapshot's silence through.
        Assert.Equal(0.501f, m.Music.Gain, 3);

        Assert.True(m.Mixer.ClearFloat("MusicVolume"));
        Assert.Equal(0f, m.Music.Gain);
        Assert.False(m.Mixer.SetFloat("Nope", 1f));
        Assert.False(m.Mixer.GetFloat("Nope", out _));
    }

    [Fact]
    public void Weighted_snapshots_blend_their_volumes()
    {
        var m = new AudioTestMixer();
        // Weights are relative: (3 × 0 + 1 × -80) / 4 = -20 dB. A blend is no single snapshot, so
        // CurrentSnapshot is null.
        m.Mixer.TransitionToSnapshots(new[] { m.All, m.SfxOnly }, new[] { 3f, 1f }, 0f);
        Assert.Equal(-20f, m.Music.Volume, 3);
        Assert.Null(m.Mixer.CurrentSnapshot);
    }

    [Fact]
    public void Loads_from_json_once_per_path_and_reports_bad_references()
    {
        Host.Assets.RegisterText("Audio/Mixer", """
            { "Name": "Main",
              "Groups": [ { "Name": "Master" }, { "Name": "Music", "Parent": "Master", "Volume": -3 }, { "Name": "SFX", "Parent": "Master" } ],
              "Snapshots": [ { "Name": "All" }, { "Name": "Quiet", "Volumes": { "Master": -80 } } ],
              "ExposedParameters": { "SFXVolume": "SFX" },
              "StartSnapshot": "All" }
            """);
        var mixer = AudioMixer.Load("Audio/Mixer")!;
        Assert.Same(mixer, AudioMixer.Load("Audio/Mixer"));
        Assert.Equal(new[] { "Master", "Master/Music", "Master/SFX" }, mixer.FindMatchingGroups("").Select(g => g.Path));
        Assert.Equal(-3f, mixer.Groups[1].Volume);
        // Quiet lists just Master, at -80, which counts as full silence: its child SFX gets a gain
        // of exactly 0, not 0.0001.
        mixer.FindSnapshot("Quiet")!.TransitionTo(0f);
        Assert.Equal(0f, mixer.Groups[2].Gain);
        Assert.True(mixer.SetFloat("SFXVolume", 0f));

        // Music names a parent that this data does not declare.
        var bad = new AudioMixerData { Groups = { new AudioMixerGroupData { Name = "Music", Parent = "Master" } } };
        Assert.Throws<FormatException>(() => AudioMixer.FromData(bad));
        Assert.Null(AudioMixer.Load("Audio/Missing"));
    }
}
