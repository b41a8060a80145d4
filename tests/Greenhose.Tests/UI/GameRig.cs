using System.Numerics;
using Greenhose.Core;
using Greenhose.Flow;
using Greenhose.Platform;
using Greenhose.UI;

namespace Greenhose.Tests.UI;

/// <summary>The real game booted headless in a 1280×720 window, with helpers to press the interface's buttons where they are drawn.</summary>
internal sealed class GameRig : IDisposable
{
    public readonly HeadlessHost Host;

    public GameRig()
    {
        Host = HeadlessHost.BootGame(new RuntimeOptions
        {
            DataDirectory = TestHosts.NewTempDirectory("gui"),
            Seed = 1,
            ThrowOnHandlerError = true,
        });
    }

    public static GUISystem Gui => GUISystem.instance!;
    public static GameManager Game => GameManager.instance;
    public static GUIPanel Panel(PanelNameID id) => Gui.allGuiPanels.Single(p => p.nameID == id);
    public static bool Visible(PanelNameID id) => Panel(id).IsPanelActiveAndVIsible();

    /// <summary>Boots, waits for the first board behind the menu, taps and waits until play.</summary>
    public static GameRig InPlay()
    {
        var rig = new GameRig();
        try
        {
            rig.Host.Run(0.5);
            rig.Host.Tap(new Vector2(640f, 200f));
            Assert.True(rig.Host.RunUntil(() => Game.GameState == GameState.Gameplay, 60));
            rig.Host.Run(1.0);
            return rig;
        }
        catch
        {
            rig.Dispose();
            throw;
        }
    }

    /// <summary>The drawn centre of the one shown interface object of this name.</summary>
    public Vector2 Where(string name) =>
        Centre(GUIManager.instance!.GetComponentsInChildren<UIRect>().Single(r => r.Name == name && r.GameObject.ActiveInHierarchy));

    public Vector2 Centre(Component element) => element.GetComponent<UIRect>()!.GetScreenRect(Host.Runtime.ScreenSize).Center;

    /// <summary>The panels shown in full.</summary>
    public static PanelNameID[] ShownPanels() => Gui.allGuiPanels.Where(p => p.IsPanelActiveAndVIsible()).Select(p => p.nameID).ToArray();

    /// <summary>Taps a button and lets the input lock and any fade run out.</summary>
    public void Press(string name)
    {
        Host.Tap(Where(name));
        Host.Run(1.0);
    }

    /// <summary>Drags along board cells (x, y), holding each for a few frames, then lets the board settle.</summary>
    public void Drag(params (int X, int Y)[] cells)
    {
        static Vec3 At((int X, int Y) c) => new(c.X, 0f, c.Y);
        Host.DragCells(3, At(cells[0]), cells.Skip(1).Select(At).ToArray());
        Host.Run(0.5);
    }

    public static LevelManager Board => LevelManager.instance!;

    public void Dispose() => Host.Dispose();
}
