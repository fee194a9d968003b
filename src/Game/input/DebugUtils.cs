/*
 * Renders arrays and dictionaries by appending entries in enumeration order, passing each element,
 * key and value through one helper that tolerates null.
 */
using System.Text;

namespace MyGame.Utilities;

/// <summary>One-line text of collections for log messages: "{1, 2, 3}", "{a:1, b:2}", "null".</summary>
public static class DebugUtils
{
    private const string Null = "null";

    /// <summary>
    /// An empty array gives "{}", so it stays distinct from a null one.
    /// </summary>
    public static string ToString<T>(T[]? array)
    {
        if (array == null)
        {
            return Null;
        }
        var text = new StringBuilder("{");
        for (int i = 0; i < array.Length; i++)
        {
            if (i > 0)
            {
                text.Append(", ");
            }
            text.Append(TextOf(array[i]));
        }
        return text.Append('}').ToString();
    }

    public static string ToString<TKey, TValue>(IDictionary<TKey, TValue>? dictionary)
    {
        if (dictionary == null)
        {
            return Null;
        }
        var text = new StringBuilder("{");
        // Enumeration offers no index to test, so this flag keeps the separator off the first
        // entry.
        bool first = true;
        foreach (KeyValuePair<TKey, TValue> entry in dictionary)
        {
            if (!first)
            {
                text.Append(", ");
            }
            first = false;
            text.Append(TextOf(entry.Key)).Append(':').Append(TextOf(entry.Value));
        }
        return text.Append('}').ToString();
    }

    /// <summary>
    /// Also covers a ToString that returns null; a nested array prints its type name, not its
    /// elements.
    /// </summary>
    private static string TextOf<T>(T value) => value?.ToString() ?? Null;
}
