using System.Runtime.InteropServices;

namespace Greenhose.Desktop;

/// <summary>
/// The calls of the system's OpenGL library that rlgl does not pass on: a texture in a given layout, a texture's
/// parameters and the error flag. All are as old as OpenGL 1.1, so every system library has them under their own
/// names.
/// </summary>
internal static unsafe class OpenGl
{
    public const int Texture2D = 0x0DE1;
    public const int Rgba = 0x1908;
    public const int Bgra = 0x80E1;
    public const int UnsignedByte = 0x1401;
    public const int Depth24Stencil8 = 0x88F0;
    public const int DepthStencil = 0x84F9;
    public const int UnsignedInt24And8 = 0x84FA;

    private static readonly nint Library = NativeLibrary.Load(
        OperatingSystem.IsWindows() ? "opengl32.dll"
        : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL"
        : "libGL.so.1");

    private static readonly delegate* unmanaged<int, int, int, int, int, int, int, int, void*, void> TexImage2DCall =
        (delegate* unmanaged<int, int, int, int, int, int, int, int, void*, void>)NativeLibrary.GetExport(Library, "glTexImage2D");

    private static readonly delegate* unmanaged<int, int, int*, void> TexParameterivCall =
        (delegate* unmanaged<int, int, int*, void>)NativeLibrary.GetExport(Library, "glTexParameteriv");

    private static readonly delegate* unmanaged<int> GetErrorCall = (delegate* unmanaged<int>)NativeLibrary.GetExport(Library, "glGetError");

    /// <summary>Gives the bound 2D texture empty storage of this size, internal format and pixel layout.</summary>
    public static void TexImage2D(int internalFormat, int width, int height, int format, int type) =>
        TexImage2DCall(Texture2D, 0, internalFormat, width, height, 0, format, type, null);

    /// <summary>Has the bound 2D texture's one channel read as white with that channel as its alpha.</summary>
    public static void ReadRedAsAlpha()
    {
        const int swizzleRgba = 0x8E46, one = 1, red = 0x1903;
        var mask = stackalloc int[] { one, one, one, red };
        TexParameterivCall(Texture2D, swizzleRgba, mask);
    }

    /// <summary>Takes the oldest error the driver flagged; 0 when there is none.</summary>
    public static int GetError() => GetErrorCall();

    /// <summary>Takes every error flagged so far, so the next <see cref="GetError"/> speaks of what follows.</summary>
    public static void ClearErrors()
    {
        while (GetErrorCall() != 0) { }
    }
}
