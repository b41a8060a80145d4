using System.Runtime.InteropServices;

namespace Greenhose.Platform;

/// <summary>
/// Tells a regular file from a directory, pipe or device without opening it: opening a pipe waits for a writer
/// that may never come. Linux and macOS ask the system; Windows keeps no pipes or devices among the files.
/// </summary>
public static class FileStat
{
    private const int S_IFMT = 0xF000;
    private const int S_IFREG = 0x8000;
    private const int S_IFDIR = 0x4000;
    private const int ENOENT = 2;
    private const int ENOTDIR = 20;
    private const int AT_FDCWD = -100;
    private const uint STATX_TYPE = 1;
    // Both records are smaller than this: statx is 256 bytes, macOS's stat 144.
    private const int BufferBytes = 256;
    // Where the mode sits: in Linux's statx, and in macOS's stat with 64-bit inode numbers.
    private const int LinuxModeOffset = 28;
    private const int MacModeOffset = 4;

    public static FileKind KindOf(string path)
    {
        if (OperatingSystem.IsLinux() || OperatingSystem.IsMacOS())
        {
            try
            {
                if (UnixKind(path) is { } kind) return kind;
            }
            catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
            {
                // A system without the call (an old C library): fall back on what .NET can tell.
            }
        }
        return Directory.Exists(path) ? FileKind.Directory : File.Exists(path) ? FileKind.Regular : FileKind.Missing;
    }

    internal static FileKind KindOfMode(int mode) => (mode & S_IFMT) switch
    {
        S_IFREG => FileKind.Regular,
        S_IFDIR => FileKind.Directory,
        _ => FileKind.Special,
    };

    /// <summary>What the system says the path is; null when it cannot say (no permission to look, say).</summary>
    private static FileKind? UnixKind(string path)
    {
        var buffer = new byte[BufferBytes];
        int result, offset;
        if (OperatingSystem.IsLinux())
        {
            result = LinuxStatx(AT_FDCWD, path, 0, STATX_TYPE, buffer);
            offset = LinuxModeOffset;
        }
        else
        {
            result = RuntimeInformation.OSArchitecture == Architecture.X64 ? MacStatX64(path, buffer) : MacStat(path, buffer);
            offset = MacModeOffset;
        }
        if (result == 0) return KindOfMode(BitConverter.ToUInt16(buffer, offset));
        return Marshal.GetLastPInvokeError() is ENOENT or ENOTDIR ? FileKind.Missing : null;
    }

    [DllImport("libc", EntryPoint = "statx", SetLastError = true)]
    private static extern int LinuxStatx(int directory, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, [Out] byte[] buffer);

    [DllImport("libc", EntryPoint = "stat", SetLastError = true)]
    private static extern int MacStat([MarshalAs(UnmanagedType.LPUTF8Str)] string path, [Out] byte[] buffer);

    // On Intel Macs the plain name is the old record with 32-bit inode numbers.
    [DllImport("libc", EntryPoint = "stat$INODE64", SetLastError = true)]
    private static extern int MacStatX64([MarshalAs(UnmanagedType.LPUTF8Str)] string path, [Out] byte[] buffer);
}
