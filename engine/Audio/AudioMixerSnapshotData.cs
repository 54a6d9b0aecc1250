namespace Kerbflip.Engine;

public sealed class AudioMixerSnapshotData
{
    public string Name { get; set; } = "";

    /// <summary>Group name → dB; groups not listed keep their default volume.</summary>
    public Dictionary<string, float> Volumes { get; set; } = new();
}
