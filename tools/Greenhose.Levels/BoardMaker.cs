using Greenhose.Platform;

namespace Greenhose.Tools;

/// <summary>A headless game for as long as boards are laid: the strip generator is one of its scene services.</summary>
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

    public void Dispose() => _host.Dispose();
}
