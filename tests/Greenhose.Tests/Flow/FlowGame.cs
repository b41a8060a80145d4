using System.Numerics;
using System.Text.Json;
using Greenhose.Core;
using Greenhose.Flow;
using Greenhose.Levels;
using Greenhose.Platform;

namespace Greenhose.Tests.Flow;

/// <summary>
/// The real game booted in the headless host from its first frame, with a player's finger and a record of every
/// state announcement. <see cref="Step"/> is the one way time passes, so a test can watch each frame.
/// </summary>
internal sealed class FlowGame : IDisposable
{
    /// <summary>A screen point away from the board: it grabs nothing, so a tap there only starts play.</summary>
    public static readonly Vector2 Corner = new(12f, 12f);

    private readonly List<(string Name, GameState State, GameState Previous, long Frame, float Time)> _announcements = new();
    private readonly Action<object?, object?> _pre;
    private readonly Action<object?, object?> _post;

    private FlowGame(HeadlessHost host, string dataDirectory)
    {
        Host = host;
        DataDirectory = dataDirectory;
        _pre = (state, previous) => Record(Message.PreGameStateChange, state, previous);
        _post = (state, previous) => Record(Message.PostGameStateChange, state, previous);
        EventBus.Register(Message.PreGameStateChange, _pre);
        EventBus.Register(Message.PostGameStateChange, _post);
    }

    public HeadlessHost Host { get; }
    public string DataDirectory { get; }

    /// <summary>Every frame's observer, called after the frame.</summary>
    public Action? EachFrame { get; set; }

    public GameManager Manager => GameManager.instance;
    public GameState State => Manager.GameState;
    public LevelManager Board => Manager.currentLevel!;

    /// <summary>Post announcements as (new state, previous state, frame, game time), in order.</summary>
    public IEnumerable<(GameState State, GameState Previous, long Frame, float Time)> Announced =>
        _announcements.Where(a => a.Name == Message.PostGameStateChange).Select(a => (a.State, a.Previous, a.Frame, a.Time));

    /// <summary>Boots the game scene; nothing has run yet, not even the first frame.</summary>
    public static FlowGame Boot(string? dataDirectory = null, string? content = null)
    {
        var data = dataDirectory ?? TestHosts.NewTempDirectory("data");
        return new FlowGame(HeadlessHost.BootGame(new RuntimeOptions
        {
            DataDirectory = data,
            ContentDirectory = content ?? Resources.DefaultContentDirectory(),
            Seed = 1,
            ThrowOnHandlerError = true,
        }), data);
    }

    /// <summary>Boots and waits, frame by frame, until the board lies behind the menu and its hoses are wired.</summary>
    public static FlowGame BootToMenu(string? dataDirectory = null, string? content = null)
    {
        var game = Boot(dataDirectory, content);
        game.StepUntil(() => game.Manager.currentLevel.IsAlive(), 30, "the first board");
        game.Step();
        return game;
    }

    /// <summary>Drops the announcements heard so far, so a long run does not keep them all.</summary>
    public void ForgetAnnouncements() => _announcements.Clear();

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            Host.Step();
            EachFrame?.Invoke();
        }
    }

    public void StepUntil(Func<bool> condition, int maxFrames, string what)
    {
        for (var i = 0; i < maxFrames && !condition(); i++) Step();
        Assert.True(condition(), $"{what} did not come within {maxFrames} frames");
    }

    public void Run(float seconds) => Step((int)MathF.Round(seconds * 60f));

    /// <summary>Press in the corner, hold for <paramref name="frames"/> frames, release.</summary>
    public void Tap(int frames = 1)
    {
        Host.PointerDown(Corner);
        Step(frames);
        Host.PointerUp();
        Step();
    }

    /// <summary>Taps to play and waits for play to begin.</summary>
    public void TapToPlay() => StartAndWait(() => Tap());

    /// <summary>Runs <paramref name="start"/> and steps until it has announced <see cref="GameState.Gameplay"/>.</summary>
    public void StartAndWait(Action start)
    {
        var before = Announced.Count();
        start();
        StepUntil(() => Announced.Skip(before).Any(a => a.State == GameState.Gameplay), 5, "play");
    }

    /// <summary>Press on the first cell, onto each further cell for two frames, release.</summary>
    public void Drag(IReadOnlyList<GridCell> cells)
    {
        Host.PointerDownAt(cells[0].ToWorld());
        Step();
        foreach (var cell in cells.Skip(1))
        {
            Host.PointerMoveTo(cell.ToWorld());
            Step(2);
        }
        Host.PointerUp();
        Step();
    }

    /// <summary>The recorded solution of a shipped level file.</summary>
    public static LevelFile LevelFile(string name) =>
        LevelFileParser.Read(Resources.ContentDirectory, name);

    public void PlaySolution() => PlaySolution(LevelFile(Board.GameObject.Name));

    public void PlaySolution(LevelFile level)
    {
        foreach (var drag in level.Solution) Drag(drag);
    }

    /// <summary>Solves the board in play with the solver's fewest drags, sweeps the harvest in and checks the level is won.</summary>
    public void WinWithTheSolver()
    {
        var puzzle = LivePuzzle.Board(Board);
        foreach (var drag in new PuzzleSolver().FewestDrags(puzzle, puzzle.Start).Drags)
        {
            Assert.True(LivePuzzle.Apply(Board, drag));
            Step(2);
        }
        StepUntil(() => State == GameState.Yardstick, 300, "the harvest");
        Harvest();
        Assert.Equal(GameState.GameOverWin, State);
    }

    /// <summary>Plants not yet collected, in the order they were grown.</summary>
    public static PlantVisual[] GrowingPlants() =>
        Scene.FindObjectsOfType<PlantVisual>().Where(p => p.collider!.GameObject.Layer == Layers.PLANT_INT).ToArray();

    /// <summary>One held sweep of the finger across the given plants, a frame on each, then release.</summary>
    public void Sweep(IReadOnlyList<PlantVisual> plants)
    {
        Host.PointerDownAt(plants[0].Transform.Position);
        Step();
        foreach (var plant in plants.Skip(1))
        {
            Host.PointerMoveTo(plant.Transform.Position);
            Step();
        }
        Host.PointerUp();
        Step();
    }

    /// <summary>Sweeps over the plants still growing until the last one is in and the level is won.</summary>
    public void Harvest(int maxSweeps = 20)
    {
        for (var sweep = 0; sweep < maxSweeps && State == GameState.Yardstick; sweep++)
        {
            var plants = GrowingPlants();
            if (plants.Length == 0) Step();
            else Sweep(plants);
        }
    }

    /// <summary>Waits until the button of this caption takes a press where it is drawn, then taps it there.</summary>
    public void Press(string caption, int maxFrames = 180) =>
        Press(Scene.FindObjectsOfType<Button>().Single(b => b.Name == caption && b.GameObject.ActiveInHierarchy), caption, maxFrames);

    /// <summary>As the other overload, for a button found some other way (by its row, say).</summary>
    public void Press(Button button, string caption, int maxFrames = 180)
    {
        var centre = button.GetComponent<UIRect>()!.GetScreenRect(Host.Runtime.ScreenSize).Center;
        var dispatcher = Scene.FindObjectOfType<InputDispatcher>()!;
        Host.PointerMove(centre);
        StepUntil(() => dispatcher.HoveredButton == button, maxFrames, $"the button \"{caption}\"");
        Host.PointerDown(centre);
        Step();
        Host.PointerUp();
        Step();
    }

    /// <summary>The save file decoded without the code under test.</summary>
    public JsonElement ReadSaveFile()
    {
        var text = File.ReadAllText(Path.Combine(DataDirectory, PlayerProgressHelper.FILE_NAME));
        return JsonDocument.Parse(Convert.FromBase64String(text)).RootElement.Clone();
    }

    /// <summary>Minutes from 0001-01-01 to now, as the save file counts them.</summary>
    public static double MinutesNow() => (DateTime.Now - DateTime.MinValue).TotalMinutes;

    public void Dispose()
    {
        if (Runtime.IsRunning)
        {
            EventBus.Unregister(Message.PreGameStateChange, _pre);
            EventBus.Unregister(Message.PostGameStateChange, _post);
        }
        Host.Dispose();
    }

    private void Record(string name, object? state, object? previous) =>
        _announcements.Add((name, (GameState)state!, (GameState)previous!, Time.FrameCount, Time.GameTime));
}
