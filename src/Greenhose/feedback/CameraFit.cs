using Greenhose.Comfort;
using Greenhose.Core;
using Greenhose.Flow;
using Greenhose.Levels;
using Greenhose.Platform;
using Greenhose.UI;

namespace Greenhose.Feedback;

/// <summary>
/// Keeps the board whole in any window: a level is framed for a wide window, and in one narrower than that (4:3, or
/// a tall one) the camera stands back until the floor and its fenced bed fit across. Behind the menu it stands back further, so the garden
/// sits small under the menu's cards, and playing brings it close. Done through the camera service's own framing, so
/// pointer rays and drawing stay one.
/// </summary>
public sealed class CameraFit : SingletonBehaviour<CameraFit>
{
    /// <summary>The most of the window's height the floor fills behind the menu.</summary>
    public const float MENU_FILL = 0.3f;
    /// <summary>In a window narrower than it is high, the floor fills at most this much of its height per unit of width over height.</summary>
    public const float TALL_FILL_PER_ASPECT = 0.4f;
    /// <summary>Behind the menu the garden is not made smaller than this share of the window's height to keep clear of the menu's column.</summary>
    public const float MENU_LEAST_FILL = 0.2f;

    private (LevelManager? Board, int Width, int Height, bool Menu, float TextScale) _fitted;

    protected internal override void OnEnable() => EventBus.Register(Message.PostGameStateChange, OnGameStateChange);

    protected internal override void OnDisable() => EventBus.Unregister(Message.PostGameStateChange, OnGameStateChange);

    // A new board, a new window size, a new text size or the menu coming or going is seen in the frame after.
    protected internal override void Update() => Fit();

    // Leaving the menu fits at once, so play starts on the play framing.
    private void OnGameStateChange(object? gameState, object? previousGameState) => Fit();

    private void Fit()
    {
        var board = GameManager.instance.currentLevel;
        if (!board.IsAlive() || board!.GetComponent<LevelInfo>() is not { Floor.Length: > 0 } info) return;
        var textScale = TextSize.Scale(GameManager.instance.Progress.textSize);
        var fitting = (Board: board, Width: Screen.Width, Height: Screen.Height, Menu: GameManager.instance.GameState == GameState.Menu, TextScale: textScale);
        if (fitting == _fitted) return;
        _fitted = fitting;
        var aspect = (float)Screen.Width / Screen.Height;
        var floor = info.Floor.ToHashSet();
        var (cameraPos, cameraSize) = LevelFraming.ForInterface(floor, board.CameraPos, board.CameraSize, textScale, aspect);
        // A tall window keeps room above and below the board for the interface's rows and hints.
        var mostFill = MathF.Min(fitting.Menu ? MENU_FILL : 1f, aspect < 1f ? aspect * TALL_FILL_PER_ASPECT : 1f);
        var back = LevelFraming.PullBack(floor, cameraPos, cameraSize, aspect, mostFill, textScale);
        Place(cameraSize + back, cameraPos);
        if (fitting.Menu) KeepLeftOfMenu(cameraPos, info, cameraSize + back);
    }

    /// <summary>
    /// Behind the menu the garden stands left of the menu's column, so the column keeps its place and its size
    /// whatever board lies behind it: the camera looks a little to the right, and stands back while the garden is
    /// too wide for the room. A window with too little room for both leaves the column to find a place itself.
    /// </summary>
    private static void KeepLeftOfMenu(Vec3 cameraPos, LevelInfo info, float size)
    {
        var width = Screen.Width;
        var room = width - GuiScene.MENU_COLUMN_ROOM * Screen.Height / GuiStyle.REFERENCE_HEIGHT;
        var margin = GuiStyle.MARGIN * Screen.Height / GuiStyle.REFERENCE_HEIGHT;
        var across = info.Floor.Max(c => c.X) - info.Floor.Min(c => c.X) + 3f;
        var shift = 0f;
        for (var i = 0; i < 12 && BoardScreenArea.Current() is { } drawn; i++)
        {
            if (drawn.X >= margin && drawn.XMax <= room - margin) return;
            if (drawn.Height < MENU_LEAST_FILL * Screen.Height)
            {
                Place(size, cameraPos);
                return;
            }
            // Pixels per world unit across the garden, to turn the pixels it must move into a step of the camera.
            shift += (drawn.Center.X - room / 2f) / (drawn.Width / across);
            if (drawn.Width > room - 2f * margin) size += 0.15f * size;
            Place(size, cameraPos + new Vec3(shift, 0f, 0f));
        }
    }

    /// <summary>Frames the camera and lets the drawing camera follow at once, so the garden can be measured where it now stands.</summary>
    private static void Place(float size, Vec3 cameraPos)
    {
        var manager = CameraManager.instance;
        manager.SetCameraSize(size, cameraPos);
        if (manager.GameplayCamera is { } framing && Camera.Main is { } main) main.Transform.SetPositionAndRotation(framing.Transform.Position, framing.Transform.Rotation);
    }
}
