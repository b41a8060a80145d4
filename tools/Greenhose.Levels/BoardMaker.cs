using Greenhose.Levels;
using Greenhose.Platform;

namespace Greenhose.Tools;

/// <summary>Lays boards with the game's strip generator, run in a headless game (see <see cref="StripBoard"/>).</summary>
public sealed class BoardMaker : IDisposable
{
    private readonly HeadlessHost _host;

    public BoardMaker(int seed)
    {
        _host = HeadlessHost.BootGame(new RuntimeOptions
        {
            DataDirectory = Path.Combine(Path.GetTempPath(), "greenhose-levels-" + Guid.NewGuid().ToString("N")),
            Seed = seed,
        });
    }

    /// <summary>
    /// Strips for hoses as long as <paramref name="hoseLengths"/> asks and room strips as <paramref name="roomLengths"/>,
    /// moved to start at 0,0; null when the board comes out smaller than 4×4 or larger than 8×8.
    /// </summary>
    public StripBoard.Layout? Lay(IReadOnlyList<int> hoseLengths, IReadOnlyList<int> roomLengths)
    {
        List<int> lengths = [.. hoseLengths, .. roomLengths];
        var strips = LevelGenerator.instance.LayStrips(new LevelParameters { StripsOnLevel = lengths.Count, StripLengths = lengths }, randomize: true);
        return StripBoard.Lay(strips, hoseLengths.Count);
    }

    public void Dispose() => _host.Dispose();
}
