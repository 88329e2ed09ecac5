namespace Crestline.Engine;

internal static class ListRemoval
{
    /// <summary>
    /// Removes <paramref name="item"/>, which the list holds at most once, looking from both ends at once: what leaves
    /// a list of children or roots is most often the newest (a pooled object taken out again) or the oldest (the
    /// first placed, first cleared), and each is found at once. Compares references, as the objects define no
    /// equality of their own.
    /// </summary>
    public static bool RemoveOnce<T>(this List<T> list, T item) where T : class
    {
        for (int front = 0, back = list.Count - 1; front <= back; front++, back--)
        {
            if (ReferenceEquals(list[back], item))
            {
                list.RemoveAt(back);
                return true;
            }
            if (ReferenceEquals(list[front], item))
            {
                list.RemoveAt(front);
                return true;
            }
        }
        return false;
    }
}
