using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text.RegularExpressions;

namespace Greenhose.Desktop;

/// <summary>
/// ALSA prints its own error lines on the terminal while the sound device is looked for — some thirty of them on a
/// machine without a sound card. This gives the library a handler that only counts them, so the player sees the
/// game's one warning instead and the log keeps where the trouble began.
/// </summary>
internal static unsafe partial class AlsaErrors
{
    private static int _count;
    private static string? _first;

    /// <summary>What ALSA reported so far, for the log; none when it reported nothing (or is not in use).</summary>
    public static string? Summary =>
        _first == null ? null : Volatile.Read(ref _count) == 1 ? $"ALSA reported: {_first}" : $"ALSA reported {_count} errors, the first: {_first}";

    /// <summary>Installs the handler; does nothing where ALSA is not the sound system.</summary>
    public static void Silence()
    {
        // The library stays loaded for good, so the handler stays in the copy the sound library opens too.
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libasound.so.2", out var alsa)) return;
        if (!NativeLibrary.TryGetExport(alsa, "snd_lib_error_set_handler", out var setHandler)) return;
        ((delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<sbyte*, int, sbyte*, int, sbyte*, void>, int>)setHandler)(&Count);
    }

    // ALSA's handler takes the message's arguments after the format as "...": they are simply not read here.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Count(sbyte* file, int line, sbyte* function, int error, sbyte* format)
    {
        if (Interlocked.Increment(ref _count) != 1) return;
        var where = $"{Text(file)}:{line} {Text(function)}";
        Volatile.Write(ref _first, $"{where}: {Unfilled(Text(format))}{(error != 0 ? $" (error {error})" : "")}");
    }

    private static string Text(sbyte* text) => text == null ? "" : new string(text);

    // The arguments are not at hand, so each placeholder of the format shows as an ellipsis.
    private static string Unfilled(string format) => Placeholder().Replace(format, "…");

    [GeneratedRegex("%[-+ #0-9.]*[a-zA-Z]")]
    private static partial Regex Placeholder();
}
