using BenchmarkDotNet.Attributes;
using Greenhose.Gardens;

namespace Greenhose.Bench;

/// <summary>
/// Making one big garden to order, as a made-to-order garden does: a 9×9 floor of rooms and ponds laid with its hoses,
/// the start searched for within the start search's position budget, and its solution read off the search.
/// </summary>
[MemoryDiagnoser, MedianColumn, SimpleJob(launchCount: 1, warmupCount: 1, iterationCount: 5)]
public class GardenBench
{
    [Params(9, 11)]
    public int Side;

    [Benchmark(Description = "one big garden")]
    public int MakeBigGarden()
    {
        var made = GardenMaker.Make(new GardenMaker.Order(BoardFamily.BigGarden, Side, Side, Hoses: 6), seed: 11)
            ?? throw new InvalidOperationException("no big garden came of the tries");
        return made.Par;
    }
}
