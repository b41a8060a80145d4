using System.Globalization;
using System.Numerics;
using System.Text;
using Greenhose.Core;
using Greenhose.Feedback;
using Greenhose.Flow;
using Greenhose.Platform;
using Greenhose.Presentation;
using Greenhose.UI;

namespace Greenhose.Desktop;

/// <summary>
/// For the tests and measurements that play the real window from outside with a mouse: where the game draws what a
/// player aims at, written to the log in window pixels counted from the top-left, as X counts them: every floor cell
/// of a board once it is in play, its plants once the harvest begins, each shown screen, each of its buttons once
/// it takes presses (again after the window changed size), when the white veil over the view has lifted or fallen,
/// where the tutorial hand appears, the coins the win screen has counted up to, the cells of the builder's bed, and
/// when the game goes to the background and comes back; and, in cells, where the hoses lie when play begins and after
/// every move.
/// </summary>
internal sealed class PlayProbe : Component
{
    /// <summary>Any value switches the probe on.</summary>
    public const string Variable = "GREENHOSE_PROBE";

    private readonly Dictionary<GUIPanel, Button[]> _buttons = new();
    private readonly HashSet<GUIPanel> _shown = new();
    private readonly HashSet<Button> _reported = new();
    private LevelManager? _board;
    private LevelManager? _harvest;
    private float _veil = -1f;
    private bool _handShown;
    private int _handCycle;
    private string _coinsCounted = "";
    private bool _bedShown;
    private Vector2 _screenSize;

    public static void AttachIfWanted()
    {
        if (Environment.GetEnvironmentVariable(Variable) is { Length: > 0 }) new GameObject("Play Probe").AddComponent<PlayProbe>();
    }

    protected internal override void OnEnable() => EventBus.Register(Message.OnPlayerMove, ReportHoses);

    protected internal override void OnDisable() => EventBus.Unregister(Message.OnPlayerMove, ReportHoses);

    protected internal override void OnApplicationPause(bool paused) => Log.Info(paused ? "Probe: to the background" : "Probe: back in front");

    protected internal override void Update()
    {
        if (Runtime.Current.ScreenSize != _screenSize)
        {
            _screenSize = Runtime.Current.ScreenSize;
            _reported.Clear();
        }
        ReportBoard();
        ReportPlants();
        ReportScreens();
        ReportVeil();
        ReportHand();
        ReportWinCoins();
        ReportBed();
    }

    /// <summary>"Probe: builder bed cells x,y@px,py …": where each cell of the builder's bed is drawn, each time it shows.</summary>
    private void ReportBed()
    {
        var builder = Scene.FindObjectOfType<Builder.GuiBuilderPanel>();
        var shown = builder is { Bed: { } bed } && bed.GameObject.ActiveInHierarchy && builder.GetComponent<GUIPanel>() is { } panel && panel.IsPanelActiveAndVIsible();
        if (shown && !_bedShown)
        {
            var line = new StringBuilder("Probe: builder bed cells");
            for (var y = 0; y < Builder.GardenDraft.SIDE; y++)
                for (var x = 0; x < Builder.GardenDraft.SIDE; x++)
                {
                    var (px, py) = Window(builder!.Bed!.CentreOf(new Levels.GridCell(x, y)));
                    line.Append(CultureInfo.InvariantCulture, $" {x},{y}@{px},{py}");
                }
            Log.Info(line.ToString());
        }
        _bedShown = shown;
    }

    private void ReportBoard()
    {
        var board = GameManager.instance.currentLevel;
        if (GameManager.instance.GameState != GameState.Gameplay || !board.IsAlive() || board == _board || Camera.Main is not { } camera) return;
        _board = board;
        var line = new StringBuilder($"Probe: board {board!.GameObject.Name} cells");
        foreach (var collider in board.GetComponentsInChildren<BoxCollider>())
        {
            if (collider.GameObject.Layer != Layers.FLOOR_INT) continue;
            // A floor box covers one run of cells along x.
            var centre = collider.Transform.Position;
            var half = (collider.Size.X - 1f) / 2f;
            for (var x = (int)MathF.Round(centre.X - half); x <= (int)MathF.Round(centre.X + half); x++)
                AppendCell(line, camera, new Vec3(x, 0f, MathF.Round(centre.Z)));
        }
        Log.Info(line.ToString());
        ReportHoses();
    }

    /// <summary>"Probe: hoses 0: x,y x,y … | 1: …": every hose's cells in chain order, by hose number.</summary>
    private void ReportHoses()
    {
        if (GameManager.instance.currentLevel is not { } board || !board.IsAlive()) return;
        var line = new StringBuilder("Probe: hoses");
        var first = true;
        foreach (var hose in board.GetComponentsInChildren<PlayerController>().OrderBy(h => h.Id))
        {
            line.Append(first ? " " : " | ").Append(hose.Id.ToString(CultureInfo.InvariantCulture)).Append(':');
            foreach (var segment in hose.Segments)
            {
                var at = segment.Transform.Position;
                line.Append(CultureInfo.InvariantCulture, $" {MathF.Round(at.X)},{MathF.Round(at.Z)}");
            }
            first = false;
        }
        Log.Info(line.ToString());
    }

    private void ReportPlants()
    {
        var board = GameManager.instance.currentLevel;
        if (GameManager.instance.GameState != GameState.Yardstick || !board.IsAlive() || board == _harvest || Camera.Main is not { } camera) return;
        _harvest = board;
        var plants = board!.GetComponentsInChildren<PlantVisual>();
        var line = new StringBuilder($"Probe: {plants.Length} plants");
        foreach (var plant in plants) AppendCell(line, camera, plant.Transform.Position);
        Log.Info(line.ToString());
    }

    private void ReportScreens()
    {
        if (GUISystem.instance is not { } gui) return;
        foreach (var panel in gui.allGuiPanels)
        {
            if (!panel.IsPanelActiveAndVIsible())
            {
                if (_shown.Remove(panel)) _reported.ExceptWith(ButtonsOf(panel));
                continue;
            }
            if (_shown.Add(panel)) Log.Info($"Probe: panel {panel.nameID} shown");
            foreach (var button in ButtonsOf(panel))
            {
                if (!button.IsInteractableInHierarchy || !_reported.Add(button)) continue;
                var rect = button.GetComponent<UIRect>()!.GetScreenRect(Runtime.Current.ScreenSize);
                var (px, py) = Window(rect.Center);
                Log.Info($"Probe: button {button.Name} at window ({px}, {py})");
                // A slider is pressed along its length: its row's name and its two ends.
                if (button.GetComponent<GuiSlider>() != null)
                    Log.Info($"Probe: slider {button.Transform.Parent!.GameObject.Name} from window ({Window(new Vector2(rect.X, rect.Center.Y)).X}, {py}) to ({Window(new Vector2(rect.XMax, rect.Center.Y)).X}, {py})");
            }
        }
    }

    private void ReportVeil()
    {
        var alpha = RopesManager.instance.FgPlaneMat.Color.A;
        if (alpha is not (0f or 1f) || alpha == _veil) return;
        _veil = alpha;
        Log.Info(alpha == 0f ? "Probe: view clear" : "Probe: view veiled");
    }

    /// <summary>Where the hand comes down, each time it shows for a cycle (a hint's cycle can follow the lesson's at once).</summary>
    private void ReportHand()
    {
        var controller = TutorialHandController.Existing;
        var shown = controller is { Hand: { } hand } && hand.ActiveInHierarchy && Camera.Main != null;
        if (shown && (!_handShown || controller!.CyclesBegun != _handCycle))
        {
            var (px, py) = Window(Camera.Main!.WorldToScreenPoint(controller!.Transform.Position));
            Log.Info($"Probe: tutorial hand at window ({px}, {py})");
        }
        _handShown = shown;
        _handCycle = controller?.CyclesBegun ?? 0;
    }

    private void ReportWinCoins()
    {
        if (Scene.FindObjectOfType<GuiWinPanel>() is not { CoinsText: { } text } || !text.GameObject.ActiveInHierarchy) return;
        var counted = string.Format(CultureInfo.InvariantCulture, GuiWinPanel.COINS_TEXT, LevelScore.instance.CoinsWon);
        if (text.Text != counted || counted == _coinsCounted) return;
        _coinsCounted = counted;
        Log.Info($"Probe: win screen counted {counted} coins");
    }

    // The panels and their buttons are built once with the scene, so a look-up per panel is enough.
    private Button[] ButtonsOf(GUIPanel panel)
    {
        if (!_buttons.TryGetValue(panel, out var buttons)) _buttons[panel] = buttons = panel.GetComponentsInChildren<Button>(includeInactive: true);
        return buttons;
    }

    /// <summary>" x,z@px,py": the cell of a world point and where the point is drawn.</summary>
    private static void AppendCell(StringBuilder line, Camera camera, Vec3 at)
    {
        var (px, py) = Window(camera.WorldToScreenPoint(at));
        line.Append(CultureInfo.InvariantCulture, $" {MathF.Round(at.X)},{MathF.Round(at.Z)}@{px},{py}");
    }

    private static (int X, int Y) Window(Vec3 screen) => Window(new Vector2(screen.X, screen.Y));

    // The engine's screen points grow upwards from the bottom-left.
    private static (int X, int Y) Window(Vector2 screen) => ((int)MathF.Round(screen.X), (int)MathF.Round(Screen.Height - screen.Y));
}
