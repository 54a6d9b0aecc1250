namespace Kerbflip.Engine;

/// <summary>
/// A simple player of one clip at a time, chosen by name: play, stop, rewind, a wrap mode. It writes
/// only the properties of the clip it plays, by scaled time, in frame step 7; clip events fire as
/// with the animator (forward passes only). Main thread only.
/// </summary>
public sealed class LegacyAnimation : Behaviour, IAnimationPlayer
{
    // Bindings belong to this object's hierarchy: a clone rebuilds its clip list (see OnCloned).
    [NotCloned] private readonly List<LegacyClip> m_clips = new();
    [NotCloned] private readonly List<AnimationEvent> m_events = new();
    private AnimationClip? m_clip;
    [NotCloned] private LegacyClip? m_current;
    private bool m_playing;
    private bool m_fresh;
    private double m_time;
    [NotCloned] private bool m_registered;

    /// <summary>The default clip, played by <see cref="Play()"/>; setting it also adds it under its name.</summary>
    public AnimationClip? Clip
    {
        get => m_clip;
        set
        {
            m_clip = value;
            if (value != null && Find(value.Name) == null)
                AddClip(value, value.Name);
        }
    }

    /// <summary>Plays the default clip whenever the component is enabled. Default true.</summary>
    public bool PlayAutomatically { get; set; } = true;

    public LegacyWrapMode WrapMode { get; set; }

    /// <summary>Multiplies playback; default 1.</summary>
    public float Speed { get; set; } = 1f;

    public bool IsPlaying => m_playing;

    /// <summary>Name of the clip playing (or last played), or null.</summary>
    public string? CurrentClipName => m_current?.Name;

    /// <summary>Seconds into the current clip.</summary>
    public float Time
    {
        get => (float)m_time;
        set => m_time = float.IsFinite(value) ? value : 0.0;
    }

    public int ClipCount => m_clips.Count;

    string IAnimationPlayer.PlayerName => Name;

    /// <summary>Adds (or replaces) a clip under a name.</summary>
    public void AddClip(AnimationClip clip, string name)
    {
        ArgumentNullException.ThrowIfNull(clip);
        ArgumentNullException.ThrowIfNull(name);
        RemoveClip(name);
        m_clips.Add(new LegacyClip(name, clip));
    }

    public void RemoveClip(string name)
    {
        var found = Find(name);
        if (found == null)
            return;
        m_clips.Remove(found);
        if (m_current == found)
        {
            m_current = null;
            m_playing = false;
        }
    }

    public AnimationClip? GetClip(string name) => Find(name)?.Clip;

    public bool IsPlayingClip(string name) => m_playing && m_current?.Name == name;

    /// <summary>Plays the default clip; false when there is none.</summary>
    public bool Play() => m_clip != null && Play(m_clip.Name);

    /// <summary>
    /// Plays the named clip, stopping any other; a clip already playing goes on without rewinding.
    /// False when no clip has that name.
    /// </summary>
    public bool Play(string name)
    {
        var entry = Find(name);
        if (entry == null)
        {
            Log.Warning($"LegacyAnimation on '{Name}': no clip named '{name}'.");
            return false;
        }
        if (m_current != entry)
        {
            m_current = entry;
            m_time = 0.0;
        }
        if (!m_playing)
            m_fresh = true;
        m_playing = true;
        return true;
    }

    /// <summary>Stops playing and rewinds; the pose stays as last written.</summary>
    public void Stop()
    {
        m_playing = false;
        m_time = 0.0;
    }

    /// <summary>Moves the current clip back to its start (it goes on playing if it was).</summary>
    public void Rewind()
    {
        m_time = 0.0;
        m_fresh = true;
    }

    public void Rewind(string name)
    {
        if (m_current?.Name == name)
            Rewind();
    }

    /// <summary>Writes the current clip's pose at the current time now.</summary>
    public void Sample()
    {
        if (m_current != null)
            Write(m_current, SampleTime(m_current));
    }

    protected internal override void OnCloned(Component source)
    {
        var original = (LegacyAnimation)source;
        foreach (var entry in original.m_clips)
        {
            var copy = new LegacyClip(entry.Name, entry.Clip);
            m_clips.Add(copy);
            if (original.m_current == entry)
                m_current = copy;
        }
    }

    protected override void OnEnable()
    {
        if (!m_registered)
        {
            AnimationSystem.For(SceneObject.m_host).Register(this);
            m_registered = true;
        }
        if (PlayAutomatically && m_clip != null && !m_playing)
            Play();
    }

    protected override void OnDisable()
    {
        if (m_registered)
        {
            SceneObject.m_host.GetSystem<AnimationSystem>()?.Unregister(this);
            m_registered = false;
        }
    }

    void IAnimationPlayer.Advance(float scaledDelta, float unscaledDelta)
    {
        var entry = m_current;
        if (!m_playing || entry == null || !float.IsFinite(scaledDelta))
            return;
        Bind(entry);
        float length = MathF.Max(entry.m_bound!.Length, 1e-4f);
        double from = m_time;
        m_time += scaledDelta * Speed;
        var mode = EffectiveMode(entry);
        bool ended = mode == LegacyWrapMode.ONCE && m_time >= length;
        if (ended)
            m_time = length;
        if (m_time >= from)
            entry.m_bound.CollectEvents(from / length, m_time / length, mode is LegacyWrapMode.LOOP or LegacyWrapMode.PING_PONG, m_fresh, m_events);
        m_fresh = false;
        Write(entry, SampleTime(entry));
        if (ended)
        {
            m_playing = false;
            m_time = 0.0;
        }
        for (int i = 0; i < m_events.Count; i++)
            if (SceneObject.Exists())
                SceneObject.SendMessage(m_events[i].Function, m_events[i].Argument);
        m_events.Clear();
    }

    private float SampleTime(LegacyClip entry)
    {
        Bind(entry);
        float length = entry.m_bound!.Length;
        if (length <= 0f)
            return 0f;
        return EffectiveMode(entry) switch
        {
            LegacyWrapMode.LOOP => entry.m_bound.ClipTime(m_time / length, true),
            LegacyWrapMode.PING_PONG => MathX.PingPong((float)m_time, length),
            _ => (float)Math.Clamp(m_time, 0.0, length),
        };
    }

    private void Write(LegacyClip entry, float time)
    {
        var b = entry.m_bindings!;
        b.BeginPose();
        b.BeginLayer();
        entry.m_bound!.Sample(time, 1f, b);
        b.EndLayer(1f);
        b.Write();
    }

    private void Bind(LegacyClip entry)
    {
        if (entry.m_bound != null)
            return;
        var layout = new BindingLayout();
        entry.m_bound = layout.Bind(entry.Clip);
        entry.m_bindings = new AnimationBindings(Transform, layout, $"LegacyAnimation on '{Name}'");
    }

    private LegacyWrapMode EffectiveMode(LegacyClip entry) =>
        WrapMode != LegacyWrapMode.DEFAULT ? WrapMode : entry.Clip.Loop ? LegacyWrapMode.LOOP : LegacyWrapMode.ONCE;

    private LegacyClip? Find(string name)
    {
        foreach (var c in m_clips)
            if (c.Name == name)
                return c;
        return null;
    }
}
