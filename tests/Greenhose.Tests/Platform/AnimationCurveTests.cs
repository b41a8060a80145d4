/*
 * Pins down how curves evaluate at, between and beyond their keys, and how they travel through
 * JSON. Expected numbers are worked out by hand from cubic Hermite interpolation, in which a key's
 * tangent is scaled by the length of the span. The tables feed one evaluation each, while the last
 * two tests cover the factory helpers and the serialised form.
 */
using System.Text.Json;
using Greenhose.Platform;

namespace Greenhose.Tests.Platform;

public class AnimationCurveTests
{
    // Keys listed out of order on purpose: the curve sorts them.
    private static readonly AnimationCurve Shaped = new(
        new Keyframe(2f, 1f),
        new Keyframe(0f, 0f, 0f, 2f),
        new Keyframe(3f, 0.5f));

    /// <summary>
    /// At 0.5 the time is a quarter of the span from 0 to 2. The leaving slope gives 0.140625 × 2 ×
    /// 2 = 0.5625 and the end value gives 0.15625 × 1, together 0.71875.
    /// </summary>
    public static TheoryData<string, float, float> Values => new()
    {
        { "first key", 0f, 0f },
        { "middle key", 2f, 1f },
        { "last key", 3f, 0.5f },
        { "Hermite with a leaving slope of 2, a quarter in", 0.5f, 0.71875f },
        { "flat tangents, halfway", 2.5f, 0.75f },
    };

    [Theory]
    [MemberData(nameof(Values))]
    public void Evaluates_keys_exactly_and_Hermite_between_them(string _, float time, float expected) =>
        Assert.Equal(expected, Shaped.Evaluate(time), 5);

    /// <summary>
    /// Loop shifts by whole spans of 2, so 7.25 reads at 1.25 and gives 0.25. PingPong reflects at
    /// the ends, so 3.5 reads at 2.5 and gives 1.5, and 5.5 has turned twice and reads at 1.5.
    /// </summary>
    public static TheoryData<WrapMode, float, float> Wraps => new()
    {
        // Linear(1, 0, 3, 2): value = time − 1 on the keyed span [1, 3].
        { WrapMode.Clamp, 0.5f, 0f },
        { WrapMode.Clamp, 3.5f, 2f },
        { WrapMode.Loop, 0.5f, 1.5f },
        { WrapMode.Loop, 3.5f, 0.5f },
        { WrapMode.Loop, 7.25f, 0.25f },
        { WrapMode.PingPong, 0.5f, 0.5f },
        { WrapMode.PingPong, 3.5f, 1.5f },
        { WrapMode.PingPong, 5.5f, 0.5f },
    };

    [Theory]
    [MemberData(nameof(Wraps))]
    public void Outside_its_keys_the_wrap_mode_decides(WrapMode mode, float time, float expected)
    {
        var curve = AnimationCurve.Linear(1f, 0f, 3f, 2f);
        // Both sides get the mode because the rows hold times before the first key as well as
        // after the last.
        curve.PreWrapMode = mode;
        curve.PostWrapMode = mode;
        Assert.Equal(expected, curve.Evaluate(time), 5);
    }

    [Fact]
    public void Helpers_shape_their_curves()
    {
        // Flat tangents at both ends give 3t² − 2t³, which at 0.25 is 0.1875 − 0.03125.
        Assert.Equal(0.15625f, AnimationCurve.EaseInOut(0f, 0f, 1f, 1f).Evaluate(0.25f), 5);
        Assert.Equal(1f, AnimationCurve.Linear(0f, 0f, 2f, 4f).Evaluate(0.5f), 5);
        Assert.Equal(3f, AnimationCurve.Constant(0f, 1f, 3f).Evaluate(0.4f));
        // A curve without keys gives 0, and one with a single key gives that key's value at any
        // time.
        Assert.Equal(0f, new AnimationCurve().Evaluate(1f));
        Assert.Equal(4f, new AnimationCurve(new Keyframe(1f, 4f)).Evaluate(9f));
    }

    [Fact]
    public void A_configuration_file_holds_a_curve_as_its_key_list()
    {
        // Both values are 0, so the leaving slope of 2 is what lifts the curve, to 0.25 at
        // halfway. Without it the comparison of 0.5 with 1.5 below would hold for a clamped curve
        // too.
        const string json = """
            {
              "Keys": [
                { "Time": 1, "Value": 0 },
                { "Time": 0, "Value": 0, "OutTangent": 2 }
              ],
              "PostWrapMode": "PingPong"
            }
            """;
        var curve = JsonSerializer.Deserialize<AnimationCurve>(json)!;
        Assert.Equal(WrapMode.Clamp, curve.PreWrapMode);
        Assert.Equal(0f, curve.Evaluate(-0.5f));
        Assert.Equal(curve.Evaluate(0.5f), curve.Evaluate(1.5f));

        var copy = JsonSerializer.Deserialize<AnimationCurve>(JsonSerializer.Serialize(curve))!;
        Assert.Equal(curve.Keys, copy.Keys);
        Assert.Equal(WrapMode.PingPong, copy.PostWrapMode);
        // The wrap mode is written by name, which keeps the files readable and independent of the
        // enum's numeric values.
        Assert.Contains("\"PingPong\"", JsonSerializer.Serialize(curve));
    }
}
