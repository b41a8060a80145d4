using System.Runtime.CompilerServices;
using Greenhose.Platform;

namespace Greenhose.Flow;

/// <summary>
/// What the window tells the player about their save: a damaged or unusable file found at the start, or the first
/// write that failed. The log has every detail; the player gets one plain line each, once a run.
/// </summary>
public static class SaveNotice
{
    public const string DAMAGED = "Your save file was damaged, so a fresh garden starts.\nThe damaged file is kept at {0}";
    public const string UNUSABLE = "Your save file cannot be used: {0}\nThis run's progress will not be saved over it.";
    public const string NOT_WRITTEN = "Your progress could not be saved to {0}\nThe game keeps it and tries again at the next chance.";

    private sealed class Told
    {
        public readonly Queue<string> Waiting = new();
        public bool WriteFailure;
    }

    private static readonly ConditionalWeakTable<Runtime, Told> PerRun = new();

    /// <summary>The next line waiting to be shown, taken so that it is shown once; they wait in the order told.</summary>
    public static string? Take() => PerRun.GetOrCreateValue(Runtime.Current).Waiting.TryDequeue(out var text) ? text : null;

    internal static void Tell(string format, string path) =>
        PerRun.GetOrCreateValue(Runtime.Current).Waiting.Enqueue(string.Format(System.Globalization.CultureInfo.InvariantCulture, format, path));

    /// <summary>Tells of a failed write the first time in a run only: a full disk fails every save after it too.</summary>
    internal static void TellWriteFailure(string path)
    {
        var told = PerRun.GetOrCreateValue(Runtime.Current);
        if (told.WriteFailure) return;
        told.WriteFailure = true;
        Tell(NOT_WRITTEN, path);
    }
}
