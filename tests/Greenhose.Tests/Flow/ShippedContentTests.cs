/*
 * Loads the game's own content and configuration and holds it to limits on counts, ranges and the
 * look of the hoses. The colour tests pass each colour through a simulation matrix in linear RGB,
 * then either convert it to L*a*b* to measure distance, lightness and vividness, or back to sRGB
 * to measure contrast. The symbol test also compares the symbols' textures texel by texel. Each
 * test boots its own host and disposes it at the end.
 */
using Greenhose.Flow;
using Greenhose.Platform;
using Greenhose.Presentation;

namespace Greenhose.Tests.Flow;

public class ShippedContentTests
{
    /// <summary>
    /// The host is created first, then the assets are registered and the configurations preloaded,
    /// so the tests can read the configuration instances straight away. The caller owns the host
    /// and must dispose it.
    /// </summary>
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
        // Compares in order, so the UI colour at each index must equal the material colour at that
        // index, not merely occur in the list.
        Assert.Equal(assets.PlayerColors.Select(m => m.Color), assets.PlayerUiColors);
        Assert.True(assets.PlantVisuals.Length >= 3);
        Assert.NotEmpty(assets.ColorThemes);
        Assert.True(gameplay.ChangeColorThemeEveryLevels >= 1 && assets.ChangePlantEveryXLevels >= 1);
        // Both bounds are inclusive. An empty level list fails here too, since the upper bound
        // would be -1.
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
    public void Hose_colours_stay_apart_under_the_common_colour_blindnesses_and_the_active_ones_read_brighter_not_paler()
    {
        using var host = Boot();
        var rest = AssetsConfiguration.instance.PlayerColors.Select(m => m.Color).ToArray();
        var active = AssetsConfiguration.instance.PlayerColorsActive.Select(m => m.Color).ToArray();

        foreach (var (vision, matrix) in Visions)
        {
            for (var i = 0; i < rest.Length; i++)
            {
                // In these vectors X is the lightness L*, and Y and Z are a* and b*.
                var (seenRest, seenActive) = (Lab(rest[i], matrix), Lab(active[i], matrix));
                Assert.True(Vec3.Distance(seenRest, seenActive) >= 5f, $"{vision}: hose {i} active looks like at rest");
                Assert.True(seenActive.X >= seenRest.X + 3f, $"{vision}: hose {i} active is not lighter than at rest");
                // Starting at i + 1 tests each pair once and never a hose against itself.
                for (var j = i + 1; j < rest.Length; j++)
                    Assert.True(Difference(rest[i], rest[j], matrix) >= 15f, $"{vision}: hoses {i} and {j} look alike");
            }
        }
        // Not paler: at least as vivid as at rest.
        for (var i = 0; i < rest.Length; i++)
            Assert.True(Chroma(Lab(active[i], Visions[0].Matrix)) >= Chroma(Lab(rest[i], Visions[0].Matrix)), $"hose {i} active is paler than at rest");
    }

    [Fact]
    public void Every_hose_number_has_its_own_symbol_in_an_ink_that_stands_out_on_both_its_colours_under_the_common_colour_blindnesses()
    {
        using var host = Boot();
        var assets = AssetsConfiguration.instance;
        Assert.True(HoseSymbols.Count >= assets.PlayerColors.Count);
        var masks = Enumerable.Range(0, assets.PlayerColors.Count).Select(Mask).ToArray();
        for (var i = 0; i < masks.Length; i++)
        {
            // Two symbols must differ in at least a twentieth of their texels, rounded down: 204
            // for a mask of 4096. Zip stops at the shorter mask, so texels beyond it would not be
            // compared.
            for (var j = i + 1; j < masks.Length; j++)
                Assert.True(masks[i].Zip(masks[j]).Count(p => p.First != p.Second) >= masks[i].Length / 20, $"symbols {i} and {j} look alike");
            // One ink serves both states of a hose, so it has to stand out on the resting and the
            // active colour alike.
            var ink = HoseSymbols.Ink(assets.PlayerColors[i].Color, assets.PlayerColorsActive[i].Color);
            foreach (var (vision, matrix) in Visions)
                foreach (var colour in new[] { assets.PlayerColors[i].Color, assets.PlayerColorsActive[i].Color })
                {
                    // Ink and background both go through the same matrix, because the viewer sees
                    // neither in its true colour.
                    var contrast = HoseSymbols.Contrast(Seen(ink, matrix), Seen(colour, matrix));
                    Assert.True(contrast >= 3f, $"{vision}: hose {i}'s symbol stands out only {contrast:0.0}:1 on {colour}");
                }
        }
    }

    /// <summary>Which texels of a hose number's symbol are inked.</summary>
    private static bool[] Mask(int id)
    {
        // The flat index runs row by row: the remainder by the width is x, the quotient is y.
        var texture = HoseSymbols.Texture(id);
        return Enumerable.Range(0, texture.Width * texture.Height).Select(i => texture.GetPixel(i % texture.Width, i / texture.Width).A > 0.5f).ToArray();
    }

    /// <summary>
    /// Distance from the grey axis, where a* and b* are both 0; lightness plays no part in it.
    /// </summary>
    private static float Chroma(Vec3 lab) => MathF.Sqrt(lab.Y * lab.Y + lab.Z * lab.Z);

    /// <summary>An sRGB colour as seen through a simulation matrix, back in sRGB.</summary>
    private static Color Seen(Color c, float[,] vision)
    {
        // Encodes linear light as sRGB, with a straight segment near black and a power curve above
        // it. Linear 0.5 becomes about 0.735, and since the input is clamped to 0 to 1, the result
        // stays in that range.
        var seen = SeenLinear(c, vision).Select(v => v <= 0.0031308f ? 12.92f * v : 1.055f * MathF.Pow(v, 1f / 2.4f) - 0.055f).ToArray();
        return new Color(seen[0], seen[1], seen[2]);
    }

    /// <summary>CIE76 distance in L*a*b* between two sRGB colours as seen through a simulation matrix.</summary>
    private static float Difference(Color a, Color b, float[,] vision) => Vec3.Distance(Lab(a, vision), Lab(b, vision));

    /// <summary>
    /// Decodes sRGB to linear light before applying the matrix, which is defined there. The clamp
    /// is needed because the matrices can leave the range: pure green under protanopia gives 1.053,
    /// 0.786 and -0.048, which become 1, 0.786 and 0.
    /// </summary>
    private static float[] SeenLinear(Color c, float[,] vision)
    {
        float[] srgb = [c.R, c.G, c.B];
        var linear = srgb.Select(v => v <= 0.04045f ? v / 12.92f : MathF.Pow((v + 0.055f) / 1.055f, 2.4f)).ToArray();
        var seen = new float[3];
        for (var i = 0; i < 3; i++)
            seen[i] = Math.Clamp(vision[i, 0] * linear[0] + vision[i, 1] * linear[1] + vision[i, 2] * linear[2], 0f, 1f);
        return seen;
    }

    /// <summary>
    /// Goes from linear RGB to XYZ, divided by the white point so that white comes out near 1 on
    /// each axis, and from there to L*a*b*. White gives L* 100 with a* and b* close to 0. For
    /// black, F returns 16/116 and L* is 0.
    /// </summary>
    private static Vec3 Lab(Color c, float[,] vision)
    {
        var seen = SeenLinear(c, vision);
        var x = (0.4124f * seen[0] + 0.3576f * seen[1] + 0.1805f * seen[2]) / 0.95047f;
        var y = 0.2126f * seen[0] + 0.7152f * seen[1] + 0.0722f * seen[2];
        var z = (0.0193f * seen[0] + 0.1192f * seen[1] + 0.9505f * seen[2]) / 1.08883f;
        static float F(float t) => t > 0.008856f ? MathF.Cbrt(t) : 7.787f * t + 16f / 116f;
        return new Vec3(116f * F(y) - 16f, 500f * (F(x) - F(y)), 200f * (F(y) - F(z)));
    }
}
