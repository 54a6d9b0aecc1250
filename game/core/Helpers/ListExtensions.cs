using Kerbflip.Engine;

namespace QVCore.Utils;

/// <summary>
/// List operations. "Default" is the element type's default (null for objects). A missing (null) list is
/// answered as each member says; a missing predicate is a caller error. Random picks use <see cref="EngineRandom"/>.
/// </summary>
public static class ListExtensions
{
    /// <summary>A uniformly random element; default for an empty list.</summary>
    public static T? GetRandom<T>(this List<T> list)
    {
        if (list.Count == 0)
            return default;
        return list[EngineRandom.Range(0, list.Count)];
    }

    /// <summary>
    /// A uniformly random element that is not equal to <paramref name="element"/>; any element when it is absent.
    /// Default for a missing list, fewer than two elements, or when every element equals it.
    /// </summary>
    public static T? GetRandomExcluding<T>(this List<T>? list, T element)
    {
        if (list == null || list.Count < 2)
            return default;
        var comparer = EqualityComparer<T>.Default;
        return PickAllowed(list, item => !comparer.Equals(item, element));
    }

    /// <summary>
    /// A uniformly random element other than the one at <paramref name="index"/>; the first element when the index
    /// is not below the count. Default for a missing list or fewer than two elements.
    /// </summary>
    public static T? GetRandomExcluding<T>(this List<T>? list, int index)
    {
        if (list == null || list.Count < 2)
            return default;
        if (index >= list.Count)
            return list[0];
        if (index < 0)
            return list.GetRandom();
        // Every other index is equally likely: draw among count - 1 and step over the excluded one.
        int drawn = EngineRandom.Range(0, list.Count - 1);
        return list[drawn >= index ? drawn + 1 : drawn];
    }

    /// <summary>
    /// A uniformly random element that <paramref name="excluded"/> does not contain. Default for a missing list,
    /// fewer than two elements, or when every element is excluded.
    /// </summary>
    public static T? GetRandomExcluding<T>(this List<T>? list, List<T> excluded)
    {
        if (list == null || list.Count < 2)
            return default;
        return PickAllowed(list, item => !excluded.Contains(item));
    }

    /// <summary>A random element among those the predicate accepts; default for a missing or empty list or when none is accepted.</summary>
    public static T? GetRandomExcluding<T>(this List<T>? list, Predicate<T> predicate)
    {
        ArgumentNullException.ThrowIfNull(predicate);
        if (list == null || list.Count == 0)
            return default;
        return list.QVWhere(predicate).GetRandom();
    }

    /// <summary>
    /// An element chosen with probability proportional to its weight: r is uniform in [0, sum of all weights] and
    /// the first element whose running weight sum reaches r wins (the first when none does). The caller passes a
    /// non-empty list and at least one weight per element.
    /// </summary>
    public static T GetRandomWithWeights<T>(this List<T> list, float[] weights)
    {
        float total = 0f;
        foreach (float weight in weights)
            total += weight;
        float r = EngineRandom.Range(0f, total);
        float sum = 0f;
        for (int i = 0; i < list.Count; i++)
        {
            sum += weights[i];
            if (sum >= r)
                return list[i];
        }
        return list[0];
    }

    /// <summary>The first element the predicate accepts, in list order; default when none does.</summary>
    public static T? QVFindFirstOrDefault<T>(this List<T> list, Predicate<T> predicate)
    {
        ArgumentNullException.ThrowIfNull(predicate);
        foreach (T item in list)
            if (predicate(item))
                return item;
        return default;
    }

    /// <summary>A new list of the elements the predicate accepts, in list order.</summary>
    public static List<T> QVWhere<T>(this List<T> list, Predicate<T> predicate)
    {
        ArgumentNullException.ThrowIfNull(predicate);
        var result = new List<T>();
        foreach (T item in list)
            if (predicate(item))
                result.Add(item);
        return result;
    }

    /// <summary>The last element; default for an empty list.</summary>
    public static T? LastItem<T>(this List<T> list) => list.Count == 0 ? default : list[^1];

    /// <summary>Removes and returns the last element; default for a missing or empty list.</summary>
    public static T? Pop<T>(this List<T>? list)
    {
        if (list == null || list.Count == 0)
            return default;
        T item = list[^1];
        list.RemoveAt(list.Count - 1);
        return item;
    }

    /// <summary>Appends the item; the new count, or 0 (and nothing done) for a missing list.</summary>
    public static int Push<T>(this List<T>? list, T item)
    {
        if (list == null)
            return 0;
        list.Add(item);
        return list.Count;
    }

    /// <summary>Inserts the item first; the new count, or 0 (and nothing done) for a missing list.</summary>
    public static int Unshift<T>(this List<T>? list, T item)
    {
        if (list == null)
            return 0;
        list.Insert(0, item);
        return list.Count;
    }

    /// <summary>Appends listToAdd's elements in order and returns the same list; unchanged when either is missing.</summary>
    public static List<T>? Concatenate<T>(this List<T>? list, List<T>? listToAdd)
    {
        if (list != null && listToAdd != null)
            list.AddRange(listToAdd);
        return list;
    }

    /// <summary><see cref="Concatenate{T}"/>, then empties listToAdd.</summary>
    public static List<T>? ConcatAndClear<T>(this List<T>? list, List<T>? listToAdd)
    {
        if (list != null && listToAdd != null)
        {
            list.AddRange(listToAdd);
            listToAdd.Clear();
        }
        return list;
    }

    /// <summary>A new list of the elements from start up to end (excluded) when both are at most the count; an empty new list otherwise.</summary>
    public static List<T> Split<T>(this List<T> list, int start, int end)
    {
        var result = new List<T>();
        if (start > list.Count || end > list.Count)
            return result;
        for (int i = Math.Max(start, 0); i < end; i++)
            result.Add(list[i]);
        return result;
    }

    /// <summary>Sets every element to the item; nothing for a missing list.</summary>
    public static void Fill<T>(this List<T>? list, T item)
    {
        if (list == null)
            return;
        for (int i = 0; i < list.Count; i++)
            list[i] = item;
    }

    /// <summary>When start and end are both at most the count, sets the elements from start to end inclusive (those below the count); nothing otherwise.</summary>
    public static void Fill<T>(this List<T>? list, T item, int start, int end)
    {
        if (list == null || start > list.Count || end > list.Count)
            return;
        for (int i = Math.Max(start, 0); i <= end && i < list.Count; i++)
            list[i] = item;
    }

    /// <summary>Keeps the first occurrence of each element (by the element type's equality), in order.</summary>
    public static void RemoveDuplicates<T>(this List<T> list)
    {
        var seen = new HashSet<T>();
        int write = 0;
        for (int read = 0; read < list.Count; read++)
        {
            T item = list[read];
            if (!seen.Add(item))
                continue;
            list[write++] = item;
        }
        list.RemoveRange(write, list.Count - write);
    }

    /// <summary>Appends the element and answers true when the list does not yet contain it; false when it does or the list is missing.</summary>
    public static bool AddIfUnique<T>(this List<T>? list, T element)
    {
        if (list == null || list.Contains(element))
            return false;
        list.Add(element);
        return true;
    }

    /// <summary>True when the list exists and holds at least one element.</summary>
    public static bool CheckList<T>(this List<T>? list) => list != null && list.Count > 0;

    /// <summary>True when the list exists and 0 ≤ index &lt; count.</summary>
    public static bool IsValidIndex<T>(this List<T>? list, int index) => list != null && index >= 0 && index < list.Count;

    /// <summary>True when an element equals the given one (the element type's equality; ordinal for strings); false for a missing list.</summary>
    public static bool Contains<T>(this List<T>? list, T element) => list != null && list.Contains(element);

    /// <summary>True when the list exists and every object in it still exists.</summary>
    public static bool AreAllItemsValid<T>(this List<T>? list) where T : EngineObject?
    {
        if (list == null)
            return false;
        foreach (T item in list)
            if (!item.Exists())
                return false;
        return true;
    }

    /// <summary>Destroys (at the end of the frame) every object that still exists, then empties the list.</summary>
    public static void DestroyAllAndClear<T>(this List<T> list) where T : EngineObject?
    {
        foreach (T item in list)
            if (item.Exists())
                EngineObject.Destroy(item);
        list.Clear();
    }

    /// <summary>The index when below the count, else 0; 0 for a missing list. A negative index comes back unchanged.</summary>
    public static int WrapIndex<T>(this List<T>? list, int index)
    {
        if (list == null)
            return 0;
        return index < list.Count ? index : 0;
    }

    /// <summary>The index when below the count, else count - 1; 0 for a missing list. A negative index comes back unchanged.</summary>
    public static int ClampIndex<T>(this List<T>? list, int index)
    {
        if (list == null)
            return 0;
        return index < list.Count ? index : list.Count - 1;
    }

    /// <summary>Shuffles the list in place (Fisher–Yates on the engine random); nothing for a missing list.</summary>
    public static void Shuffle<T>(this List<T>? list)
    {
        if (list != null)
            EngineRandom.Shuffle(list);
    }

    /// <summary>Kept for callers of the debug listing; writes nothing.</summary>
    public static void DebugLog<T>(this List<T>? list, int system, Color colour)
    {
    }

    private static T? PickAllowed<T>(List<T> list, Func<T, bool> allowed)
    {
        // Picking among the allowed indices directly is what drawing until an allowed one comes up converges
        // to, without the chance of giving up on an excluded element.
        int count = 0;
        foreach (T item in list)
            if (allowed(item))
                count++;
        if (count == 0)
            return default;
        int pick = EngineRandom.Range(0, count);
        foreach (T item in list)
        {
            if (!allowed(item))
                continue;
            if (pick-- == 0)
                return item;
        }
        return default;
    }
}
