using System.Globalization;
using Greenhose.Flow;
using Greenhose.Levels;
using Greenhose.Platform;
using Greenhose.UI;

namespace Greenhose.Gardens;

/// <summary>
/// "New garden": the player picks a size, a number of hoses and a difficulty, and a garden is made to that order
/// on a thread of the pool while a bar shows how far it has come (a cancel stops it). The garden made can then be
/// played, or its code copied to share it; its win moves no level counter and comes back here.
/// </summary>
public sealed class GuiNewGardenPanel : Component
{
    public const string TITLE = "New garden";
    public const string MAKING = "Making your garden…";
    public const string MADE = "Par {0}, {1} options, {2}% of them good";
    public const string NOTHING = "No garden came of it: try fewer hoses or a bigger bed";
    public const string CANCELLED = "Stopped";
    public const string HOSES_TEXT = "{0} hoses";
    public const string MADE_LOG = "New garden {0}, {1} hoses, {2}: par {3}, made in {4} ms, code {5}";
    public const string NOTHING_LOG = "New garden {0}, {1} hoses, {2}: none made in {3} ms";
    public const string PLAYS_LIKE = "the nearest in time, it plays like {0}";
    public const string NEAREST = "the nearest in time";

    public static readonly string[] SizeNames = ["Small", "Medium", "Large"];
    public static readonly string[] DifficultyNames = ["Relaxed", "Thinker", "Expert"];

    public Image[] SizeFaces = [];
    public Image[] DifficultyFaces = [];
    public TextLabel? HosesText;
    public TextLabel? BandText;
    public TextLabel? StatusText;
    public GameObject? ChoiceRow;
    public GameObject? ProgressRow;
    public GameObject? MadeRow;
    public UIRect? ProgressFill;
    public Color On = Color.White;
    public Color Off = Color.White;

    private GardenOrder _order = new(GardenOrder.Size.Medium, 3, GardenOrder.Difficulty.Thinker);
    private Making? _making;

    /// <summary>The garden last made, ready to play and share.</summary>
    public StartSearch.Start? Made { get; private set; }

    public GardenOrder Order => _order;

    public bool Busy => _making != null;

    /// <summary>A garden being made on the pool, its progress written there and read here.</summary>
    private sealed class Making : IProgress<float>
    {
        public readonly CancellationTokenSource Cancel = new();
        public readonly System.Diagnostics.Stopwatch Watch = System.Diagnostics.Stopwatch.StartNew();
        public Task<StartSearch.Start?> Task = null!;
        private float _progress;

        public float Progress => Volatile.Read(ref _progress);

        public void Report(float value) => Volatile.Write(ref _progress, value);
    }

    public void OnOpen()
    {
        if (_making == null && StatusText != null && Made == null) StatusText.Text = "";
        Refresh();
    }

    public void ChooseSize(GardenOrder.Size size) => Change(_order with { Bed = size });

    public void ChooseDifficulty(GardenOrder.Difficulty level) => Change(_order with { Level = level });

    public void MoreHoses(int by) => Change(_order with { Hoses = Math.Clamp(_order.Hoses + by, GardenOrder.FEWEST_HOSES, GardenOrder.MOST_HOSES) });

    /// <summary>Starts making a garden to the order, from a seed of the game's random numbers.</summary>
    public void Make()
    {
        if (_making != null) return;
        var (order, seed) = (_order, GameRandom.Range(0, int.MaxValue));
        var making = new Making();
        var name = TITLE;
        making.Task = Task.Run(() => order.Make(seed, making.Cancel.Token, making, name));
        _making = making;
        Made = null;
        Say(MAKING);
        Refresh();
    }

    /// <summary>Stops the making under way; true when there was one.</summary>
    public bool Cancel()
    {
        if (_making == null) return false;
        _making.Cancel.Cancel();
        _making = null;
        Say(CANCELLED);
        Refresh();
        return true;
    }

    /// <summary>Waits for the making, for tests.</summary>
    public void Finish()
    {
        _making?.Task.Wait();
        Collect();
    }

    /// <summary>Puts the garden's code on the clipboard, to share it.</summary>
    public void CopyCode()
    {
        if (Made == null) return;
        Clipboard.SetText(GardenCode.Encode(Made.Level));
        Say(GuiCopyCode.COPIED);
    }

    public void Play()
    {
        if (Made == null) return;
        var level = Made.Level.With(name: DifficultyNames[(int)_order.Level] + " garden");
        GardenPlay.instance.Play(new GardenPlay.Checked(level, GardenCode.BoardKey(level)), static () => GUIManager.instance?.OpenMenuPopup(PanelNameID.NewGarden));
    }

    protected internal override void Update()
    {
        if (_making == null) return;
        if (ProgressFill != null) ProgressFill.AnchorMax = new System.Numerics.Vector2(_making.Progress, 1f);
        Collect();
    }

    private void Collect()
    {
        if (_making is not { Task.IsCompleted: true } done) return;
        _making = null;
        Made = done.Task.Result;
        Say(Made is { } made ? Figures(made) : NOTHING);
        Log.Info(Made is { } garden
            ? string.Format(CultureInfo.InvariantCulture, MADE_LOG, _order.Bed, _order.Hoses, _order.Level, garden.Par, done.Watch.ElapsedMilliseconds, GardenCode.Encode(garden.Level))
            : string.Format(CultureInfo.InvariantCulture, NOTHING_LOG, _order.Bed, _order.Hoses, _order.Level, done.Watch.ElapsedMilliseconds));
        Refresh();
    }

    private void Change(GardenOrder order)
    {
        if (_making != null) return;
        _order = order;
        Refresh();
    }

    private void Say(string text)
    {
        if (StatusText != null) StatusText.Text = text;
    }

    private void Refresh()
    {
        for (var i = 0; i < SizeFaces.Length; i++) SizeFaces[i].Color = i == (int)_order.Bed ? On : Off;
        for (var i = 0; i < DifficultyFaces.Length; i++) DifficultyFaces[i].Color = i == (int)_order.Level ? On : Off;
        if (HosesText != null) HosesText.Text = string.Format(CultureInfo.InvariantCulture, HOSES_TEXT, _order.Hoses);
        if (BandText != null) BandText.Text = Describe(_order.Wanted);
        ChoiceRow?.SetActive(_making == null);
        ProgressRow?.SetActive(_making != null);
        MadeRow?.SetActive(_making == null && Made != null);
    }

    /// <summary>The garden's figures, and what it plays like when the time ran out before the band was met.</summary>
    private string Figures(StartSearch.Start made)
    {
        var text = string.Format(CultureInfo.InvariantCulture, MADE, made.Par, made.Options, (int)Math.Round(100 * made.GoodShare));
        if (_order.Wanted.Holds(made.Par, made.Options, made.GoodShare)) return text;
        var like = GardenOrder.DifficultyOf(made.Par, made.Options, made.GoodShare);
        return text + ": " + (like is { } band ? string.Format(CultureInfo.InvariantCulture, PLAYS_LIKE, DifficultyNames[(int)band]) : NEAREST);
    }

    /// <summary>A band in words, for the player choosing it.</summary>
    public static string Describe(GardenOrder.Band band)
    {
        var text = band.MostDrags == int.MaxValue
            ? string.Format(CultureInfo.InvariantCulture, "Par {0} or more", band.FewestDrags)
            : string.Format(CultureInfo.InvariantCulture, "Par {0} to {1}", band.FewestDrags, band.MostDrags);
        if (band.FewestOptions > 1) text += string.Format(CultureInfo.InvariantCulture, ", {0} options or more", band.FewestOptions);
        if (band.MostGoodShare < 1) text += string.Format(CultureInfo.InvariantCulture, ", at most {0}% of them good", (int)Math.Round(100 * band.MostGoodShare));
        return text;
    }
}
