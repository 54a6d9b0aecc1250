namespace Kerbflip.Engine;

/// <summary>The colour channels bound on one <see cref="IAnimatedColor"/> component (-1 = not animated).</summary>
internal struct ColorBinding
{
    public Component? m_component;
    public IAnimatedColor m_target;
    public int m_r, m_g, m_b, m_a;

    public ColorBinding(Component? component, IAnimatedColor target)
    {
        m_component = component;
        m_target = target;
        m_r = m_g = m_b = m_a = -1;
    }
}
