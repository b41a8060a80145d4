namespace Greenhose.Desktop;

/// <summary>A rectangle of window pixels, counted from the bottom left as GL counts them: [X0, X1) by [Y0, Y1).</summary>
internal readonly record struct PixelBox(int X0, int Y0, int X1, int Y1)
{
    public static readonly PixelBox Empty = default;

    public bool IsEmpty => X1 <= X0 || Y1 <= Y0;

    public static PixelBox Whole(int width, int height) => new(0, 0, width, height);

    public PixelBox Union(PixelBox other) =>
        IsEmpty ? other
        : other.IsEmpty ? this
        : new(Math.Min(X0, other.X0), Math.Min(Y0, other.Y0), Math.Max(X1, other.X1), Math.Max(Y1, other.Y1));

    public PixelBox Within(int width, int height) =>
        new(Math.Clamp(X0, 0, width), Math.Clamp(Y0, 0, height), Math.Clamp(X1, 0, width), Math.Clamp(Y1, 0, height));
}
