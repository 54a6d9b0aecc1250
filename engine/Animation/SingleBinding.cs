namespace Kerbflip.Engine;

/// <summary>One bound channel on an object: its active flag, or an <see cref="IAnimatedAlpha"/>'s alpha.</summary>
internal struct SingleBinding
{
    public SceneObject m_object;
    public IAnimatedAlpha? m_alpha;
    public Component? m_component;
    public int m_index;
}
