using System.Numerics;
using System.Text.RegularExpressions;
using Greenhose.Core;
using Greenhose.Flow;
using Greenhose.Levels;
using Greenhose.Platform;
using Greenhose.UI;

namespace Greenhose.Tests.Core;

/// <summary>
/// The game's main scene in the headless host with one level's board placed behind the menu, and a player's
/// hands: drags cell by cell through the pointer, a sweep over the plants.
/// </summary>
internal sealed class GameSession : IDisposable
{
    private GameSession(HeadlessHost host) => Host = host;

    public HeadlessHost Host { get; }

    public LevelManager Board => GameManager.instance.currentLevel!;

    public GameState State => GameManager.instance.GameState;

    /// <summary>Boots the game and waits until the board for progress counter <paramref name="level"/> lies behind the menu; sounds go to <paramref name="audio"/>, recorded when none is given.</summary>
    public static GameSession Boot(string? content = null, int level = 0, IAudioBackend? audio = null)
    {
        var session = new GameSession(HeadlessHost.BootGame(new RuntimeOptions
        {
            DataDirectory = TestHosts.NewTempDirectory("data"),
            ContentDirectory = content ?? Resources.DefaultContentDirectory(),
            Seed = 1,
            ThrowOnHandlerError = true,
            AudioBackend = audio ?? new RecordingAudioBackend(),
        }));
        GameManager.instance.Progress.Level = level;
        Assert.True(session.Host.RunUntil(() => GameManager.instance.currentLevel.IsAlive(), 30), "no board was placed");
        // The hoses wire themselves up on their first frame.
        session.Host.Step();
        return session;
    }

    /// <summary>A copy of the shipped content with the text <paramref name="find"/> replaced in one configuration record.</summary>
    public static string ContentWith(string record, string find, string replace)
    {
        var root = CopyOfContent(withLevels: true);
        var path = Path.Combine(root, Configuration.FOLDER, record);
        var text = File.ReadAllText(path);
        Assert.Contains(find, text);
        File.WriteAllText(path, text.Replace(find, replace));
        return root;
    }

    /// <summary>A copy of the shipped content whose catalogue is exactly these level files, in this order.</summary>
    public static string ContentWithLevels(params string[] levelTexts)
    {
        var root = CopyOfContent(withLevels: false);
        var levels = Directory.CreateDirectory(Path.Combine(root, GameAssets.LEVELS_FOLDER));
        var names = new List<string>();
        for (var i = 0; i < levelTexts.Length; i++)
        {
            names.Add($"fixture{i + 1:00}");
            File.WriteAllText(Path.Combine(levels.FullName, names[^1] + ".txt"), levelTexts[i]);
        }
        var catalogue = Path.Combine(root, Configuration.FOLDER, "LevelsConfiguration.json");
        var text = Regex.Replace(File.ReadAllText(catalogue), @"""AllLevels"":\s*\[[^\]]*\]",
            "\"AllLevels\": [" + string.Join(", ", names.Select(n => $"\"{n}\"")) + "]");
        text = Regex.Replace(text, @"""Chapters"":\s*\[[^\]]*\]", "\"Chapters\": [{ \"Name\": \"Fixtures\", \"FirstLevel\": 1 }]");
        File.WriteAllText(catalogue, Regex.Replace(text, @"""LevelRepeatStartIndex"":\s*\d+", "\"LevelRepeatStartIndex\": 0"));
        return root;
    }

    private static string CopyOfContent(bool withLevels)
    {
        var root = Path.Combine(TestHosts.NewTempDirectory("content"), "content");
        foreach (var source in Directory.EnumerateFiles(Resources.DefaultContentDirectory(), "*", SearchOption.AllDirectories))
        {
            var relative = Path.GetRelativePath(Resources.DefaultContentDirectory(), source);
            if (!withLevels && relative.StartsWith(GameAssets.LEVELS_FOLDER + Path.DirectorySeparatorChar, StringComparison.Ordinal)) continue;
            var target = Path.Combine(root, relative);
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(source, target);
        }
        return root;
    }

    /// <summary>A level file: the floor rows (far edge first) and the hose and slot lines.</summary>
    public static string Level(string[] floor, params string[] lines) =>
        "name: Fixture\ncamera: 2 0 2\ncamera-size: 1\nfloor:\n" + string.Join("\n", floor) + "\n" + string.Join("\n", lines) + "\n";

    /// <summary>
    /// Replaces the board by catalogue level <paramref name="index"/>'s, as a restart does, and waits until its hoses
    /// have wired themselves up and, <paramref name="settle"/> seconds on, their ropes are set up.
    /// </summary>
    public void PlaceLevel(int index, double settle = 0)
    {
        var before = Board;
        GameManager.instance.Progress.Level = index;
        GameManager.instance.RestartLevel();
        Assert.True(Host.RunUntil(() => GameManager.instance.currentLevel.IsAlive() && GameManager.instance.currentLevel != before, 30), $"level {index} was not placed");
        Host.Step();
        Host.Run(settle);
    }

    /// <summary>Places every catalogue level in turn, as <see cref="PlaceLevel"/> does, and checks each by its name.</summary>
    public void ForEveryLevel(Action<string> check, double settle = 0)
    {
        var levels = LevelsConfiguration.instance.AllLevels;
        for (var index = 0; index < levels.Length; index++)
        {
            PlaceLevel(index, settle);
            check(levels[index].Name);
        }
    }

    /// <summary>A tap on the menu's Play button starts play; the player waits for the menu to fade away, since its title card may lie over the board's far rows.</summary>
    public void StartPlay()
    {
        var menuView = GUISystem.instance!.allGuiPanels.Single(p => p.nameID == PanelNameID.Menu).GetComponentInChildren<ViewGroup>(includeInactive: true)!.GameObject;
        Assert.Equal(GameState.Menu, State);
        var play = GUIManager.instance!.GetComponentsInChildren<UIRect>().Single(r => r.Name == GuiScene.PLAY && r.GameObject.ActiveInHierarchy);
        Host.Tap(play.GetScreenRect(Host.Runtime.ScreenSize).Center);
        Assert.True(Host.RunUntil(() => State == GameState.Gameplay, 5));
        Assert.True(Host.RunUntil(() => !menuView.ActiveSelf, 120));
    }

    /// <summary>Waits until the named button can be pressed, taps it as a player would, and lets its screen fade away.</summary>
    public void PressWhenReady(string button)
    {
        UIRect? Ready() => GUIManager.instance!.GetComponentsInChildren<UIRect>()
            .SingleOrDefault(r => r.Name == button && r.GameObject.ActiveInHierarchy && r.GetComponent<Button>() is { IsInteractableInHierarchy: true });
        Assert.True(Host.RunUntil(() => Ready() != null, 600), $"the button {button} never became ready");
        Host.Tap(Ready()!.GetScreenRect(Host.Runtime.ScreenSize).Center);
        // The screen fades out over the board and takes no presses once it is gone.
        var ui = Scene.FindObjectOfType<InputDispatcher>()!;
        Assert.True(Host.RunUntil(() => !ui.IsPointerOverUI() && State == GameState.Gameplay, 120), $"the screen of {button} did not clear");
    }

    /// <summary>Press on the first cell, move onto each further cell for two frames, release.</summary>
    public void Drag(params GridCell[] cells) =>
        Host.DragCells(2, cells[0].ToWorld(), cells.Skip(1).Select(c => c.ToWorld()).ToArray());

    public PlayerController Hose(int id) => Board.PlayerControllers.Single(h => h.Id == id);

    public GridCell[] CellsOf(int id) => Hose(id).Segments.Select(s => GridCell.FromWorld(s.Transform.Position)).ToArray();

    public static GridCell[] Cells(string text) => text.Split(' ').Select(w => w.Split(',')).Select(p => new GridCell(int.Parse(p[0]), int.Parse(p[1]))).ToArray();

    /// <summary>Sweeps the held finger over every plant still on the "Plant" layer, a frame on each, until the level is won.</summary>
    public void Harvest(int maxSweeps = 20)
    {
        for (var sweep = 0; sweep < maxSweeps && State == GameState.Yardstick; sweep++)
        {
            var plants = Scene.FindObjectsOfType<PlantVisual>().Where(p => p.collider!.GameObject.Layer == Layers.PLANT_INT).ToArray();
            if (plants.Length == 0) Host.Step();
            foreach (var plant in plants)
            {
                if (State != GameState.Yardstick) break;
                Host.PointerDownAt(plant.Transform.Position);
                Host.Step();
            }
            Host.PointerUp();
            Host.Step();
        }
    }

    public void Dispose() => Host.Dispose();
}
