namespace Kerbflip.Engine;

/// <summary>
/// Copies of lists being walked while the walk may change them, stacked in one array that is kept: a walk inside a
/// walk pushes above the one it interrupts. It grows only past its deepest use so far, so the same walks allocate
/// the same on every run (a shared pool drops what it keeps when the collector asks it to).
/// </summary>
internal sealed class WalkStack<T> where T : class
{
    private T?[] m_items;
    private int m_top;

    public WalkStack(int capacity) => m_items = new T?[capacity];

    /// <summary>Copies <paramref name="list"/> on top; returns where the copy starts.</summary>
    public int Push(List<T> list)
    {
        int start = m_top;
        int end = start + list.Count;
        if (end > m_items.Length)
            Array.Resize(ref m_items, Math.Max(end, m_items.Length * 2));
        list.CopyTo(m_items!, start);
        m_top = end;
        return start;
    }

    // Read through the field each time: a walk pushed meanwhile may have grown the array.
    public T this[int index] => m_items[index]!;

    /// <summary>Drops the copy that starts at <paramref name="start"/> and everything above it.</summary>
    public void Pop(int start)
    {
        Array.Clear(m_items, start, m_top - start);
        m_top = start;
    }
}
