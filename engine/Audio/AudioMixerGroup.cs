namespace Kerbflip.Engine;

/// <summary>
/// A named bus of an <see cref="AudioMixer"/>; sources routed to it are scaled by its volume and by
/// every parent's. Made by <see cref="AudioMixer.AddGroup"/>.
/// </summary>
public sealed class AudioMixerGroup
{
    internal AudioMixerGroup(AudioMixer mixer, string name, AudioMixerGroup? parent, int index, float volume)
    {
        Mixer = mixer;
        Name = name;
        Parent = parent;
        Index = index;
        Path = parent == null ? name : parent.Path + "/" + name;
        DefaultVolume = volume;
    }

    public AudioMixer Mixer { get; }

    public string Name { get; }

    public AudioMixerGroup? Parent { get; }

    /// <summary>Names from the root down, joined by "/" ("Master/Music").</summary>
    public string Path { get; }

    /// <summary>Position in the mixer's group order.</summary>
    public int Index { get; }

    /// <summary>Volume in dB that snapshots start from for this group.</summary>
    public float DefaultVolume { get; }

    /// <summary>The group's own volume in dB now (exposed parameter, else the snapshot blend).</summary>
    public float Volume => Mixer.GetGroupVolume(this);

    /// <summary>Linear gain now, including every parent (0 at or below <see cref="AudioMixer.SILENT_DB"/>).</summary>
    public float Gain => Mixer.GetGroupGain(this);

    public override string ToString() => Path;
}
