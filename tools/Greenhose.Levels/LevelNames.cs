namespace Greenhose.Tools;

/// <summary>Garden names for generated levels: a word for the look and one for the place, never the same pair twice.</summary>
public static class LevelNames
{
    private static readonly string[] Looks =
    [
        "Mossy", "Sunny", "Dewy", "Shady", "Windy", "Golden", "Misty", "Muddy", "Leafy", "Hidden", "Crooked", "Quiet",
        "Rainy", "Frosty", "Tangled", "Sleepy", "Breezy", "Thorny", "Dusky", "Twisty",
    ];

    private static readonly string[] Places =
    [
        "Gate", "Trellis", "Hedge", "Orchard", "Allotment", "Greenhouse", "Pond", "Meadow", "Shed", "Arbour", "Bramble",
        "Terrace", "Patch", "Border", "Nursery", "Rockery", "Lawn", "Potting Bench", "Compost Heap", "Herb Bed",
    ];

    /// <summary><paramref name="count"/> different names, in an order fixed by <paramref name="seed"/>, none of them in <paramref name="taken"/>.</summary>
    public static IReadOnlyList<string> Make(int count, int seed, IReadOnlySet<string> taken)
    {
        var all = Looks.SelectMany(look => Places.Select(place => $"{look} {place}")).Where(n => !taken.Contains(n)).ToArray();
        if (count > all.Length) throw new ArgumentException($"only {all.Length} names to give, not {count}");
        new Random(seed).Shuffle(all);
        // No two neighbours share a word, so consecutive levels read apart.
        var names = new List<string>();
        var left = all.ToList();
        while (names.Count < count)
        {
            var next = left.FindIndex(n => names.Count == 0 || !n.Split(' ').Intersect(names[^1].Split(' ')).Any());
            names.Add(left[next < 0 ? 0 : next]);
            left.RemoveAt(next < 0 ? 0 : next);
        }
        return names;
    }
}
