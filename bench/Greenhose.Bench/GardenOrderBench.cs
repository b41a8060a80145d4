using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Greenhose.Gardens;

namespace Greenhose.Bench;

/// <summary>
/// Making a garden to order, as the menu's "New garden" does on a thread of the pool: each call a new seed, so the
/// median and the maximum are those of a player's presses of Make.
/// </summary>
[SimpleJob(RunStrategy.Monitoring, iterationCount: 12, invocationCount: 1, warmupCount: 1)]
[MemoryDiagnoser, MedianColumn, MaxColumn]
public class GardenOrderBench
{
    [Params(GardenOrder.Size.Small, GardenOrder.Size.Medium, GardenOrder.Size.Large)]
    public GardenOrder.Size Size;

    [Params(2, 5, 9)]
    public int Hoses;

    [Params(GardenOrder.Difficulty.Relaxed, GardenOrder.Difficulty.Thinker, GardenOrder.Difficulty.Expert)]
    public GardenOrder.Difficulty Difficulty;

    private int _seed;

    [Benchmark(Description = "a garden made to order")]
    public int Make() => new GardenOrder(Size, Hoses, Difficulty).Make(++_seed * 7561)?.Par ?? -1;
}
