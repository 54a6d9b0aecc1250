namespace Kerbflip.Engine;

/// <summary>
/// The distinct (path, property) pairs a set of clips writes, in first-seen order; shared by every
/// player of the same controller or clip.
/// </summary>
internal sealed class BindingLayout
{
    private readonly Dictionary<(string Path, AnimatedProperty Property), int> m_index = new();

    public List<(string Path, AnimatedProperty Property)> Keys { get; } = new();

    public int Count => Keys.Count;

    public int Add(string path, AnimatedProperty property)
    {
        var key = (path ?? "", property);
        if (m_index.TryGetValue(key, out int index))
            return index;
        index = Keys.Count;
        Keys.Add(key);
        m_index.Add(key, index);
        return index;
    }

    /// <summary>Adds the clip's curves to the layout and returns the clip bound to it.</summary>
    public BoundClip Bind(AnimationClip clip)
    {
        var curves = new List<AnimationCurve>(clip.Curves.Count);
        var bindings = new List<int>(clip.Curves.Count);
        var steps = new List<bool>(clip.Curves.Count);
        foreach (var curve in clip.Curves)
        {
            if (curve?.Curve == null)
                continue;
            curves.Add(curve.Curve);
            bindings.Add(Add(curve.Path, curve.Property));
            steps.Add(curve.Property == AnimatedProperty.ACTIVE);
        }
        return new BoundClip(clip, curves.ToArray(), bindings.ToArray(), steps.ToArray(), clip.SortedEvents(), clip.Length);
    }
}
