namespace Greenhose.Platform;

/// <summary>The one global random generator; seedable so a run can be repeated.</summary>
public static class GameRandom
{
    private static System.Random Generator => Runtime.Current.Random;

    public static void InitState(int seed) => Runtime.Current.Random = new System.Random(seed);

    /// <summary>An integer in [min, max); min when the range is empty.</summary>
    public static int Range(int min, int max) => max <= min ? min : Generator.Next(min, max);

    /// <summary>A float in [min, max], both ends included.</summary>
    public static float Range(float min, float max)
    {
        if (max <= min) return min;
        // Dividing by 2^24 - 1 makes both ends reachable.
        var unit = Generator.Next(1 << 24) / (float)((1 << 24) - 1);
        return min + (max - min) * unit;
    }

    public static float Value => Range(0f, 1f);

    /// <summary>
    /// Runs <paramref name="work"/> on a generator seeded with <paramref name="seed"/>, then gives the game its own
    /// generator back as it was: seeded work comes out the same every time and leaves the game's other draws alone.
    /// </summary>
    public static T WithSeed<T>(int seed, Func<T> work)
    {
        var runtime = Runtime.Current;
        var own = runtime.Random;
        runtime.Random = new System.Random(seed);
        try
        {
            return work();
        }
        finally
        {
            runtime.Random = own;
        }
    }
}
