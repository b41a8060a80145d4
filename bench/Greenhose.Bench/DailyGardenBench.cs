using BenchmarkDotNet.Attributes;
using Greenhose.Flow;
using Greenhose.Platform;

namespace Greenhose.Bench;

/// <summary>
/// Making a day's board in each band of the player's progress, as the menu's daily garden does on its first press:
/// the strip generator's tries and the solver's search, for a week of dates.
/// </summary>
[MemoryDiagnoser, MedianColumn]
public class DailyGardenBench
{
    private static readonly string[] Week = ["2026-12-21", "2026-12-22", "2026-12-23", "2026-12-24", "2026-12-25", "2026-12-26", "2026-12-27"];

    [Params(0, 1, 2, 3, 4)]
    public int Band;

    private HeadlessHost _host = null!;

    // The generator is a scene service: the game's own is booted once.
    [GlobalSetup]
    public void Setup() => _host = HeadlessHost.BootGame();

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark(Description = "a day's board", OperationsPerInvoke = 7)]
    public int MakeBoard()
    {
        var made = 0;
        foreach (var date in Week) made += DailyGarden.Make(date, Band) is null ? 0 : 1;
        return made;
    }
}
