using Greenhose.Flow;
using Greenhose.Levels;
using Greenhose.Platform;

namespace Greenhose.Gardens;

/// <summary>
/// Plays a garden from outside the catalogue (a code, a file, one of the player's own): it is checked first by the
/// loader's rules and the solver (it must be solvable and not solved before a hose moves), and its par is the
/// solver's, whatever the code or file says; where the search gives up before a solution there is no par and no
/// stars. Winning it never moves the level counter.
/// </summary>
public sealed class GardenPlay : SingletonBehaviour<GardenPlay>
{
    public const string SHARED_TITLE = "Shared garden";
    public const string NO_PAR_NOTE = "No par: too big to search, so no stars";
    public const string PLAY_LOG = "Playing garden ";
    /// <summary>A garden's board in the scene is named this.</summary>
    public const string BOARD_NAME = "garden";

    /// <summary>A garden fit to play, with the solver's par (none when the search gave up) and the key of its stars.</summary>
    public sealed record Checked(LevelFile Garden, string Key)
    {
        public bool ParKnown => Garden.Par != null;

        /// <summary>What the screens call it: its own name, or "Shared garden".</summary>
        public string Title => Garden.Name.Length > 0 ? Garden.Name : SHARED_TITLE;
    }

    private Checked? _waiting;
    private (Task<Checked> Search, Action<Checked> Then, Action<string> Refused)? _checking;

    /// <summary>True while a garden is being checked: the search for its par runs beside the game, not in its frames.</summary>
    public bool Checking => _checking != null;

    /// <summary>
    /// The garden a level file or a garden code holds: a path of a file is read (a large one refused unread),
    /// anything else is taken for a code. A fault is refused with one line.
    /// </summary>
    public static LevelFile Read(string codeOrPath)
    {
        if (codeOrPath.Length < GardenCode.MAX_CODE_LENGTH && FileStat.KindOf(codeOrPath) != FileKind.Missing)
            return GardenStore.ReadFile(codeOrPath, codeOrPath);
        if (codeOrPath.TrimStart().StartsWith("GH", StringComparison.Ordinal)) return GardenCode.Decode(codeOrPath);
        throw new ContentException($"'{LevelFileParser.Printable(codeOrPath)}' is neither a level file nor a garden code");
    }

    /// <summary>
    /// Checks a garden for play; <paramref name="colourCount"/>, when given, is the number of hose colours its hose
    /// numbers must stay below; the search for its par stops after <paramref name="maxStates"/> positions. A garden
    /// that cannot be played is refused with one line.
    /// </summary>
    public static Checked Check(LevelFile garden, int? colourCount = null, int maxStates = PuzzleSolver.DEFAULT_BUDGET)
    {
        LevelFileParser.Validate(garden);
        if (colourCount is { } colours) LevelFileParser.CheckColours(garden, colours);
        PuzzleBoard board;
        try
        {
            board = PuzzleBoard.From(garden);
        }
        catch (ArgumentException e)
        {
            throw new ContentException($"{garden.FileName}: {e.Message}");
        }
        if (board.IsSolved(board.Start)) throw new ContentException($"{garden.FileName}: it is solved before a hose moves");
        var solution = new PuzzleSolver().FewestDrags(board, board.Start, maxStates);
        if (solution.Status == PuzzleSolution.Outcome.Unsolvable) throw new ContentException($"{garden.FileName}: it cannot be solved");
        return new Checked(garden.WithPar(solution.IsSolved ? solution.DragCount : null), GardenCode.BoardKey(garden));
    }

    /// <summary>
    /// Checks a garden for play on a pool thread, so a long search for its par never holds the window still; in a
    /// later frame <paramref name="then"/> gets the checked garden, or <paramref name="refused"/> the fault. One
    /// check at a time: another asked for meanwhile is not started, and false says so.
    /// </summary>
    public bool CheckThen(LevelFile garden, Action<Checked> then, Action<string> refused)
    {
        if (_checking != null) return false;
        var colours = AssetsConfiguration.instance.PlayerColors.Count;
        _checking = (Task.Run(() => Check(garden, colours)), then, refused);
        return true;
    }

    /// <summary>
    /// Plays a checked garden now, with a fresh board; the menu's board must be in place. After its win the win
    /// screen's button runs <paramref name="after"/>, if given, from the menu.
    /// </summary>
    public void Play(Checked garden, Action? after = null)
    {
        var template = LevelTemplateBuilder.Build(garden.Garden.With(fileName: BOARD_NAME), AssetsConfiguration.instance);
        Log.Info($"{PLAY_LOG}{garden.Title}: {garden.Garden.Hoses.Count} hoses, par {garden.Garden.Par?.ToString(System.Globalization.CultureInfo.InvariantCulture) ?? "unknown"}");
        LevelChoice.instance.PlayGarden(template, garden.Key, garden.Title, garden.ParKnown, after);
    }

    /// <summary>Plays the garden as soon as the menu's first board is in place (a garden asked for at the start).</summary>
    public void PlayWhenReady(Checked garden) => _waiting = garden;

    protected internal override void Update()
    {
        if (_checking is { Search.IsCompleted: true } done)
        {
            _checking = null;
            if (done.Search.Exception?.InnerException is ContentException fault) done.Refused(fault.Message);
            else done.Then(done.Search.Result);
        }
        if (_waiting == null || GameManager.instance is not { GameState: GameState.Menu } manager || !manager.currentLevel.IsAlive()) return;
        var garden = _waiting;
        _waiting = null;
        Play(garden);
    }
}
