using Kerbflip.Engine;
using QVCore.Utils;

namespace QVCore;

/// <summary>
/// A singleton that walks a list with a persisted current index. Past the end an index wraps over the whole
/// list, repeats the last <see cref="LoopLastX"/> items, or clamps to the last item, as configured. The index
/// lives in the engine's key-value store under the save key followed by the sub-key, or in the save buckets
/// through <see cref="Quovel"/> when <see cref="UseBuckets"/> says so (which needs the core access registered).
/// </summary>
/// <typeparam name="T">Item type.</typeparam>
/// <typeparam name="C">The concrete accessor (the singleton type).</typeparam>
public abstract class Accessor<T, C> : MonoSingleton<C> where C : Accessor<T, C>
{
    protected List<T> m_list = new();
    protected bool m_clamp;
    protected bool m_loop = true;
    protected int m_loopLastX = -1;
    protected string m_saveKey = "";
    protected string m_saveSubKey = "";
    protected bool m_useBuckets;

    /// <summary>Without looping, indexes past the end give the last item. Default false.</summary>
    public bool Clamp
    {
        get => m_clamp;
        set => m_clamp = value;
    }

    /// <summary>Indexes past the end wrap. Default true.</summary>
    public bool Loop
    {
        get => m_loop;
        set => m_loop = value;
    }

    /// <summary>-1 (default): wrap over the whole list; N ≥ 1: past the end, repeat the last N items.</summary>
    public int LoopLastX
    {
        get => m_loopLastX;
        set => m_loopLastX = value;
    }

    protected override void Init()
    {
        m_saveKey = SetIndexSaveKey();
        m_saveSubKey = SetIndexSaveSubKey();
        m_useBuckets = UseBuckets();
    }

    /// <summary>Base key of the persisted index; default empty.</summary>
    protected virtual string SetIndexSaveKey() => "";

    /// <summary>Sub-key of the persisted index; default empty.</summary>
    protected virtual string SetIndexSaveSubKey() => "";

    /// <summary>True: the index lives in the save buckets; false (default): directly in the key-value store.</summary>
    protected virtual bool UseBuckets() => false;

    public void SetList(List<T> list) => m_list = list ?? throw new ArgumentNullException(nameof(list));

    /// <summary>Replaces the list by a copy of the array.</summary>
    public void SetList(T[] items) => m_list = new List<T>(items);

    public void Add(List<T> items) => m_list.AddRange(items);

    public void Add(T item) => m_list.Add(item);

    /// <summary>Removes the first occurrence of each given item.</summary>
    public void Remove(List<T> items)
    {
        foreach (T item in items)
            m_list.Remove(item);
    }

    public void Remove(T item) => m_list.Remove(item);

    public List<T> GetList() => m_list;

    /// <summary>A uniformly random item; default for an empty list.</summary>
    public T? GetRandom() => m_list.GetRandom();

    /// <summary>The persisted index, or <paramref name="defaultValue"/> when none is stored.</summary>
    public int GetIndex(int defaultValue = 0)
    {
        if (m_useBuckets)
            return ReadBucketIndex(m_saveKey, m_saveSubKey, defaultValue);
        return Host.Require().Store.GetInt(m_saveKey + m_saveSubKey, defaultValue);
    }

    /// <summary>Persists the index (in memory until the next save).</summary>
    public void SetIndex(int index)
    {
        if (m_useBuckets)
            WriteBucketIndex(m_saveKey, m_saveSubKey, index);
        else
            Host.Require().Store.SetInt(m_saveKey + m_saveSubKey, index);
    }

    /// <summary>Adds <paramref name="increment"/> to the persisted index (0 when none is stored).</summary>
    public void IncrementIndex(int increment = 1) => SetIndex(GetIndex(0) + increment);

    /// <summary>The item for an index after wrapping or clamping as configured; default for an empty list.</summary>
    public T? Get(int index)
    {
        int n = m_list.Count;
        if (n == 0)
            return default;
        if (m_loop)
        {
            if (m_loopLastX == -1)
                index %= n;
            if (index > n - 1)
            {
                // Repeating the last N items: step back by whole runs of N instead of one at a time. A run of
                // 0 or below would never get back into the list; such an index clamps to the last item.
                if (m_loopLastX >= 1)
                    index -= (int)(((long)index - (n - 1) + m_loopLastX - 1) / m_loopLastX * m_loopLastX);
                else
                    index = n - 1;
            }
            index = Math.Clamp(index, 0, n - 1);
        }
        else if (m_clamp)
        {
            index = Math.Min(index, n - 1);
        }
        return m_list[index];
    }

    /// <summary><see cref="Get"/> of the persisted index (default 0).</summary>
    public T? GetCurrent() => Get(GetIndex(0));

    private static int ReadBucketIndex(string key, string subKey, int defaultValue) =>
        Quovel.GetInt(key, defaultValue, subKey.Length == 0 ? null : subKey);

    private static void WriteBucketIndex(string key, string subKey, int index) =>
        Quovel.SetInt(key, index, subKey.Length == 0 ? null : subKey);
}
