using System.Globalization;

namespace Greenhose.Comfort;

/// <summary>The interface's sizes a player can choose, as percentages of the game's own; anything else in a save reads as the nearest.</summary>
public static class TextSize
{
    public const int NORMAL = 100;

    public static readonly int[] Steps = [NORMAL, 125, 150];

    /// <summary>The step nearest to <paramref name="percent"/>.</summary>
    public static int Nearest(int percent) => Steps.MinBy(step => Math.Abs((long)step - percent));

    /// <summary>The size after <paramref name="percent"/>, round to the first after the last.</summary>
    public static int Next(int percent) => Steps[(Array.IndexOf(Steps, Nearest(percent)) + 1) % Steps.Length];

    /// <summary>How much larger than the game's own the interface is drawn.</summary>
    public static float Scale(int percent) => Nearest(percent) / (float)NORMAL;

    public static string Caption(int percent) => Nearest(percent).ToString(CultureInfo.InvariantCulture) + " %";
}
