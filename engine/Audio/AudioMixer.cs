namespace Kerbflip.Engine;

/// <summary>
/// Named groups in order, each under an optional parent (Master → Music, SFX ...), with a volume in
/// dB that comes from a blend of snapshots or from an exposed parameter set by code (which wins until
/// cleared). Snapshot transitions run on real (unscaled) time of the current host, read when a volume
/// is asked for, so nothing needs to tick the mixer. Built in code or from <see cref="AudioMixerData"/>.
/// Main thread only.
/// </summary>
public sealed class AudioMixer
{
    /// <summary>Volumes at or below this many dB are silence.</summary>
    public const float SILENT_DB = -80f;

    private readonly List<AudioMixerGroup> m_groups = new();
    private readonly List<AudioMixerSnapshot> m_snapshots = new();
    private readonly Dictionary<string, int> m_exposed = new(StringComparer.Ordinal);
    private readonly List<float> m_from = new();
    private readonly List<float> m_to = new();
    private readonly List<float> m_override = new();
    private double m_transitionStart;
    private float m_transitionSeconds;

    public AudioMixer(string name = "Mixer")
    {
        Name = name ?? "";
    }

    public string Name { get; }

    /// <summary>The groups in the order they were added.</summary>
    public IReadOnlyList<AudioMixerGroup> Groups => m_groups;

    public IReadOnlyList<AudioMixerSnapshot> Snapshots => m_snapshots;

    /// <summary>The snapshot last transitioned to alone, or null (none yet, or a weighted blend).</summary>
    public AudioMixerSnapshot? CurrentSnapshot { get; private set; }

    /// <summary>Adds a group under a parent of this mixer (null for a root); its volume starts at <paramref name="volumeDb"/>.</summary>
    public AudioMixerGroup AddGroup(string name, AudioMixerGroup? parent = null, float volumeDb = 0f)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (parent != null)
            Check(parent);
        var group = new AudioMixerGroup(this, name, parent, m_groups.Count, volumeDb);
        m_groups.Add(group);
        m_from.Add(volumeDb);
        m_to.Add(volumeDb);
        m_override.Add(float.NaN);
        foreach (var snapshot in m_snapshots)
            snapshot.AddGroup(volumeDb);
        return group;
    }

    /// <summary>Adds a snapshot whose group volumes start at the groups' default volumes.</summary>
    public AudioMixerSnapshot AddSnapshot(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        var volumes = new List<float>(m_groups.Count);
        foreach (var g in m_groups)
            volumes.Add(g.DefaultVolume);
        var snapshot = new AudioMixerSnapshot(this, name, volumes);
        m_snapshots.Add(snapshot);
        return snapshot;
    }

    public AudioMixerSnapshot? FindSnapshot(string name)
    {
        foreach (var s in m_snapshots)
            if (s.Name == name)
                return s;
        return null;
    }

    /// <summary>
    /// The groups whose path ("Master/SFX") contains <paramref name="subPath"/> (ordinal), in group
    /// order; an empty or null pattern gives every group. A fresh array.
    /// </summary>
    public AudioMixerGroup[] FindMatchingGroups(string? subPath)
    {
        var found = new List<AudioMixerGroup>(m_groups.Count);
        foreach (var g in m_groups)
            if (string.IsNullOrEmpty(subPath) || g.Path.Contains(subPath, StringComparison.Ordinal))
                found.Add(g);
        return found.ToArray();
    }

    /// <summary>Names a parameter for a group's volume (dB), so code can set it with <see cref="SetFloat"/>.</summary>
    public void ExposeParameter(string name, AudioMixerGroup group)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        m_exposed[name] = Check(group);
    }

    /// <summary>Sets an exposed volume (dB), overriding snapshots until cleared; false for an unknown name.</summary>
    public bool SetFloat(string name, float value)
    {
        if (!m_exposed.TryGetValue(name, out int group) || float.IsNaN(value))
            return false;
        m_override[group] = value;
        return true;
    }

    /// <summary>The exposed parameter's value now (dB); false for an unknown name.</summary>
    public bool GetFloat(string name, out float value)
    {
        if (!m_exposed.TryGetValue(name, out int group))
        {
            value = 0f;
            return false;
        }
        value = GetGroupVolume(m_groups[group]);
        return true;
    }

    /// <summary>Hands an exposed volume back to the snapshots; false for an unknown name.</summary>
    public bool ClearFloat(string name)
    {
        if (!m_exposed.TryGetValue(name, out int group))
            return false;
        m_override[group] = float.NaN;
        return true;
    }

    public void TransitionToSnapshot(AudioMixerSnapshot snapshot, float seconds)
    {
        ArgumentNullException.ThrowIfNull(snapshot);
        if (snapshot.Mixer != this)
            throw new ArgumentException("The snapshot belongs to another mixer.", nameof(snapshot));
        BeginTransition(seconds);
        for (int g = 0; g < m_groups.Count; g++)
            m_to[g] = snapshot[g];
        CurrentSnapshot = snapshot;
    }

    /// <summary>Moves to the weighted blend (in dB) of several snapshots; weights of 0 or less are left out.</summary>
    public void TransitionToSnapshots(AudioMixerSnapshot[] snapshots, float[] weights, float seconds)
    {
        ArgumentNullException.ThrowIfNull(snapshots);
        ArgumentNullException.ThrowIfNull(weights);
        if (snapshots.Length != weights.Length)
            throw new ArgumentException("One weight per snapshot.", nameof(weights));
        float total = 0f;
        for (int i = 0; i < snapshots.Length; i++)
        {
            if (snapshots[i].Mixer != this)
                throw new ArgumentException("A snapshot belongs to another mixer.", nameof(snapshots));
            if (weights[i] > 0f)
                total += weights[i];
        }
        if (total <= 0f)
            return;
        BeginTransition(seconds);
        for (int g = 0; g < m_groups.Count; g++)
        {
            float sum = 0f;
            for (int i = 0; i < snapshots.Length; i++)
                if (weights[i] > 0f)
                    sum += snapshots[i][g] * weights[i];
            m_to[g] = sum / total;
        }
        CurrentSnapshot = null;
    }

    /// <summary>The group's own volume in dB now.</summary>
    public float GetGroupVolume(AudioMixerGroup group)
    {
        int g = Check(group);
        float overridden = m_override[g];
        if (!float.IsNaN(overridden))
            return overridden;
        float t = Progress();
        return m_from[g] + (m_to[g] - m_from[g]) * t;
    }

    /// <summary>Linear gain of the group now, times every parent's.</summary>
    public float GetGroupGain(AudioMixerGroup group)
    {
        float gain = 1f;
        for (var g = group; g != null; g = g.Parent)
            gain *= DecibelsToGain(GetGroupVolume(g));
        return gain;
    }

    public static float DecibelsToGain(float db) => db <= SILENT_DB ? 0f : MathF.Pow(10f, db / 20f);

    /// <summary>The mixer at an asset path: an object registered there, else built from the JSON <see cref="AudioMixerData"/> there (and kept, so a path gives one mixer); null when missing.</summary>
    public static AudioMixer? Load(string path)
    {
        var assets = Host.Require().Assets;
        var mixer = assets.LoadObject<AudioMixer>(path);
        if (mixer != null)
            return mixer;
        var data = assets.LoadData<AudioMixerData>(path);
        if (data == null)
            return null;
        mixer = FromData(data);
        assets.RegisterObject(path, mixer);
        return mixer;
    }

    /// <summary>Builds a mixer from data; a parent must be listed before its children. Starts at <see cref="AudioMixerData.StartSnapshot"/> when given.</summary>
    public static AudioMixer FromData(AudioMixerData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        var mixer = new AudioMixer(data.Name);
        foreach (var g in data.Groups)
        {
            AudioMixerGroup? parent = null;
            if (!string.IsNullOrEmpty(g.Parent))
            {
                parent = mixer.FindGroupByName(g.Parent);
                if (parent == null)
                    throw new FormatException($"Mixer '{data.Name}': group '{g.Name}' names parent '{g.Parent}', which is not listed before it.");
            }
            mixer.AddGroup(g.Name, parent, g.Volume);
        }
        foreach (var s in data.Snapshots)
        {
            var snapshot = mixer.AddSnapshot(s.Name);
            foreach (var (groupName, volume) in s.Volumes)
            {
                var group = mixer.FindGroupByName(groupName) ?? throw new FormatException($"Mixer '{data.Name}': snapshot '{s.Name}' names unknown group '{groupName}'.");
                snapshot.SetVolume(group, volume);
            }
        }
        foreach (var (name, groupName) in data.ExposedParameters)
            mixer.ExposeParameter(name, mixer.FindGroupByName(groupName) ?? throw new FormatException($"Mixer '{data.Name}': parameter '{name}' names unknown group '{groupName}'."));
        if (!string.IsNullOrEmpty(data.StartSnapshot))
            (mixer.FindSnapshot(data.StartSnapshot) ?? throw new FormatException($"Mixer '{data.Name}': unknown start snapshot '{data.StartSnapshot}'.")).TransitionTo(0f);
        return mixer;
    }

    internal int Check(AudioMixerGroup group)
    {
        ArgumentNullException.ThrowIfNull(group);
        if (group.Mixer != this)
            throw new ArgumentException($"Group '{group.Path}' belongs to another mixer.", nameof(group));
        return group.Index;
    }

    private AudioMixerGroup? FindGroupByName(string name)
    {
        foreach (var g in m_groups)
            if (g.Name == name || g.Path == name)
                return g;
        return null;
    }

    private void BeginTransition(float seconds)
    {
        // Start from where the running blend is now, so a transition cut short does not jump.
        float t = Progress();
        for (int g = 0; g < m_groups.Count; g++)
            m_from[g] += (m_to[g] - m_from[g]) * t;
        m_transitionStart = Now();
        m_transitionSeconds = float.IsFinite(seconds) && seconds > 0f ? seconds : 0f;
    }

    private float Progress()
    {
        if (m_transitionSeconds <= 0f)
            return 1f;
        return (float)Math.Clamp((Now() - m_transitionStart) / m_transitionSeconds, 0.0, 1.0);
    }

    private static double Now() => Host.Current?.Time.m_unscaledTime ?? 0.0;
}
