/*
 * Pairs each layer's name with its number, since both forms are used: LevelManager builds its
 * query masks from names, while KeyboardPlay compares a collider's layer with a number.
 */
namespace Greenhose.Core;

/// <summary>Collision layers by name and number; they must agree with the engine's layer table.</summary>
public static class Layers
{
    public const string DEFAULT = "Default";
    public const int DEFAULT_INT = 0;
    public const string EFFECTS = "Effects";
    public const int EFFECTS_INT = 1;
    public const string IGNORE_RAYCAST = "IgnoreRaycast";
    public const int IGNORE_RAYCAST_INT = 2;
    public const string PLAYER = "Player";
    public const int PLAYER_INT = 3;
    public const string WATER = "Water";
    public const int WATER_INT = 4;
    public const string UI = "UI";
    public const int UI_INT = 5;
    public const string FLOOR = "Floor";
    public const int FLOOR_INT = 6;
    public const string PLANT = "Plant";
    /// <summary>
    /// If this number differs from the layer PLANT names, the keyboard harvest skips plants the
    /// pointer can still gather.
    /// </summary>
    public const int PLANT_INT = 7;
}
