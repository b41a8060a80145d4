using System.Numerics;
using Greenhose.Platform;

namespace Greenhose.Feedback;

/// <summary>
/// The tutorial's hand drawn by code: a white cartoon glove with a dark outline pointing its forefinger up and to
/// the left, three folded fingers, a thumb and a green cuff, on a transparent square.
/// </summary>
public static class TutorialHandPicture
{
    public const int SIZE = 256;
    /// <summary>How far the glove leans over to the left, in degrees.</summary>
    private const float LEAN = 20f;
    private const float OUTLINE = 0.022f;

    private static readonly Color Ink = Color.FromHex("#2E3B2A");
    private static readonly Color Glove = Color.FromHex("#FFFFFF");
    private static readonly Color Shade = Color.FromHex("#DCE3D8");
    private static readonly Color Cuff = Color.FromHex("#43A047");

    // The glove standing upright in a unit square (y up), before it leans.
    private static readonly Vector2 Tip = new(0.40f, 0.935f);
    private static readonly (Vector2 A, Vector2 B, float Radius) Forefinger = (new Vector2(0.40f, 0.50f), new Vector2(0.40f, 0.85f), 0.085f);
    private static readonly (Vector2 A, Vector2 B, float Radius) Thumb = (new Vector2(0.48f, 0.30f), new Vector2(0.33f, 0.40f), 0.075f);
    /// <summary>The three folded fingers, side by side along the top of the fist.</summary>
    private static readonly Vector2[] Knuckles = [new(0.54f, 0.53f), new(0.665f, 0.505f), new(0.78f, 0.465f)];
    private const float KNUCKLE = 0.085f;
    private static readonly (Vector2 Centre, Vector2 Half, float Radius) Palm = (new Vector2(0.57f, 0.38f), new Vector2(0.2f, 0.17f), 0.12f);
    private static readonly (Vector2 Centre, Vector2 Half, float Radius) Wrist = (new Vector2(0.59f, 0.16f), new Vector2(0.19f, 0.065f), 0.05f);

    /// <summary>Where the fingertip lies in the picture, as fractions of its size: the point that presses.</summary>
    public static Vector2 FingertipPivot => Lean(Tip, -LEAN);

    public static Texture Build() => Texture.Generate("TutorialHand", SIZE, SIZE, (x, y) => Pixel(Lean(new Vector2((x + 0.5f) / SIZE, (y + 0.5f) / SIZE), LEAN)));

    /// <summary>
    /// Paints the parts bottom to top, each filled and outlined, so every part's outline shows over the part beneath
    /// it: the fist's edge crosses the foot of the forefinger, the folded fingers stand apart and the thumb lies
    /// across the fist.
    /// </summary>
    private static Color Pixel(Vector2 p)
    {
        Span<float> layers =
        [
            Capsule(p, Forefinger), RoundBox(p, Palm),
            Vector2.Distance(p, Knuckles[0]) - KNUCKLE, Vector2.Distance(p, Knuckles[1]) - KNUCKLE, Vector2.Distance(p, Knuckles[2]) - KNUCKLE,
            Capsule(p, Thumb), RoundBox(p, Wrist),
        ];
        var colour = Ink;
        var outside = float.MaxValue;
        for (var i = 0; i < layers.Length; i++)
        {
            var d = layers[i];
            outside = MathF.Min(outside, d);
            if (d > 0f) continue;
            var fill = i == layers.Length - 1 ? Cuff : Color.Lerp(Glove, Shade, (0.55f - p.Y) * 1.5f + (p.X - 0.55f));
            colour = -d < OUTLINE ? Ink : fill;
        }
        // A soft rim of about a pixel keeps the outer edge from stair-stepping.
        return colour.WithAlpha(Math.Clamp(-outside * SIZE + 0.5f, 0f, 1f));
    }

    private static float Capsule(Vector2 p, (Vector2 A, Vector2 B, float Radius) c)
    {
        var ab = c.B - c.A;
        var t = Math.Clamp(Vector2.Dot(p - c.A, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, c.A + ab * t) - c.Radius;
    }

    private static float RoundBox(Vector2 p, (Vector2 Centre, Vector2 Half, float Radius) b)
    {
        var q = Vector2.Abs(p - b.Centre) - b.Half + new Vector2(b.Radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - b.Radius;
    }

    /// <summary>Turns a point of the picture about its centre by <paramref name="degrees"/> (clockwise for positive).</summary>
    private static Vector2 Lean(Vector2 p, float degrees)
    {
        var (sin, cos) = MathF.SinCos(degrees * MathF.PI / 180f);
        var d = p - new Vector2(0.5f);
        return new Vector2(0.5f) + new Vector2(d.X * cos + d.Y * sin, -d.X * sin + d.Y * cos);
    }
}
