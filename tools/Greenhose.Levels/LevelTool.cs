/*
 * Command-line front end for making, measuring and checking puzzle levels. Run builds the command
 * tree, and each verb's action reads its options, does its work through a private method or
 * another class, and returns the exit status. Actions run inside Guarded, which turns an exception
 * into one error line and status 1. Results go to the output writer and faults to the error
 * writer, so the two can be captured apart. Verify and curve share Verified, which wraps the
 * catalogue check in a progress bar.
 */
using System.CommandLine;
using Greenhose.Gardens;
using Greenhose.Levels;
using Greenhose.Platform;
using Spectre.Console;

namespace Greenhose.Tools;

/// <summary>The level tool's verbs: generate, solve, encode, decode, verify, sheet and curve.</summary>
public static class LevelTool
{
    /// <summary>Runs the tool on <paramref name="args"/>, writing to the given streams; returns the exit status.</summary>
    public static int Run(string[] args, TextWriter? output = null, TextWriter? error = null)
    {
        output ??= Console.Out;
        error ??= Console.Error;
        // The progress display writes to the same stream as the results, so a caller that passes
        // its own writer captures both.
        var console = AnsiConsole.Create(new AnsiConsoleSettings { Out = new AnsiConsoleOutput(output) });
        // Recursive lets the option be given after a subcommand as well, which is why it is added
        // to the root once and read by several actions.
        var content = new Option<string?>("--content") { Description = "the content folder (default: the nearest ./content at or above here)", Recursive = true };

        var root = new RootCommand("Greenhose level tool: makes, measures and checks the level catalogue.");
        root.Options.Add(content);

        // One argument object serves both solve and encode; each action looks its value up in its
        // own parse result.
        var files = new Argument<string[]>("FILE") { Description = "level files", Arity = ArgumentArity.OneOrMore };
        var solve = new Command("solve", "the difficulty figures and a fewest-drags solution of each level file") { files };
        solve.SetAction(parse => Guarded(error, () => Solve(parse.GetValue(files)!, output)));
        root.Subcommands.Add(solve);

        var encode = new Command("encode", "the garden code of each level file, one a line") { files };
        encode.SetAction(parse => Guarded(error, () => Encode(parse.GetValue(files)!, output)));
        root.Subcommands.Add(encode);

        var code = new Argument<string>("CODE") { Description = "a garden code (GH1-...)" };
        // Has no default, so leaving it out yields null, which Decode takes as the order to print.
        // The other two --out options are separate objects on other commands, with their own
        // meaning and fallback.
        var levelOut = new Option<string>("--out") { Description = "the level file to write (default: print it)" };
        var decode = new Command("decode", "the level file a garden code holds") { code, levelOut };
        decode.SetAction(parse => Guarded(error, () => Decode(parse.GetValue(code)!, parse.GetValue(levelOut), output)));
        root.Subcommands.Add(decode);

        var verify = new Command("verify", "check every catalogue level; exit status 1 naming the file and the fault");
        verify.SetAction(parse => Guarded(error, () => Verify(CatalogueFolder.Find(parse.GetValue(content)), console, output, error)));
        root.Subcommands.Add(verify);

        // Nullable so that "not given" stays distinct from a number: the family branch turns null
        // into 10, while the catalogue builder receives the null itself.
        var count = new Option<int?>("--count") { Description = "levels to make (default: the whole catalogue, or 10 of a family)" };
        var seed = new Option<int>("--seed") { Description = "seed of the random boards", DefaultValueFactory = _ => 1 };
        var threads = new Option<int>("--threads") { Description = "threads that search boards", DefaultValueFactory = _ => 4 };
        var family = new Option<BoardFamily?>("--family") { Description = "make boards of this family only (OpenLawn, Corridors, Rooms, Ponds, CrowdedBed, BigGarden), into --out" };
        var size = new Option<string>("--size") { Description = "a family's board box, WxH", DefaultValueFactory = _ => "6x6" };
        var hoses = new Option<int>("--hoses") { Description = "a family's hoses", DefaultValueFactory = _ => 4 };
        // Without a default factory an omitted flag reads as 0, the value the description gives to
        // the family's own choice.
        var free = new Option<int>("--free") { Description = "a family's floor cells left free when solved (0: the family's choice)" };
        var cache = new Option<string?>("--cache") { Description = "a folder that keeps every garden made, so a second run makes only what it has not made before" };
        var into = new Option<string>("--out") { Description = "the folder a family's boards are written to", DefaultValueFactory = _ => "gardens" };
        var generate = new Command("generate", "rebuild the catalogue chapter by chapter from its families, or with --family make boards of one family")
            { count, seed, threads, family, size, hoses, free, into, cache };
        generate.SetAction(parse => Guarded(error, () =>
        {
            // Naming a family switches the whole command over: nothing is read from the content
            // folder, and --cache is not passed on. Without a family, --size, --hoses, --free and
            // --out are not read.
            if (parse.GetValue(family) is { } named)
                return Family(new GardenMaker.Order(named, Side(parse.GetValue(size)!, 0), Side(parse.GetValue(size)!, 1), parse.GetValue(hoses), parse.GetValue(free)),
                    parse.GetValue(count) ?? 10, parse.GetValue(seed), parse.GetValue(threads), parse.GetValue(into)!, output);
            return new CatalogueBuilder(CatalogueFolder.Find(parse.GetValue(content)), console)
                .Build(parse.GetValue(count), parse.GetValue(seed), parse.GetValue(threads), parse.GetValue(cache), output);
        }));
        root.Subcommands.Add(generate);

        // Shared by sheet and curve, so it carries no default; each action supplies its own file
        // name when the flag is missing.
        var outFile = new Option<string>("--out") { Description = "the PNG to write" };
        var sheet = new Command("sheet", "draw every catalogue board small on one PNG, with its number and par") { outFile };
        sheet.SetAction(parse => Guarded(error, () =>
        {
            var folder = CatalogueFolder.Find(parse.GetValue(content));
            var path = parse.GetValue(outFile) ?? "levels-sheet.png";
            var (names, _, chapters) = folder.ReadCatalogue();
            ContactSheet.Draw(names.Select(folder.Read).ToArray(), chapters, path);
            output.WriteLine($"sheet: {path}");
            return 0;
        }));
        root.Subcommands.Add(sheet);

        var curve = new Command("curve", "plot each catalogue level's measured difficulty against its place, as a PNG") { outFile };
        curve.SetAction(parse => Guarded(error, () =>
        {
            var folder = CatalogueFolder.Find(parse.GetValue(content));
            var path = parse.GetValue(outFile) ?? "levels-curve.png";
            var (names, repeatStart, chapters) = folder.ReadCatalogue();
            var report = Verified(folder, names, console);
            // Figures are null when a fault kept the levels from all being measured, and then
            // there is nothing to plot. Faults that come together with figures do not stop the
            // drawing, and are not printed here; verify reports those.
            if (report.Figures == null)
            {
                foreach (var fault in report.Faults) error.WriteLine(fault);
                return 1;
            }
            DifficultyCurve.Draw(report.Figures, repeatStart, chapters, path);
            DifficultyTable.Write(report.Figures, output);
            output.WriteLine($"curve: {path}");
            return 0;
        }));
        root.Subcommands.Add(curve);

        // The status returned is the one the chosen action gave. A command line that does not
        // parse reaches no action, and its errors are written to the same two streams.
        return root.Parse(args).Invoke(new InvocationConfiguration { Output = output, Error = error });
    }

    /// <summary>One side of a "WxH" size; a size that is not two whole numbers is refused naming the flag.</summary>
    private static int Side(string size, int which)
    {
        // The separator is a lower-case x. "6x8" gives 6 for which = 0 and 8 for which = 1, while
        // "6X8", "6" and "6x8x2" are refused. Only the requested side is parsed, so both calls are
        // needed to check the whole size.
        var parts = size.Split('x');
        if (parts.Length != 2 || !int.TryParse(parts[which], System.Globalization.CultureInfo.InvariantCulture, out var side) || side < 2 || side > 16)
            throw new ContentException($"--size {size}: give the width and height as WxH, each from 2 to 16 (say 6x6)");
        return side;
    }

    private static int Family(GardenMaker.Order order, int count, int seed, int threads, string folder, TextWriter output)
    {
        // Each board gets its own seed: with seed 1 and count 3 the seeds are 1, 2 and 3.
        // FamilyBoards.Make retries in strides of 7919, so the first board's second try uses 7920
        // and stays clear of its neighbours' seeds in a small run.
        var made = FamilyBoards.Make(Enumerable.Range(0, count).Select(i => new FamilyBoards.Request(order, seed + i, new StartSearch())).ToArray(), threads);
        Directory.CreateDirectory(folder);
        // OfType drops the null entries, which stand for requests that gave no board. The status
        // stays 0 even then; the closing line shows the shortfall, such as 8 boards of 10.
        foreach (var garden in made.OfType<FamilyBoards.Made>())
        {
            File.WriteAllText(Path.Combine(folder, garden.Level.FileName + ".txt"), LevelText.Write(garden.Level));
            output.WriteLine(FamilyBoards.Describe(garden));
        }
        output.WriteLine($"generate: {made.Count(m => m != null)} {order.Family} boards of {count} written to {folder}");
        return 0;
    }

    /// <summary>A fault is one line on the error stream and exit status 1, never a stack trace.</summary>
    private static int Guarded(TextWriter error, Func<int> run)
    {
        // Expected failures, such as bad content or an unreadable file, print their message whole.
        // The filter must come before the general catch, which adds a prefix and keeps just the
        // first line of the message.
        try
        {
            return run();
        }
        catch (Exception e) when (e is ContentException or IOException or UnauthorizedAccessException)
        {
            error.WriteLine(e.Message);
            return 1;
        }
        // Anything else is the tool's own fault; the one line still says what went wrong.
        catch (Exception e)
        {
            error.WriteLine($"the level tool failed: {e.Message.Split('\n')[0]}");
            return 1;
        }
    }

    private static int Solve(string[] paths, TextWriter output)
    {
        var solver = new PuzzleSolver();
        // Turns to 1 once a file has no solution and stays so, while the remaining files are still
        // worked through. An exception from reading a file is different: it leaves the loop and
        // ends the run in Guarded.
        var status = 0;
        foreach (var path in paths)
        {
            var board = CatalogueFolder.BoardOf(ReadLevel(path), path);
            // The shortest of the fewest-drags solutions takes a longer search; past its budget any fewest-drags one will do.
            var solution = solver.FewestDrags(board, board.Start, fewestSteps: true) is { Status: not PuzzleSolution.Outcome.GaveUp } shortest
                ? shortest : solver.FewestDrags(board, board.Start);
            // A verdict of unsolvable from the first search stands without a second one. "Gave up"
            // here means that both searches ran out, the plain one included.
            if (!solution.IsSolved)
            {
                output.WriteLine($"{path}: {(solution.Status == PuzzleSolution.Outcome.GaveUp ? "the solver gave up" : "cannot be solved")}");
                status = 1;
                continue;
            }
            // On a big open board the single-step figures can lie past the budget when the fewest drags do not.
            output.WriteLine(solver.Measure(board, board.Start) is { } figures
                ? $"{path}: fewest drags {figures.FewestDrags}, fewest steps {figures.FewestSteps}, detour steps {figures.DetourSteps}, " +
                    $"reachable positions {Reachable(figures.ReachableStates)}, first drags to a shortest solution {figures.ShortestFirstDrags}, " +
                    $"options {figures.Options}, good share {Share(figures.GoodShare)}"
                : $"{path}: fewest drags {solution.DragCount}; the other figures are past the solver's budget");
            // Printed even when the measuring gave no figures, because the drags come from the
            // search above and not from Measure.
            foreach (var drag in solution.Drags) output.WriteLine("  " + drag);
        }
        return status;
    }

    private static int Encode(string[] paths, TextWriter output)
    {
        // Codes are written as they are made, so when a later file fails, those of the earlier
        // files are already out.
        foreach (var path in paths) output.WriteLine(GardenCode.Encode(ReadLevel(path)));
        return 0;
    }

    private static int Decode(string code, string? path, TextWriter output)
    {
        LevelFile level;
        try
        {
            level = GardenCode.Decode(code);
        }
        catch (ContentException e)
        {
            // Rethrown with the verb in front, since the code was typed on the command line and
            // there is no file name to point at. It stays a ContentException, so Guarded prints it
            // as an expected failure.
            throw new ContentException("decode: " + e.Message);
        }
        var text = LevelText.Write(level);
        // Write and not WriteLine: the text already ends in a line break, and the printed form
        // then matches what would go into a file.
        if (path == null) output.Write(text);
        else
        {
            File.WriteAllText(path, text);
            output.WriteLine($"decode: {path}");
        }
        return 0;
    }

    private static LevelFile ReadLevel(string path) => CatalogueFolder.ReadFile(path, path);

    private static LevelVerifier.Report Verified(CatalogueFolder folder, IReadOnlyList<string> names, IAnsiConsole console)
    {
        // A placeholder, needed because the real report is assigned inside the lambda, which C#
        // does not count as a definite assignment. Start runs the lambda to its end before
        // returning, so the caller receives the real one.
        LevelVerifier.Report report = new([], null);
        console.Progress().AutoClear(true).Start(context =>
        {
            // The verifier reports each distinct name once, under a lock, from its worker threads.
            // A catalogue that lists a name twice therefore ends with the bar short of its
            // maximum.
            var task = context.AddTask("verify", maxValue: names.Count);
            report = LevelVerifier.Verify(folder, _ => task.Increment(1));
        });
        return report;
    }

    /// <summary>A share as a whole percentage.</summary>
    public static string Share(double share) => string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{share * 100:F0}%");

    /// <summary>A count the solver gave up on reads as "more than" its budget.</summary>
    public static string Reachable(int states) => states < 0 ? $"more than {PuzzleSolver.DEFAULT_BUDGET:N0}" : states.ToString("N0", System.Globalization.CultureInfo.InvariantCulture);

    private static int Verify(CatalogueFolder folder, IAnsiConsole console, TextWriter output, TextWriter error)
    {
        // An unreadable catalogue throws here and is reported by Guarded, before the verifier
        // reads the same catalogue again for itself.
        var (names, _, _) = folder.ReadCatalogue();
        var report = Verified(folder, names, console);
        foreach (var fault in report.Faults) error.WriteLine(fault);
        // Printed before the fault count decides the status, because figures and faults can come
        // together: when every level passes but the catalogue misses a target, the table still
        // appears and the status is 1.
        if (report.Figures != null) DifficultyTable.Write(report.Figures, output);
        if (report.Faults.Count > 0) return 1;
        output.WriteLine($"verify: {names.Count} levels ok");
        return 0;
    }
}
