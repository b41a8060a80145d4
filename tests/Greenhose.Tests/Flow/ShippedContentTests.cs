using Greenhose.Flow;
using Greenhose.Platform;

namespace Greenhose.Tests.Flow;

public class ShippedContentTests
{
    private static HeadlessHost Boot()
    {
        var host = TestHosts.Create();
        GameAssets.RegisterAll();
        Configuration.PreloadAll();
        return host;
    }

    [Fact]
    public void Every_record_loads_and_meets_what_the_game_relies_on()
    {
        using var host = Boot();
        var gameplay = GameplayConfiguration.instance;
        var assets = AssetsConfiguration.instance;
        var levels = LevelsConfiguration.instance;

        // A visual's step of 0.1 or more always ends exactly on its cell, at the engine's step and at 60 steps a second.
        Assert.True(gameplay.SegmentMoveSpeed * MathF.Min(Time.FixedDeltaTime, 1f / 60f) >= 0.1f);
        Assert.True(assets.PlayerColors.Count >= 8);
        Assert.Equal(assets.PlayerColors.Count, assets.PlayerColorsActive.Count);
        Assert.Equal(assets.PlayerColors.Select(m => m.Color), assets.PlayerUiColors);
        Assert.True(assets.PlantVisuals.Length >= 3);
        Assert.NotEmpty(assets.ColorThemes);
        Assert.True(gameplay.ChangeColorThemeEveryLevels >= 1 && assets.ChangePlantEveryXLevels >= 1);
        Assert.InRange(levels.LevelRepeatStartIndex, 0, levels.AllLevels.Length - 1);
        Assert.True(DifficultyConfiguration.instance.MaxDifficultyOnLevel > 0);
        for (var sound = 1; sound <= 4; sound++) Assert.True(AudioConfiguration.instance.GetSoundArray(sound)!.Length >= 2);
    }

    // Machado, Oliveira and Fernandes (2009), full severity, on linear RGB.
    private static readonly (string Vision, float[,] Matrix)[] Visions =
    [
        ("normal", new float[,] { { 1, 0, 0 }, { 0, 1, 0 }, { 0, 0, 1 } }),
        ("protanopia", new[,] { { 0.152286f, 1.052583f, -0.204868f }, { 0.114503f, 0.786281f, 0.099216f }, { -0.003882f, -0.048116f, 1.051998f } }),
        ("deuteranopia", new[,] { { 0.367322f, 0.860646f, -0.227968f }, { 0.280085f, 0.672501f, 0.047413f }, { -0.011820f, 0.042940f, 0.968881f } }),
        ("tritanopia", new[,] { { 1.255528f, -0.076749f, -0.178779f }, { -0.078411f, 0.930809f, 0.147602f }, { 0.004733f, 0.691367f, 0.303900f } }),
    ];

    [Fact]
    public void Hose_colours_stay_apart_under_the_common_colour_blindnesses()
    {
        using var host = Boot();
        var rest = AssetsConfiguration.instance.PlayerColors.Select(m => m.Color).ToArray();
        var active = AssetsConfiguration.instance.PlayerColorsActive.Select(m => m.Color).ToArray();

        foreach (var (vision, matrix) in Visions)
        {
            for (var i = 0; i < rest.Length; i++)
            {
                Assert.True(Difference(rest[i], active[i], matrix) >= 9f, $"{vision}: hose {i} active looks like at rest");
                for (var j = i + 1; j < rest.Length; j++)
                    Assert.True(Difference(rest[i], rest[j], matrix) >= 15f, $"{vision}: hoses {i} and {j} look alike");
            }
        }
    }

    /// <summary>CIE76 distance in L*a*b* between two sRGB colours as seen through a simulation matrix.</summary>
    private static float Difference(Color a, Color b, float[,] vision) => Vec3.Distance(Lab(a, vision), Lab(b, vision));

    private static Vec3 Lab(Color c, float[,] vision)
    {
        float[] srgb = [c.R, c.G, c.B];
        var linear = srgb.Select(v => v <= 0.04045f ? v / 12.92f : MathF.Pow((v + 0.055f) / 1.055f, 2.4f)).ToArray();
        var seen = new float[3];
        for (var i = 0; i < 3; i++)
            seen[i] = Math.Clamp(vision[i, 0] * linear[0] + vision[i, 1] * linear[1] + vision[i, 2] * linear[2], 0f, 1f);
        var x = (0.4124f * seen[0] + 0.3576f * seen[1] + 0.1805f * seen[2]) / 0.95047f;
        var y = 0.2126f * seen[0] + 0.7152f * seen[1] + 0.0722f * seen[2];
        var z = (0.0193f * seen[0] + 0.1192f * seen[1] + 0.9505f * seen[2]) / 1.08883f;
        static float F(float t) => t > 0.008856f ? MathF.Cbrt(t) : 7.787f * t + 16f / 116f;
        return new Vec3(116f * F(y) - 16f, 500f * (F(x) - F(y)), 200f * (F(y) - F(z)));
    }
}
