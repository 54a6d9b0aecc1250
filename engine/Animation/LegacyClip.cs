namespace Kerbflip.Engine;

/// <summary>A clip of a <see cref="LegacyAnimation"/> with its bindings, made when first played.</summary>
internal sealed class LegacyClip
{
    public LegacyClip(string name, AnimationClip clip)
    {
        Name = name;
        Clip = clip;
    }

    public string Name { get; }

    public AnimationClip Clip { get; }

    public BoundClip? m_bound;
    public AnimationBindings? m_bindings;
}
