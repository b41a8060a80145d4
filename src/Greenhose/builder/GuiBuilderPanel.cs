using System.Globalization;
using Greenhose.Flow;
using Greenhose.Gardens;
using Greenhose.Levels;
using Greenhose.Platform;
using Greenhose.UI;

namespace Greenhose.Builder;

/// <summary>
/// The garden builder: the bed and what the pointer does on it with the chosen tool, undo and redo, the solver's
/// figures worked out on the pool while the player builds, scrambling with its progress and cancel, and test play.
/// The garden stays as it was left for the whole run, so the builder opens again where the player stopped.
/// </summary>
public sealed class GuiBuilderPanel : Component
{
    public enum Tool { Floor, Erase, Hose, Slot, Move }

    public const string TITLE = "Build a garden";
    public const string CHECKING = "Checking…";
    public const string SCRAMBLING = "Scrambling…";
    public const string CANCELLED = "Scramble cancelled";
    public const string GARDEN_TITLE = "Your garden";
    public const string GARDEN_FILE = "garden";
    public const string DEFAULT_NAME = "Garden {0}";
    public const string PLAYS_LIKE = "It plays like a {0} garden";
    public const string NAME_PLACEHOLDER = "Type a name to save it under";
    public const string SAVED = "Saved as \"{0}\" in My gardens";
    public const string NOT_SAVED = "Not saved: {0}";
    public const string NOT_EDITABLE = "Cannot build on it: {0}";
    public const string BEYOND_BED = "its floor reaches past the builder's bed";

    /// <summary>Positions each of the solver's searches may visit for the figures.</summary>
    public const int FIGURES_BUDGET = 600_000;
    /// <summary>Positions searched for a solved lay of a garden opened without a solution that holds: kept small, as this is on the main thread.</summary>
    public const int EDIT_BUDGET = 100_000;

    public GuiBuilderBed? Bed;
    public TextLabel? StatusText;
    public TextLabel? DetailText;
    public TextLabel? MessageText;
    /// <summary>Per tool its button's face, lit while it is the chosen one.</summary>
    public Image[] ToolFaces = [];
    public Button? UndoButton;
    public Button? RedoButton;
    public Button? PlayButton;
    public Button? SaveButton;
    public Button? CopyButton;
    public GuiTextField? NameField;
    public Button? ScrambleButton;
    public GameObject? ScrambleRow;
    public GameObject? ProgressRow;
    public UIRect? ProgressFill;
    public Color ToolOn = Color.White;
    public Color ToolOff = Color.White;

    private readonly EditHistory _history = new();
    private readonly LatestWork<GardenDraft, GardenFigures> _figures;
    private readonly List<GridCell> _drawing = [];
    private GardenScramble? _scramble;
    private string? _savedAs;
    private GardenDraft? _savedDraft;
    private string? _savedName;
    private GridCell? _held;
    private GridCell? _last;
    private bool _stroke;
    private bool _changedInStroke;

    public GuiBuilderPanel()
    {
        // One question is answered at a time, so one solver serves them all, whichever thread of the pool asks.
        var solver = new PuzzleSolver();
        _figures = new LatestWork<GardenDraft, GardenFigures>(draft => GardenFigures.Of(draft, solver, FIGURES_BUDGET));
    }

    public Tool Chosen { get; private set; } = Tool.Floor;
    public GardenDraft Draft => _history.Current;

    /// <summary>The figures of the garden as it is now, once the solver has them.</summary>
    public GardenFigures? Figures => ReferenceEquals(_figures.AnsweredFor, Draft) ? _figures.Answer : null;

    public bool Scrambling => _scramble != null;

    /// <summary>Waits for the figures and any scramble, for tests.</summary>
    public void FinishWork()
    {
        _scramble?.Wait();
        TakeScramble();
        _figures.Finish();
        Refresh();
    }

    /// <summary>Run as the screen starts to open.</summary>
    public void OnOpen()
    {
        Say("");
        Refresh();
    }

    /// <summary>Run when the name is typed: a garden saved under another name may be saved again.</summary>
    public void OnNameChanged() => Refresh();

    public void Choose(Tool tool)
    {
        Chosen = tool;
        EndStroke();
        Refresh();
    }

    public void Undo()
    {
        EndStroke();
        if (_history.Undo()) Refresh();
    }

    public void Redo()
    {
        EndStroke();
        if (_history.Redo()) Refresh();
    }

    /// <summary>
    /// Goes on building a saved garden: it is put in the builder as one step (so undo gives back what was there),
    /// and saving writes over its own file. A board the builder cannot hold is refused with one line.
    /// </summary>
    public bool Edit(string id, LevelFile garden)
    {
        EndStroke();
        CancelScramble();
        GardenDraft draft;
        try
        {
            draft = GardenDraft.From(garden, new PuzzleSolver(), EDIT_BUDGET);
        }
        catch (ArgumentException e)
        {
            Say(string.Format(CultureInfo.InvariantCulture, NOT_EDITABLE, e.Message));
            return false;
        }
        if (draft.Floor.Any(c => !GardenDraft.OnBed(c)))
        {
            Say(string.Format(CultureInfo.InvariantCulture, NOT_EDITABLE, BEYOND_BED));
            return false;
        }
        _history.Do(draft);
        (_savedAs, _savedDraft, _savedName) = (id, draft, garden.Name);
        if (NameField != null) NameField.Text = garden.Name;
        Say("");
        Refresh();
        return true;
    }

    /// <summary>A new, empty garden: the next save is a garden of its own.</summary>
    public void Clear()
    {
        EndStroke();
        (_savedAs, _savedDraft, _savedName) = (null, null, null);
        if (NameField != null) NameField.Text = "";
        if (_history.Do(GardenDraft.Empty)) Refresh();
    }

    public void Scramble()
    {
        if (_scramble != null || Draft.Hoses.Count == 0) return;
        EndStroke();
        _scramble = GardenScramble.Start(Draft);
        Say(SCRAMBLING);
        Refresh();
    }

    /// <summary>Stops a scramble under way; true when there was one.</summary>
    public bool CancelScramble()
    {
        if (_scramble == null) return false;
        _scramble.Cancel();
        _scramble = null;
        Say(CANCELLED);
        Refresh();
        return true;
    }

    /// <summary>
    /// Saves the garden as it stands into the player's gardens folder, in the level file format; saved again, it
    /// replaces its own file. A write that fails says why in one line and loses nothing of the garden in hand.
    /// </summary>
    public void Save()
    {
        if (Figures is not { CanShare: true } figures) return;
        var name = GardenName();
        try
        {
            _savedAs = GardenStore.Player.Save(name, Draft.ToLevel(GARDEN_FILE, name, figures.Par, figures.Solution ?? []), _savedAs);
            (_savedDraft, _savedName) = (Draft, name);
            Say(string.Format(CultureInfo.InvariantCulture, SAVED, name));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Say(string.Format(CultureInfo.InvariantCulture, NOT_SAVED, e.Message));
        }
        Refresh();
    }

    /// <summary>The name the garden is saved under: the one typed, or else the next "Garden N" the folder has not.</summary>
    private string GardenName()
    {
        if (LevelText.CleanName(NameField?.Text ?? "") is { Length: > 0 } typed) return typed;
        var taken = GardenStore.Player.List().Select(e => e.Garden?.Name).ToHashSet();
        var n = 1;
        while (taken.Contains(string.Format(CultureInfo.InvariantCulture, DEFAULT_NAME, n))) n++;
        var name = string.Format(CultureInfo.InvariantCulture, DEFAULT_NAME, n);
        if (NameField != null) NameField.Text = name;
        return name;
    }

    /// <summary>What the garden is called in play and in its code: its name, or "Your garden".</summary>
    private string Title => LevelText.CleanName(NameField?.Text ?? "") is { Length: > 0 } name ? name : GARDEN_TITLE;

    /// <summary>Puts the garden's code on the clipboard, to be shared and played with "Play a code".</summary>
    public void CopyCode()
    {
        if (Figures is not { CanShare: true } figures) return;
        try
        {
            Clipboard.SetText(GardenCode.Encode(Draft.ToLevel(GARDEN_FILE, Title, figures.Par, [])));
            Say(GuiCopyCode.COPIED);
        }
        catch (ContentException e)
        {
            Say(e.Message);
        }
    }

    /// <summary>Plays the garden as it stands; the win screen's button comes back here.</summary>
    public void TestPlay()
    {
        if (Figures is not { CanShare: true } figures) return;
        var level = Draft.ToLevel(GARDEN_FILE, Title, figures.Par, figures.Solution ?? []);
        GardenPlay.instance.Play(new GardenPlay.Checked(level, GardenCode.BoardKey(level)), static () => GUIManager.instance?.OpenMenuPopup(PanelNameID.Builder));
    }

    protected internal override void Update()
    {
        if (_figures.Collect()) Refresh();
        if (_scramble != null)
        {
            if (ProgressFill != null) ProgressFill.AnchorMax = new System.Numerics.Vector2(_scramble.Progress, 1f);
            if (_scramble.Done) TakeScramble();
            return;
        }
        if (GUISystem.instance is not { currentPanel: PanelNameID.Builder } || Bed == null) return;
        foreach (var press in Input.KeyPresses)
        {
            if (press is { Key: Key.Z, Control: true, Shift: false }) Undo();
            else if (press is { Key: Key.Y, Control: true } or { Key: Key.Z, Control: true, Shift: true }) Redo();
        }
        Pointer();
    }

    private void Pointer()
    {
        var cell = Bed!.CellAt(Input.PointerPosition);
        if (Input.GetPointerDown() && cell is { } pressed) BeginStroke(pressed);
        if (_stroke && Input.GetPointer() && cell is { } at) ContinueStroke(at);
        if (Input.GetPointerUp() && _stroke) EndStroke();
    }

    private void BeginStroke(GridCell cell)
    {
        (_stroke, _changedInStroke, _held, _last) = (true, false, null, null);
        _drawing.Clear();
        Say("");
        switch (Chosen)
        {
            case Tool.Slot:
                var (draft, why) = Draft.ToggleSlot(cell);
                Change(draft);
                if (why != null) Say(why);
                _stroke = false;
                break;
            case Tool.Move:
                if (Draft.IsEnd(cell)) _held = cell;
                else _stroke = false;
                break;
            case Tool.Hose:
                if (Draft.HoseAt(cell) != null) Say(GardenDraft.CROSSING);
                _drawing.Add(cell);
                Refresh();
                break;
            default:
                ContinueStroke(cell);
                break;
        }
    }

    private void ContinueStroke(GridCell cell)
    {
        switch (Chosen)
        {
            case Tool.Floor or Tool.Erase:
                // Every cell between the last one and this, so a quick sweep leaves no gaps; each cell once, so the
                // eraser resting on a hose it has just taken leaves the floor under it.
                var cells = _last is { } last ? Between(last, cell).Skip(1) : [cell];
                _last = cell;
                var draft = Draft;
                foreach (var at in cells) draft = Chosen == Tool.Floor ? draft.Paint(at) : draft.Erase(at);
                Change(draft);
                break;
            case Tool.Hose:
                Extend(cell);
                break;
            case Tool.Move when _held is { } end && end != cell:
                // One step a frame towards the pointer along its stronger axis, as an end follows the finger in play.
                var target = StepTowards(end, cell);
                var moved = Draft.Step(end, target);
                if (!ReferenceEquals(moved, Draft))
                {
                    Change(moved);
                    _held = target;
                }
                break;
        }
    }

    /// <summary>The neighbour of <paramref name="from"/> towards <paramref name="to"/> along the stronger axis, as an end follows the finger in play.</summary>
    private static GridCell StepTowards(GridCell from, GridCell to)
    {
        var dir = Core.LevelManager.GetSwipeInputDir(from.ToWorld(), to.ToWorld());
        return new GridCell(from.X + (int)dir.X, from.Y + (int)dir.Z);
    }

    /// <summary>The cells from <paramref name="from"/> to <paramref name="to"/>, a step at a time along the stronger axis.</summary>
    private static IEnumerable<GridCell> Between(GridCell from, GridCell to)
    {
        yield return from;
        while (from != to)
        {
            from = StepTowards(from, to);
            yield return from;
        }
    }

    /// <summary>The hose being drawn grows towards the pointer cell by cell, or shrinks when led back over itself.</summary>
    private void Extend(GridCell cell)
    {
        while (_drawing.Count > 0 && _drawing[^1] != cell)
        {
            var last = _drawing[^1];
            if (_drawing.Count > 1 && _drawing[^2] == cell)
            {
                _drawing.RemoveAt(_drawing.Count - 1);
                break;
            }
            var next = StepTowards(last, cell);
            var back = _drawing.IndexOf(next);
            if (back >= 0) _drawing.RemoveRange(back + 1, _drawing.Count - back - 1);
            else if (_drawing.Count >= GardenDraft.MAX_HOSE || Draft.HoseAt(next) != null) break;
            else _drawing.Add(next);
        }
        Refresh();
    }

    private void EndStroke()
    {
        if (!_stroke) return;
        _stroke = false;
        _held = null;
        if (Chosen == Tool.Hose && _drawing.Count > 0)
        {
            var (draft, why) = Draft.AddHose(_drawing.ToArray());
            _drawing.Clear();
            Change(draft);
            if (why != null) Say(why);
            Refresh();
        }
    }

    /// <summary>A stroke's first change is a step of its own; the rest of the stroke amends it.</summary>
    private void Change(GardenDraft draft)
    {
        if (ReferenceEquals(draft, Draft)) return;
        if (_stroke && _changedInStroke) _history.Amend(draft);
        else _history.Do(draft);
        _changedInStroke = true;
        Refresh();
    }

    private void TakeScramble()
    {
        if (_scramble is not { Done: true } done) return;
        _scramble = null;
        if (done.Result is { } scrambled && ReferenceEquals(done.From, Draft))
        {
            _history.Do(scrambled);
            Say("");
        }
        else Say(GardenScramble.NOTHING_FOUND);
        Refresh();
    }

    private void Say(string text)
    {
        if (MessageText != null) MessageText.Text = text;
    }

    /// <summary>Shows the garden, the tool, what may be pressed and the figures as they stand.</summary>
    private void Refresh()
    {
        Bed?.Show(Draft, _drawing);
        _figures.Ask(Draft);
        for (var i = 0; i < ToolFaces.Length; i++) ToolFaces[i].Color = i == (int)Chosen ? ToolOn : ToolOff;
        var figures = Figures;
        if (UndoButton != null) UndoButton.Interactable = _history.CanUndo && _scramble == null;
        if (RedoButton != null) RedoButton.Interactable = _history.CanRedo && _scramble == null;
        var shareable = figures is { CanShare: true } && _scramble == null;
        if (PlayButton != null) PlayButton.Interactable = shareable;
        if (CopyButton != null) CopyButton.Interactable = shareable;
        if (SaveButton != null) SaveButton.Interactable = shareable && (!ReferenceEquals(_savedDraft, Draft) || _savedName != Title);
        if (ScrambleButton != null) ScrambleButton.Interactable = Draft.Hoses.Count > 0;
        ScrambleRow?.SetActive(_scramble == null);
        ProgressRow?.SetActive(_scramble != null);
        if (StatusText != null) StatusText.Text = figures?.Text ?? CHECKING;
        if (DetailText != null)
            DetailText.Text = figures is { CanShare: true } && GardenOrder.DifficultyOf(figures.Par, figures.Options, figures.GoodShare) is { } band
                ? string.Format(CultureInfo.InvariantCulture, PLAYS_LIKE, GuiNewGardenPanel.DifficultyNames[(int)band])
                : "";
    }
}
