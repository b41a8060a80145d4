using Greenhose.Gardens;

namespace Greenhose.Tools;

/// <summary>
/// The catalogue's chapters: each a garden of one family, its first levels small and easy to show the idea, then
/// growing in board, hoses and drags. Open floor (lawns and ponds) is wide rather than deep, so its chapters aim at
/// fewer drags than the corridors, rooms and beds round them. The hand-drawn levels sit where they fit the lesson.
/// </summary>
public static class CataloguePlan
{
    /// <param name="Size">The board's box at the chapter's start and end.</param>
    /// <param name="Free">Floor cells left free when solved, at start and end (0: the family's choice).</param>
    /// <param name="Par">The drags aimed at, at start and end.</param>
    /// <param name="HandDrawn">Places in the chapter (from 0) kept for hand-drawn levels, by name.</param>
    public sealed record Chapter(string Name, BoardFamily Family, int Count, ((int W, int H) From, (int W, int H) To) Size,
        (int From, int To) Hoses, (int From, int To) Free, (int From, int To) Par, (int Place, string Name)[] HandDrawn);

    public static readonly Chapter[] Chapters =
    [
        new("Seedling Row", BoardFamily.OpenLawn, 25, ((3, 4), (5, 5)), (1, 3), (6, 2), (1, 7),
            [(0, "First Sprout"), (2, "Two Rows"), (4, "Garden Path"), (8, "Watering Round"), (12, "Long Hoses"), (16, "Over and Under"), (20, "Busy Greenhouse")]),
        new("The Open Lawn", BoardFamily.OpenLawn, 25, ((4, 4), (6, 6)), (2, 4), (3, 2), (3, 12), [(0, "Three Beds"), (8, "Four Corners"), (16, "Tangled Lawn")]),
        new("The Potting Shed", BoardFamily.CrowdedBed, 25, ((5, 5), (7, 7)), (3, 5), (0, 0), (4, 14), []),
        new("Hedge Maze", BoardFamily.Corridors, 25, ((5, 5), (7, 7)), (2, 4), (4, 6), (5, 18), []),
        new("The Walled Garden", BoardFamily.Rooms, 25, ((5, 5), (7, 7)), (2, 4), (4, 6), (5, 18), []),
        new("Lily Ponds", BoardFamily.Ponds, 25, ((5, 5), (7, 7)), (3, 5), (3, 4), (5, 12), []),
        new("The Long Lawn", BoardFamily.OpenLawn, 25, ((5, 6), (7, 7)), (3, 5), (3, 4), (8, 22), [(0, "Allotment"), (12, "Harvest Moon")]),
        new("The Kitchen Garden", BoardFamily.CrowdedBed, 25, ((6, 6), (8, 8)), (4, 7), (0, 0), (8, 20), []),
        new("The Old Maze", BoardFamily.Corridors, 25, ((7, 7), (9, 7)), (3, 5), (5, 8), (10, 28), []),
        new("Manor Rooms", BoardFamily.Rooms, 25, ((7, 6), (8, 8)), (4, 6), (5, 7), (10, 28), []),
        new("Moat and Islands", BoardFamily.Ponds, 25, ((7, 7), (8, 8)), (4, 6), (4, 6), (7, 16), []),
        new("The Great Garden", BoardFamily.Ponds, 25, ((8, 7), (8, 8)), (5, 7), (3, 5), (8, 20), []),
    ];

    /// <summary>The hand-drawn levels, kept by name through every rebuild.</summary>
    public static IEnumerable<string> HandDrawn => Chapters.SelectMany(c => c.HandDrawn.Select(h => h.Name));

    /// <summary>How far into its chapter a place lies, 0 to 1: the first three teach, and every sixth is a breather.</summary>
    public static double Reach(int place, int count)
    {
        if (place < 3) return place * 0.04;
        var t = (double)place / (count - 1);
        return place % 6 == 5 ? t * 0.5 : t;
    }

    public static int Between((int From, int To) range, double t) => (int)Math.Round(range.From + (range.To - range.From) * t);
}
