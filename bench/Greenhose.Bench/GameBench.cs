using System.Numerics;
using BenchmarkDotNet.Attributes;
using Greenhose.Core;
using Greenhose.Flow;
using Greenhose.Levels;
using Greenhose.Platform;
using Greenhose.Presentation;

namespace Greenhose.Bench;

/// <summary>
/// The real game on the designed level Harvest Moon (five hoses on 7×8, the largest of the designed levels, with a
/// free ring of cells beside one hose): a frame while idle, a frame while a hose is dragged one cell
/// per frame round a free loop of six cells, placing a board (copy, gather, dress), and the slot check of the board.
/// </summary>
[MemoryDiagnoser, MedianColumn]
public class GameBench
{
    private sealed class Silence : IAudioBackend, IHapticsBackend
    {
        public void Play(AudioClip clip, float volume, bool loop, object voiceKey) { }
        public void Stop(object voiceKey) { }
        public void SetVolume(object voiceKey, float volume) { }
        public void Pause(object voiceKey, bool paused) { }
        public void Play(HapticKind kind) { }
        public bool CanVibrate => false;
    }

    public const string LEVEL = "Harvest Moon";

    /// <summary>Harvest Moon's hose 1 fits this ring in the board's free lower corner, so it can go round for ever.</summary>
    private static readonly GridCell[] Ring = [new(4, 0), new(5, 0), new(6, 0), new(6, 1), new(5, 1), new(4, 1)];

    private HeadlessHost _host = null!;
    private GameObject _largest = null!;
    private Vector2[] _ringOnScreen = [];
    private int _next;

    private void Boot()
    {
        var silence = new Silence();
        _host = HeadlessHost.BootGame(new RuntimeOptions
        {
            DataDirectory = Path.Combine(Path.GetTempPath(), "greenhose-bench-" + Guid.NewGuid().ToString("N")),
            Seed = 1,
            AudioBackend = silence,
            HapticsBackend = silence,
        });
        var levels = LevelsConfiguration.instance.AllLevels;
        var largest = Array.FindIndex(levels, l => l.GetComponent<LevelInfo>()?.LevelName == LEVEL);
        _largest = levels[largest];
        GameManager.instance.Progress.Level = largest;
        _host.RunUntil(() => GameManager.instance.currentLevel.IsAlive());
        _host.Tap(new Vector2(12f, 12f));
        _host.RunUntil(() => GameManager.instance.GameState == GameState.Gameplay);
        // Ropes settle and the foreground plane fades.
        _host.Run(1.5);
    }

    [GlobalSetup(Targets = [nameof(IdleFrame), nameof(SlotCheck)])]
    public void SetupIdle() => Boot();

    [GlobalSetup(Target = nameof(DragFrame))]
    public void SetupDrag()
    {
        Boot();
        _ringOnScreen = Ring.Select(c => _host.WorldToScreen(c.ToWorld())).ToArray();
        _host.PointerDown(_ringOnScreen[0]);
        _host.Step();
        // Bring the whole hose onto the ring; from then on its head always has a free cell ahead.
        _next = 1;
        while (_next <= Ring.Length) DragFrame();
    }

    [GlobalSetup(Target = nameof(PlaceBoard))]
    public void SetupPlace()
    {
        Boot();
        var board = GameManager.instance.currentLevel!;
        board.DestroyLevel();
        Scene.DestroyImmediate(board.GameObject);
        _host.Step();
    }

    [Benchmark]
    public void IdleFrame() => _host.Step();

    [Benchmark]
    public void DragFrame()
    {
        _host.PointerMove(_ringOnScreen[_next % Ring.Length]);
        _host.Step();
        _next++;
    }

    /// <summary>
    /// Copy the template and gather its elements (the ropes copied and started, the crate placed), then take it all
    /// away at once; the frame after only tidies up, since the ropes' later set-up phases belong to the frames.
    /// </summary>
    [Benchmark]
    public void PlaceBoard()
    {
        var board = Scene.Instantiate(_largest).GetComponent<LevelManager>()!;
        board.GetLevelElements();
        foreach (var hose in board.PlayerControllers) Scene.DestroyImmediate(hose.MyRope!.GameObject);
        board.DestroyLevel();
        RopesManager.instance.StopAllSequences();
        Scene.DestroyImmediate(board.GameObject);
        _host.Step();
    }

    [Benchmark]
    public void SlotCheck() => GameManager.instance.currentLevel!.CheckWinState();

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();
}
