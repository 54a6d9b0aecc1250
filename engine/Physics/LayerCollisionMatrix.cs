namespace Kerbflip.Engine;

/// <summary>
/// Which of the 32 layers touch which: a symmetric matrix, every pair touching by default. Main thread only.
/// </summary>
public sealed class LayerCollisionMatrix
{
    public const int LAYER_COUNT = 32;

    private readonly uint[] m_rows = new uint[LAYER_COUNT];

    public LayerCollisionMatrix() => Array.Fill(m_rows, uint.MaxValue);

    /// <summary>Whether layers <paramref name="a"/> and <paramref name="b"/> touch; both must be 0..31.</summary>
    public bool Get(int a, int b)
    {
        CheckLayer(a);
        CheckLayer(b);
        return Touch(a, b);
    }

    /// <summary>Lets layers <paramref name="a"/> and <paramref name="b"/> touch or not, both ways; both must be 0..31.</summary>
    public void Set(int a, int b, bool collide)
    {
        CheckLayer(a);
        CheckLayer(b);
        if (collide)
        {
            m_rows[a] |= 1u << b;
            m_rows[b] |= 1u << a;
        }
        else
        {
            m_rows[a] &= ~(1u << b);
            m_rows[b] &= ~(1u << a);
        }
    }

    /// <summary>The unchecked test of the contact path; layers are valid by the scene object's own check.</summary>
    internal bool Touch(int a, int b) => (m_rows[a] & (1u << b)) != 0;

    private static void CheckLayer(int layer)
    {
        if (layer < 0 || layer >= LAYER_COUNT)
            throw new ArgumentOutOfRangeException(nameof(layer), "Layers are 0..31.");
    }
}
