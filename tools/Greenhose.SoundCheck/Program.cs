/*
 * Picks a command by the first argument and reports the outcome as exit code: 0 when it ran, 1
 * when an expected file, format or content error was printed, 2 with the usage text for anything
 * else. Numbers are parsed in the invariant culture, so a decimal point works on every machine.
 */
using System.Globalization;
using Greenhose.Platform;
using Greenhose.SoundCheck;

// Measures the game's sound: "report" plays the game headless through its own mixer, "analyse" reads a capture
// of the real program's output (GREENHOSE_AUDIO_CAPTURE=file.wav).
const string usage = """
    usage: Greenhose.SoundCheck report [--wav DIR] [--output-gain G]
           Greenhose.SoundCheck analyse FILE.wav [--from SECONDS]
      report    plays the game headless and measures the music, each effect, drags against a chime, a level
      --wav     also writes every measured stretch as a WAV file into DIR
      --output-gain  scales the mix before measuring (what a device path adds or takes away)
      analyse   loudness, peak, clicks and dropouts of a capture, from SECONDS on (default 1)
    """;

try
{
    switch (args)
    {
        case ["report", .. var rest]:
            var wav = Option(rest, "--wav");
            if (wav != null) Directory.CreateDirectory(wav);
            new SoundReport(Console.Out, wav, float.Parse(Option(rest, "--output-gain") ?? "1", CultureInfo.InvariantCulture)).Run();
            return 0;
        case ["analyse", var file, .. var rest]:
            Analyse(file, double.Parse(Option(rest, "--from") ?? "1", CultureInfo.InvariantCulture));
            return 0;
        default:
            Console.Error.WriteLine(usage);
            return 2;
    }
}
catch (Exception e) when (e is IOException or InvalidDataException or FormatException or UnauthorizedAccessException or ContentException)
{
    Console.Error.WriteLine($"soundcheck: {e.Message}");
    return 1;
}

static string? Option(string[] args, string name)
{
    var at = Array.IndexOf(args, name);
    // A flag that is absent or comes last without a value gives null, and the caller's default
    // applies.
    return at >= 0 && at + 1 < args.Length ? args[at + 1] : null;
}

static void Analyse(string file, double from)
{
    var (samples, channels, rate) = WaveReader.Read(file);
    // Truncating to whole frames before multiplying keeps the channels aligned: 1.5 s of 48000 Hz
    // stereo skips 72000 frames, 144000 samples. A capture shorter than that leaves an empty span.
    var skip = Math.Min(samples.Length, (int)(from * rate) * channels);
    var sound = samples.AsSpan(skip);
    var seconds = sound.Length / channels / (double)rate;
    var figures = Loudness.Measure(sound, channels, rate);
    Console.WriteLine($"{file}: {seconds:0.0} s at {rate} Hz, {channels} channels, from {from:0.0} s");
    Console.WriteLine($"  integrated {figures.Integrated:0.0} LUFS, momentary max {figures.MomentaryMax:0.0} LUFS, peak {figures.PeakDb:0.0} dBFS");
    var rough = Seams.Roughness(sound, channels);
    var typical = Seams.Typical(rough);
    // Up to six spikes, at least a tenth of a second apart, so one click does not fill the list.
    var spikes = Seams.Spikes(rough, typical, 6, rate / 10);
    // Frames count from the cut, so the skipped seconds are added back to give times in the file.
    Console.WriteLine($"  roughest frames: {string.Join(", ", spikes.Select(s => $"{from + s.Frame / (double)rate:0.000} s {s.Db:+0.0;-0.0} dB"))} (against the sound's own 99.9th percentile)");
    var gaps = Seams.Dropouts(sound, channels, rate / 1000);
    // The count covers every gap, but only the first eight are listed.
    Console.WriteLine($"  dropouts of 1 ms or more: {gaps.Count}{(gaps.Count > 0 ? ": " + string.Join(", ", gaps.Take(8).Select(g => $"{from + g.Frame / (double)rate:0.000} s for {g.Length * 1000.0 / rate:0.0} ms")) : "")}");
}
