namespace Kerbflip.Engine;

/// <summary>
/// A mixer as a JSON data asset: {"Name", "Groups": [{"Name", "Parent", "Volume"}], "Snapshots":
/// [{"Name", "Volumes": {"Music": -80}}], "ExposedParameters": {"MusicVolume": "Music"}, "StartSnapshot"}.
/// Volumes are dB; groups and parents are named by name or path.
/// </summary>
public sealed class AudioMixerData
{
    public string Name { get; set; } = "Mixer";

    public List<AudioMixerGroupData> Groups { get; set; } = new();

    public List<AudioMixerSnapshotData> Snapshots { get; set; } = new();

    /// <summary>Parameter name → group whose volume it sets.</summary>
    public Dictionary<string, string> ExposedParameters { get; set; } = new();

    public string? StartSnapshot { get; set; }
}
