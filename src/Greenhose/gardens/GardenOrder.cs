using System.Diagnostics;
using Greenhose.Levels;

namespace Greenhose.Gardens;

/// <summary>
/// A garden made to order: a size, a number of hoses and a difficulty, made from the board families by
/// <see cref="GardenMaker"/> within a time budget. A difficulty is a band of the solver's figures: fewest drags
/// (par), options (different first drags) and good share (those of them that keep to a fewest-drags solution).
/// </summary>
public sealed record GardenOrder(GardenOrder.Size Bed, int Hoses, GardenOrder.Difficulty Level)
{
    public enum Size { Small, Medium, Large }
    public enum Difficulty { Relaxed, Thinker, Expert }

    public const int FEWEST_HOSES = 2;
    public const int MOST_HOSES = 9;

    /// <summary>How long making a garden may take; the best try so far is given when it runs out.</summary>
    public static readonly TimeSpan Budget = TimeSpan.FromSeconds(0.9);
    /// <summary>How long one try may weigh its starts.</summary>
    private static readonly TimeSpan TryTime = TimeSpan.FromSeconds(0.3);
    /// <summary>Positions each try's search may visit: this bounds a try's time where a clock cannot reach.</summary>
    public const int POSITIONS = 120_000;

    /// <summary>The families laid for each size, tried in turn from the seed.</summary>
    private static readonly BoardFamily[][] Families =
    [
        [BoardFamily.OpenLawn, BoardFamily.Corridors, BoardFamily.Ponds],
        [BoardFamily.Rooms, BoardFamily.Ponds, BoardFamily.Corridors, BoardFamily.OpenLawn],
        [BoardFamily.Rooms, BoardFamily.Ponds, BoardFamily.Corridors],
    ];

    /// <summary>Bed cells a hose is given at most: a few long hoses on open grass make boards too wide to search in time.</summary>
    public const int CELLS_PER_HOSE = 8;

    /// <summary>Floor box sides for each size.</summary>
    public static readonly int[] Sides = [5, 6, 7];

    /// <summary>The floor's box for a size and hoses: the size's square, made smaller when the hoses are too few to fill it.</summary>
    public static (int Width, int Height) BedFor(Size size, int hoses)
    {
        var side = Sides[(int)size];
        var cells = Math.Min(side * side, hoses * CELLS_PER_HOSE);
        var width = Math.Clamp((int)Math.Ceiling(Math.Sqrt(cells)), 4, side);
        return (width, Math.Clamp((cells + width - 1) / width, 4, side));
    }

    /// <summary>What a band asks of the solver's figures: a range of par, the fewest options and the most good share.</summary>
    public sealed record Band(int FewestDrags, int MostDrags, int FewestOptions, double MostGoodShare)
    {
        public bool Holds(int par, int options, double goodShare) => Distance(par, options, goodShare) == 0;

        /// <summary>How far figures lie outside the band: 0 inside it.</summary>
        public double Distance(int par, int options, double goodShare) =>
            Math.Max(0, FewestDrags - par) + Math.Max(0, par - MostDrags) + 0.5 * Math.Max(0, FewestOptions - options)
            + 10 * Math.Max(0, goodShare - MostGoodShare);
    }

    /// <summary>
    /// Relaxed: a par of 2 or 3. Thinker: a par of 4 to 6, with at most half of the first drags good. Expert: a par
    /// of 7 or more, with 4 options or more of which at most a fifth are good.
    /// </summary>
    public static readonly Band[] Bands =
    [
        new(2, 3, 1, 1),
        new(4, 6, 1, 0.5),
        new(7, int.MaxValue, 4, 0.2),
    ];

    /// <summary>The difficulty whose band a garden's figures lie in, or none between bands.</summary>
    public static Difficulty? DifficultyOf(int par, int options, double goodShare)
    {
        for (var i = Bands.Length - 1; i >= 0; i--)
            if (Bands[i].Holds(par, options, goodShare)) return (Difficulty)i;
        return null;
    }

    public Band Wanted => Bands[(int)Level];

    /// <summary>
    /// The garden: tries of the size's families from <paramref name="seed"/> on, until one's figures lie in the
    /// band or the time is up (then the nearest so far). Null only when cancelled or when no try gave any garden.
    /// Needs no game and runs on any thread.
    /// </summary>
    public StartSearch.Start? Make(int seed, CancellationToken cancel = default, IProgress<float>? progress = null, string name = "Garden")
    {
        var watch = Stopwatch.StartNew();
        var band = Wanted;
        var (width, height) = BedFor(Bed, Hoses);
        var families = Families[(int)Bed];
        var solver = new PuzzleSolver();
        var longestTry = TimeSpan.Zero;
        StartSearch.Start? best = null;
        var bestDistance = double.MaxValue;
        // A try is begun only when one as long as the longest so far still ends in time.
        for (var attempt = 0; !cancel.IsCancellationRequested && (best == null || watch.Elapsed + longestTry < Budget); attempt++)
        {
            var began = watch.Elapsed;
            var order = new GardenMaker.Order(families[attempt % families.Length], width, height, Hoses);
            if (GardenMaker.Lay(order, seed + attempt * 7919) is not { } layout) continue;
            var search = new StartSearch
            {
                PositionBudget = POSITIONS,
                TimeBudget = TryTime,
                FewestDrags = Math.Min(band.FewestDrags, 2),
                MostDrags = band.MostDrags,
            };
            var made = search.Find(GardenMaker.Solved(layout, name), cancel, null, solver);
            progress?.Report((float)Math.Min(0.95, watch.Elapsed / Budget));
            if (watch.Elapsed - began > longestTry) longestTry = watch.Elapsed - began;
            if (best == null && watch.Elapsed > Budget) break;
            if (made == null) continue;
            var distance = band.Distance(made.Par, made.Options, made.GoodShare);
            if (distance < bestDistance) (best, bestDistance) = (made, distance);
            if (distance == 0) break;
        }
        if (cancel.IsCancellationRequested) return null;
        progress?.Report(1f);
        return best;
    }
}
