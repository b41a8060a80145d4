/*
 * Turns a non-empty argument list into a CommandLineResult: options to run with, or a text and an
 * exit code. The static options are gathered into one root command, which serves both for parsing
 * and for building the usage text. While the library parses, each option that takes a value hands
 * its tokens to a custom parser, which picks the word through Value, checks it, and records a
 * fault through Refuse. Parse then looks at help, version and errors in that order, and reads the
 * option values only when none of them applies. The static fields depend on their textual order:
 * options first, then Root, then Usage.
 */
using System.CommandLine;
using System.CommandLine.Help;
using System.CommandLine.Parsing;
using System.Globalization;
using System.Text;
using Greenhose.Gardens;
using Greenhose.Platform;

namespace Greenhose.Desktop;

/// <summary>
/// The program's flags as System.CommandLine reads them (so "--size=1280x720", "-?" and response files work as in
/// any .NET tool), each value checked and every problem put in the player's words.
/// </summary>
internal static class CommandLineFlags
{
    private const int MaximumSide = 16384;
    /// <summary>
    /// Must exceed the longest flag with its value name: "--screenshot FILE" is 17 characters,
    /// which leaves two spaces before the description. PadRight does not cut, so a longer flag
    /// would push its own description out of line.
    /// </summary>
    private const int UsageColumn = 19;

    private static readonly Option<string> DataDirectory = Text("--data-dir", "DIR", "keep the save file and log in DIR", "--data-dir needs a directory");

    private static readonly Option<(int Width, int Height)?> Size = new("--size")
    {
        HelpName = "WxH",
        Description = $"window size in pixels (at least {DesktopOptions.MinimumWidth}x{DesktopOptions.MinimumHeight}), default {DesktopOptions.DefaultWidth}x{DesktopOptions.DefaultHeight}",
        Arity = ArgumentArity.OneOrMore,
        CustomParser = ParseSize,
    };

    private static readonly Option<bool> Fullscreen = Flag("--fullscreen", "start in fullscreen (F11 or Alt+Enter toggles)");

    /// <summary>
    /// A leading sign is allowed, so -5 is a seed; spaces, separators and numbers beyond the int
    /// range are refused.
    /// </summary>
    private static readonly Option<int?> Seed = Number("--seed", "seed the game's random numbers", "a whole number", NumberStyles.AllowLeadingSign, static _ => true);

    /// <summary>
    /// Digits only, and at least 1: "0" parses but fails the test, while "+5" and "-1" already fail
    /// to parse.
    /// </summary>
    private static readonly Option<int?> Frames = Number("--frames", "run N frames, then quit normally", "a positive whole number", NumberStyles.None, static n => n >= 1);

    private static readonly Option<string> Screenshot = Text("--screenshot", "FILE", "write a PNG of the last drawn frame before quitting", "--screenshot needs a file name");

    private static readonly Option<GardenPlay.Checked?> Play = new("--play")
    {
        HelpName = "CODE|FILE",
        Description = "play a garden code or a level file (the level counter stays where it is)",
        Arity = ArgumentArity.OneOrMore,
        CustomParser = ParseGarden,
    };

    private static readonly HelpOption Help = new() { Description = "show this text" };

    // Its own flag rather than the library's, which refuses to be combined with any other.
    private static readonly Option<bool> VersionFlag = Flag("--version", "show the version");

    /// <summary>
    /// Static initializers run from top to bottom, so this has to stay below the options it gathers
    /// and above Usage; moved up, it would collect nulls.
    /// </summary>
    private static readonly RootCommand Root = BuildRoot();

    public static string Usage { get; } = BuildUsage();

    public static CommandLineResult Parse(IReadOnlyList<string> args)
    {
        var parsed = Root.Parse(args);
        // Help and version come before the errors, so "--help" next to an unknown flag still
        // prints the usage and leaves with 0.
        if (parsed.GetResult(Help) != null) return new CommandLineResult(null, Usage, 0);
        if (parsed.GetValue(VersionFlag)) return new CommandLineResult(null, "Greenhose " + CommandLine.Version, 0);
        // Only the first error is shown. Stopping here means the defaults below stand for flags
        // left out, not for values that were refused.
        if (parsed.Errors.Count > 0) return CommandLine.Fail(Problem(parsed, parsed.Errors[0]));
        var size = parsed.GetValue(Size);
        return new CommandLineResult(new DesktopOptions
        {
            DataDirectory = parsed.GetValue(DataDirectory),
            Width = size?.Width ?? DesktopOptions.DefaultWidth,
            Height = size?.Height ?? DesktopOptions.DefaultHeight,
            SizeGiven = size != null,
            Fullscreen = parsed.GetValue(Fullscreen),
            Seed = parsed.GetValue(Seed),
            Frames = parsed.GetValue(Frames),
            Screenshot = parsed.GetValue(Screenshot),
            Play = parsed.GetValue(Play),
        }, null, 0);
    }

    private static RootCommand BuildRoot()
    {
        var root = new RootCommand("Greenhose, a garden-hose puzzle game.");
        // RootCommand brings help and version options of its own; clearing them avoids duplicates
        // and leaves the usage in the order listed below.
        root.Options.Clear();
        foreach (var option in new Option[] { DataDirectory, Size, Fullscreen, Seed, Frames, Screenshot, Play, Help, VersionFlag })
            root.Options.Add(option);
        return root;
    }

    /// <summary>One line per flag, in the order they are declared, each with its value's name and what it does.</summary>
    private static string BuildUsage()
    {
        var usage = new StringBuilder("Usage: Greenhose.Desktop [options]").AppendLine().AppendLine();
        foreach (var option in Root.Options)
        {
            var flag = option.HelpName is { } value ? $"{option.Name} {value}" : option.Name;
            usage.Append("  ").Append(flag.PadRight(UsageColumn)).Append(option.Description).AppendLine();
        }
        return usage.ToString().TrimEnd();
    }

    /// <summary>The first problem in the player's words: the flag or word, and what is wrong with it.</summary>
    private static string Problem(ParseResult parsed, ParseError error) => error.SymbolResult switch
    {
        OptionResult { Tokens.Count: 0 } option => $"{option.Option.Name} needs a value",
        CommandResult when parsed.UnmatchedTokens.Count > 0 => parsed.UnmatchedTokens[0] is var word && word.StartsWith('-')
            ? $"unknown option '{word}'"
            : $"unexpected argument '{word}'",
        _ => error.Message,
    };

    private static Option<bool> Flag(string name, string description) => new(name) { Description = description, Arity = ArgumentArity.Zero };

    /// <summary>
    /// A null from Value means the fault is already recorded, so it passes through without a second
    /// one; an empty or all-space value gets the whenBlank text.
    /// </summary>
    private static Option<string> Text(string name, string valueName, string description, string whenBlank) => new(name)
    {
        HelpName = valueName,
        Description = description,
        Arity = ArgumentArity.OneOrMore,
        CustomParser = result => Value(result) switch
        {
            null => null,
            var value when string.IsNullOrWhiteSpace(value) => Refuse<string>(result, whenBlank),
            var value => value,
        },
    };

    /// <summary>
    /// The rule completes the refusal sentence, as in "--frames '0' is not a positive whole
    /// number", so it must read well after "is not".
    /// </summary>
    private static Option<int?> Number(string name, string description, string rule, NumberStyles styles, Func<int, bool> accepts) => new(name)
    {
        HelpName = "N",
        Description = description,
        Arity = ArgumentArity.OneOrMore,
        CustomParser = result =>
        {
            if (Value(result) is not { } value) return null;
            // TryParse also returns false on overflow, so a number too large for an int gets the
            // same refusal as a word.
            return int.TryParse(value, styles, CultureInfo.InvariantCulture, out var number) && accepts(number)
                ? number
                : Refuse<int?>(result, $"{name} '{value}' is not {rule}");
        },
    };

    private static (int Width, int Height)? ParseSize(ArgumentResult result)
    {
        if (Value(result) is not { } value) return null;
        var x = value.IndexOfAny(['x', 'X']);
        // For "1280x720" the separator is at 4, giving 1280 and 720. A missing width puts it at 0,
        // a missing height leaves an empty span that does not parse, and in "1280x720x2" the rest,
        // "720x2", fails.
        if (x <= 0 || !int.TryParse(value.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out var w)
            || !int.TryParse(value.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out var h))
            return Refuse<(int, int)?>(result, $"--size '{value}' is not WIDTHxHEIGHT, for example 1280x720");
        if (w < DesktopOptions.MinimumWidth || h < DesktopOptions.MinimumHeight)
            return Refuse<(int, int)?>(result, $"--size '{value}' is smaller than the minimum {DesktopOptions.MinimumWidth}x{DesktopOptions.MinimumHeight}");
        // Either side alone can break the limit; 16384 itself is accepted.
        if (w > MaximumSide || h > MaximumSide)
            return Refuse<(int, int)?>(result, $"--size '{value}' is larger than {MaximumSide}x{MaximumSide}");
        return (w, h);
    }

    /// <summary>The garden a code or file holds, checked for play before the window opens; any fault is the flag's.</summary>
    private static GardenPlay.Checked? ParseGarden(ArgumentResult result)
    {
        if (Value(result) is not { } value) return null;
        try
        {
            // The content is read and checked while the flags are parsed, so a bad code or file
            // becomes an ordinary parse error; exception types other than those caught below pass
            // through.
            return GardenPlay.Check(GardenPlay.Read(value));
        }
        catch (Exception e) when (e is ContentException or IOException or UnauthorizedAccessException)
        {
            return Refuse<GardenPlay.Checked?>(result, $"--play: {e.Message}");
        }
    }

    /// <summary>
    /// The value given with the flag: the last one when the flag is repeated. A flag written where its value should
    /// be ("--data-dir --fullscreen") means the value was left out.
    /// </summary>
    private static string? Value(ArgumentResult result)
    {
        var value = result.Tokens[^1].Value;
        // Only a double dash counts as a flag, so "--seed -5" keeps its value; a path that begins
        // with two dashes has to be written like "./--name".
        if (!value.StartsWith("--", StringComparison.Ordinal)) return value;
        var name = ((OptionResult)result.Parent!).Option.Name;
        return Refuse<string>(result, $"{name} needs a value");
    }

    /// <summary>
    /// Records the problem and gives back the default, null for the types used here, so a parser
    /// can refuse and return in one expression.
    /// </summary>
    private static T? Refuse<T>(ArgumentResult result, string problem)
    {
        result.AddError(problem);
        return default;
    }
}
