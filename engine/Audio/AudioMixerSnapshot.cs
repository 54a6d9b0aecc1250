namespace Kerbflip.Engine;

/// <summary>A named set of group volumes (dB) an <see cref="AudioMixer"/> can move to. Made by <see cref="AudioMixer.AddSnapshot"/>.</summary>
public sealed class AudioMixerSnapshot
{
    private readonly List<float> m_volumes;

    internal AudioMixerSnapshot(AudioMixer mixer, string name, List<float> volumes)
    {
        Mixer = mixer;
        Name = name;
        m_volumes = volumes;
    }

    public AudioMixer Mixer { get; }

    public string Name { get; }

    public float GetVolume(AudioMixerGroup group) => m_volumes[Mixer.Check(group)];

    /// <summary>Sets the group's volume in this snapshot (dB); seen at the next transition to it.</summary>
    public void SetVolume(AudioMixerGroup group, float volumeDb) => m_volumes[Mixer.Check(group)] = volumeDb;

    /// <summary>Moves the mixer to this snapshot over <paramref name="seconds"/> of real time (0 = at once).</summary>
    public void TransitionTo(float seconds) => Mixer.TransitionToSnapshot(this, seconds);

    internal float this[int group] => m_volumes[group];

    internal void AddGroup(float volumeDb) => m_volumes.Add(volumeDb);

    public override string ToString() => Name;
}
