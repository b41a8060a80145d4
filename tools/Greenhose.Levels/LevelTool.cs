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
        var console = AnsiConsole.Create(new AnsiConsoleSettings { Out = new AnsiConsoleOutput(output) });
        var content = new Option<string?>("--content") { Description = "the content folder (default: the nearest ./content at or above here)", Recursive = true };

        var root = new RootCommand("Greenhose level tool: makes, measures and checks the level catalogue.");
        root.Options.Add(content);

        var files = new Argument<string[]>("FILE") { Description = "level files", Arity = ArgumentArity.OneOrMore };
        var solve = new Command("solve", "the difficulty figures and a fewest-drags solution of each level file") { files };
        solve.SetAction(parse => Guarded(error, () => Solve(parse.GetValue(files)!, output)));
        root.Subcommands.Add(solve);

        var encode = new Command("encode", "the garden code of each level file, one a line") { files };
        encode.SetAction(parse => Guarded(error, () => Encode(parse.GetValue(files)!, output)));
        root.Subcommands.Add(encode);

        var code = new Argument<string>("CODE") { Description = "a garden code (GH1-...)" };
        var levelOut = new Option<string>("--out") { Description = "the level file to write (default: print it)" };
        var decode = new Command("decode", "the level file a garden code holds") { code, levelOut };
        decode.SetAction(parse => Guarded(error, () => Decode(parse.GetValue(code)!, parse.GetValue(levelOut), output)));
        root.Subcommands.Add(decode);

        var verify = new Command("verify", "check every catalogue level; exit status 1 naming the file and the fault");
        verify.SetAction(parse => Guarded(error, () => Verify(CatalogueFolder.Find(parse.GetValue(content)), console, output, error)));
        root.Subcommands.Add(verify);

        var count = new Option<int>("--count") { Description = "levels in the catalogue", DefaultValueFactory = _ => 150 };
        var seed = new Option<int>("--seed") { Description = "seed of the random boards", DefaultValueFactory = _ => 1 };
        var pool = new Option<int>("--pool") { Description = "boards to lay before choosing", DefaultValueFactory = _ => 3000 };
        var threads = new Option<int>("--threads") { Description = "threads that search boards", DefaultValueFactory = _ => 4 };
        var generate = new Command("generate", "rebuild the catalogue: keep the designed levels, generate the rest, order all by measured difficulty") { count, seed, pool, threads };
        generate.SetAction(parse => Guarded(error, () => new CatalogueBuilder(CatalogueFolder.Find(parse.GetValue(content)), console)
            .Build(parse.GetValue(count), parse.GetValue(seed), parse.GetValue(pool), parse.GetValue(threads), output)));
        root.Subcommands.Add(generate);

        var outFile = new Option<string>("--out") { Description = "the PNG to write" };
        var sheet = new Command("sheet", "draw every catalogue board small on one PNG, with its number and par") { outFile };
        sheet.SetAction(parse => Guarded(error, () =>
        {
            var folder = CatalogueFolder.Find(parse.GetValue(content));
            var path = parse.GetValue(outFile) ?? "levels-sheet.png";
            ContactSheet.Draw(folder.ReadCatalogue().Names.Select(folder.Read).ToArray(), path);
            output.WriteLine($"sheet: {path}");
            return 0;
        }));
        root.Subcommands.Add(sheet);

        var curve = new Command("curve", "plot each catalogue level's measured difficulty against its place, as a PNG") { outFile };
        curve.SetAction(parse => Guarded(error, () =>
        {
            var folder = CatalogueFolder.Find(parse.GetValue(content));
            var path = parse.GetValue(outFile) ?? "levels-curve.png";
            var (names, repeatStart) = folder.ReadCatalogue();
            var figures = Measured(folder, names, console, countReachable: false);
            DifficultyCurve.Draw(figures, repeatStart, path);
            DifficultyTable.Write(figures, output);
            output.WriteLine($"curve: {path}");
            return 0;
        }));
        root.Subcommands.Add(curve);

        return root.Parse(args).Invoke(new InvocationConfiguration { Output = output, Error = error });
    }

    /// <summary>A fault is one line on the error stream and exit status 1, never a stack trace.</summary>
    private static int Guarded(TextWriter error, Func<int> run)
    {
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
        var status = 0;
        foreach (var path in paths)
        {
            var board = CatalogueFolder.BoardOf(ReadLevel(path), path);
            // The shortest of the fewest-drags solutions takes a longer search; past its budget any fewest-drags one will do.
            var solution = solver.FewestDrags(board, board.Start, fewestSteps: true) is { Status: not PuzzleSolution.Outcome.GaveUp } shortest
                ? shortest : solver.FewestDrags(board, board.Start);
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
            foreach (var drag in solution.Drags) output.WriteLine("  " + drag);
        }
        return status;
    }

    private static int Encode(string[] paths, TextWriter output)
    {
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
            throw new ContentException("decode: " + e.Message);
        }
        var text = LevelText.Write(level);
        if (path == null) output.Write(text);
        else
        {
            File.WriteAllText(path, text);
            output.WriteLine($"decode: {path}");
        }
        return 0;
    }

    private static LevelFile ReadLevel(string path) => CatalogueFolder.ReadFile(path, path);

    /// <summary>Every catalogue level measured, with a progress bar.</summary>
    private static IReadOnlyList<LevelDifficulty> Measured(CatalogueFolder folder, IReadOnlyList<string> names, IAnsiConsole console, bool countReachable)
    {
        var solver = new PuzzleSolver();
        var figures = new List<LevelDifficulty>();
        console.Progress().AutoClear(true).Start(context =>
        {
            var task = context.AddTask("measuring", maxValue: names.Count);
            foreach (var name in names)
            {
                var board = CatalogueFolder.BoardOf(folder.Read(name), CatalogueFolder.DisplayName(name));
                figures.Add(solver.Measure(board, board.Start, countReachable: countReachable)
                    ?? throw new ContentException($"{CatalogueFolder.DisplayName(name)}: {(solver.FewestDrags(board, board.Start).Status == PuzzleSolution.Outcome.Unsolvable ? "cannot be solved" : "the solver gave up")}"));
                task.Increment(1);
            }
        });
        return figures;
    }

    /// <summary>A share as a whole percentage.</summary>
    public static string Share(double share) => string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{share * 100:F0}%");

    /// <summary>A count the solver gave up on reads as "more than" its budget.</summary>
    public static string Reachable(int states) => states < 0 ? $"more than {PuzzleSolver.DEFAULT_BUDGET:N0}" : states.ToString("N0", System.Globalization.CultureInfo.InvariantCulture);

    private static int Verify(CatalogueFolder folder, IAnsiConsole console, TextWriter output, TextWriter error)
    {
        var (names, _) = folder.ReadCatalogue();
        IReadOnlyList<string> faults = [];
        console.Progress().AutoClear(true).Start(context =>
        {
            var task = context.AddTask("verify", maxValue: names.Count);
            faults = LevelVerifier.Verify(folder, _ => task.Increment(1));
        });
        foreach (var fault in faults) error.WriteLine(fault);
        if (faults.Count > 0) return 1;
        output.WriteLine($"verify: {names.Count} levels ok");
        return 0;
    }
}
