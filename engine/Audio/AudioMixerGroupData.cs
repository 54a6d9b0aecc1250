namespace Kerbflip.Engine;

public sealed class AudioMixerGroupData
{
    public string Name { get; set; } = "";

    /// <summary>Name of a group listed earlier, or null for a root.</summary>
    public string? Parent { get; set; }

    /// <summary>dB; default 0.</summary>
    public float Volume { get; set; }
}
