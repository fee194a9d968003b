namespace Utilities;

/// <summary>
/// Listener arrays that are replaced, never changed in place, so an event being raised keeps
/// walking the array it started with while handlers add or remove listeners.
/// </summary>
internal static class CopyOnWrite
{
    public static void Append<T>(ref T[] items, T item)
    {
        T[] next = new T[items.Length + 1];
        items.CopyTo(next, 0);
        next[^1] = item;
        items = next;
    }

    /// <summary>Removes the last copy of <paramref name="item"/>, if any.</summary>
    public static void RemoveLast<T>(ref T[] items, T item)
    {
        int i = Array.LastIndexOf(items, item);
        if (i < 0)
        {
            return;
        }
        T[] next = new T[items.Length - 1];
        Array.Copy(items, 0, next, 0, i);
        Array.Copy(items, i + 1, next, i, items.Length - i - 1);
        items = next;
    }
}
