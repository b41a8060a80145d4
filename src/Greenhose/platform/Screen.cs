namespace Greenhose.Platform;

/// <summary>Size of the drawing area in pixels, kept up to date by the host; starts at the runtime options' size.</summary>
public static class Screen
{
    public static int Width
    {
        get => Runtime.Current.CameraRig.ScreenWidth;
        set => Runtime.Current.CameraRig.ScreenWidth = Math.Max(1, value);
    }

    public static int Height
    {
        get => Runtime.Current.CameraRig.ScreenHeight;
        set => Runtime.Current.CameraRig.ScreenHeight = Math.Max(1, value);
    }
}
