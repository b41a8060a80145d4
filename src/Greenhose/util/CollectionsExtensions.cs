using Greenhose.Platform;

namespace Greenhose.Util;

/// <summary>Random picks and shuffles over the game's arrays and lists, all drawn from the one global generator.</summary>
public static class CollectionsExtensions
{
    /// <summary>Raised instead of drawing for ever when every element is excluded.</summary>
    public const string TOO_MANY_EXCLUDED = "lista excludowanych elementów za duża, możliwa nieśkończona pętla";

    public static T RandomElement<T>(this T[] table) => table[GameRandom.Range(0, table.Length)];

    /// <summary>The element at a random position of the collection's enumeration order.</summary>
    public static T RandomElement<T>(this IReadOnlyCollection<T> table) => table.ElementAt(GameRandom.Range(0, table.Count));

    /// <summary>A random element not in <paramref name="excludedElements"/>.</summary>
    public static T RandomElementLimited<T>(this T[] table, ICollection<T> excludedElements)
    {
        if (excludedElements.Count >= table.Length) throw new InvalidOperationException(TOO_MANY_EXCLUDED);
        while (true)
        {
            var element = table[GameRandom.Range(0, table.Length)];
            if (!excludedElements.Contains(element)) return element;
        }
    }

    /// <summary>A random element among the first <paramref name="maxElement"/>.</summary>
    public static T RandomElementLimited<T>(this T[] table, int maxElement) => table[GameRandom.Range(0, maxElement)];

    /// <summary>
    /// A random element whose index differs from <paramref name="excludedIndex"/>, which then holds the chosen index,
    /// so the same element never comes twice in a row unless it is the only one.
    /// </summary>
    public static T RandomOtherElement<T>(this T[] table, ref int excludedIndex) => RandomOther(table, ref excludedIndex);

    public static T RandomOtherElement<T>(this IList<T> table, ref int excludedIndex) => RandomOther(table, ref excludedIndex);

    /// <summary>Fisher–Yates from the back, in place; returns the same list.</summary>
    public static IList<T> Shuffle<T>(this IList<T> list)
    {
        var n = list.Count;
        while (n > 1)
        {
            var k = GameRandom.Range(0, n);
            n--;
            (list[k], list[n]) = (list[n], list[k]);
        }
        return list;
    }

    public static void FillWith<T>(this T[] table, T value) => Array.Fill(table, value);

    private static T RandomOther<T>(IList<T> table, ref int excludedIndex)
    {
        if (table.Count == 1) return table[0];
        int i;
        do i = GameRandom.Range(0, table.Count);
        while (i == excludedIndex);
        excludedIndex = i;
        return table[i];
    }
}
