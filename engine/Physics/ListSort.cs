namespace Kerbflip.Engine;

/// <summary>
/// A stable insertion sort for the short lists of a step (contact events, query hits): it allocates
/// nothing, where the library sort with a comparison delegate can, and keeps equal items in order.
/// </summary>
internal static class ListSort
{
    public static void Sort<T>(List<T> list, Comparison<T> comparison)
    {
        for (int i = 1; i < list.Count; i++)
        {
            var item = list[i];
            int j = i - 1;
            while (j >= 0 && comparison(list[j], item) > 0)
            {
                list[j + 1] = list[j];
                j--;
            }
            list[j + 1] = item;
        }
    }
}
