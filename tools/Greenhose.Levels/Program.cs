using Greenhose.Levels;

var solver = new PuzzleSolver();
foreach (var path in args)
{
    var level = LevelFileParser.Parse(File.ReadAllText(path), Path.GetFileName(path));
    var board = PuzzleBoard.From(level);
    var sw = System.Diagnostics.Stopwatch.StartNew();
    var d = solver.Measure(board, board.Start);
    var t1 = sw.Elapsed.TotalMilliseconds;
    sw.Restart();
    var s = solver.FewestDrags(board, board.Start);
    Console.WriteLine($"{Path.GetFileName(path)}: {d} recorded {level.Solution.Count} drags; measure {t1:F1} ms, solve {sw.Elapsed.TotalMilliseconds:F2} ms visited {s.StatesVisited}");
    Console.WriteLine("   " + string.Join(" | ", s.Drags));
}
{
    var all = args.Select(p => PuzzleBoard.From(LevelFileParser.Parse(File.ReadAllText(p), p))).ToArray();
    for (var r = 0; r < 5; r++)
    {
        var sw = System.Diagnostics.Stopwatch.StartNew();
        foreach (var b in all) solver.FewestDrags(b, b.Start);
        Console.WriteLine($"all: {sw.Elapsed.TotalMilliseconds:F1} ms");
    }
    foreach (var b in all) { var sw = System.Diagnostics.Stopwatch.StartNew(); var x = solver.FewestDrags(b, b.Start, fewestSteps: true); Console.WriteLine($"lex {x.DragCount} {x.StepCount} {sw.Elapsed.TotalMilliseconds:F1} ms {x.StatesVisited}"); }
}
