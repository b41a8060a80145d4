namespace Greenhose.Platform;

/// <summary>Size of the drawing area in pixels, kept up to date by the host; starts at the runtime options' size.</summary>
public static class Screen
{
    public static int Width
    {
        get => Math.Max(1, (int)Runtime.Current.ScreenSize.X);
        set => Runtime.Current.ScreenSize = new System.Numerics.Vector2(Math.Max(1, value), Runtime.Current.ScreenSize.Y);
    }

    public static int Height
    {
        get => Math.Max(1, (int)Runtime.Current.ScreenSize.Y);
        set => Runtime.Current.ScreenSize = new System.Numerics.Vector2(Runtime.Current.ScreenSize.X, Math.Max(1, value));
    }
}
