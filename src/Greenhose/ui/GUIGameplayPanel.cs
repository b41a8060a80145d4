using System.Globalization;
using Greenhose.Core;
using Greenhose.Flow;
using Greenhose.Platform;
using Greenhose.Presentation;

namespace Greenhose.UI;

/// <summary>
/// The gameplay screen's contents: the coin counter and one marker per slot of the board, in its hose's colour
/// with its hose's symbol, ticked once the slot is covered.
/// </summary>
public sealed class GUIGameplayPanel : SingletonBehaviour<GUIGameplayPanel>
{
    public TextLabel? CoinsCountText;
    public UIRect? CoinIcon;
    /// <summary>One marker per possible slot, in slot order.</summary>
    public GameObject[] SlotsVisuals = [];
    /// <summary>Per marker, the coloured part shown while the slot is uncovered.</summary>
    public Image[] SlotsVisualsColors = [];
    /// <summary>Per marker, the tick shown once the slot is covered.</summary>
    public GameObject[] SlotsVisualsCheckers = [];
    /// <summary>Per marker, its hose's symbol on the coloured part.</summary>
    public Image[] SlotsVisualsSymbols = [];

    private readonly Action<object?, object?> _onStateChanged;

    public GUIGameplayPanel() => _onStateChanged = (state, previous) => OnGamesStateChanged((GameState)state!, (GameState)previous!);

    protected internal override void OnEnable() => EventBus.Register(Message.PostGameStateChange, _onStateChanged);

    protected internal override void OnDestroy() => EventBus.Unregister(Message.PostGameStateChange, _onStateChanged);

    public void OnShow() => ShowCoins();

    /// <summary>Called by the game flow whenever coins are added.</summary>
    public void OnCoinsUpdated() => ShowCoins();

    /// <summary>Brings every shown marker up to date with its slot; called after every win check.</summary>
    public void UpdateSlotsVisuals()
    {
        var slots = CurrentSlots();
        var count = MarkerCount(slots);
        for (var i = 0; i < count; i++)
        {
            var covered = slots[i].IsCovered();
            SlotsVisualsColors[i].GameObject.SetActive(!covered);
            SlotsVisualsCheckers[i].SetActive(covered);
        }
    }

    /// <summary>The world point under the coin icon on "Default" geometry; zero when nothing is there.</summary>
    public Vec3 GetCoinPanelPos()
    {
        var camera = Camera.Main;
        if (CoinIcon == null || camera == null) return Vec3.Zero;
        var screen = CoinIcon.GetScreenRect(Runtime.Current.ScreenSize).Center;
        return Physics.Raycast(camera.ScreenPointToRay(screen), out var hit, float.PositiveInfinity, LayerMask.GetMask("Default"))
            ? hit.Point
            : Vec3.Zero;
    }

    private void OnGamesStateChanged(GameState state, GameState previous)
    {
        if (state != GameState.PreGameplay) return;
        var slots = CurrentSlots();
        var colors = AssetsConfiguration.instance.PlayerUiColors;
        for (var i = 0; i < SlotsVisuals.Length; i++)
        {
            var used = i < slots.Length;
            SlotsVisuals[i].SetActive(used);
            if (!used) continue;
            SlotsVisualsColors[i].Color = colors[slots[i].SlotId];
            SlotsVisualsCheckers[i].SetActive(false);
            if (i < SlotsVisualsSymbols.Length) ShowSymbol(SlotsVisualsSymbols[i], slots[i].SlotId);
        }
        UpdateSlotsVisuals();
    }

    private static void ShowSymbol(Image symbol, int id)
    {
        var assets = AssetsConfiguration.instance;
        symbol.Sprite = HoseSymbols.Texture(id);
        symbol.Color = HoseSymbols.Ink(assets.PlayerColors[id].Color, assets.PlayerColorsActive[id].Color);
    }

    private void ShowCoins()
    {
        if (CoinsCountText != null) CoinsCountText.Text = GameManager.instance.Progress.coins.ToString(CultureInfo.InvariantCulture);
    }

    private static Slot[] CurrentSlots() => LevelManager.instance.IsAlive() ? LevelManager.instance!.Slots : [];

    // A screen with fewer markers than the board has slots shows what it can rather than fail mid-game.
    private int MarkerCount(Slot[] slots) =>
        Math.Min(slots.Length, Math.Min(SlotsVisuals.Length, Math.Min(SlotsVisualsColors.Length, SlotsVisualsCheckers.Length)));
}
