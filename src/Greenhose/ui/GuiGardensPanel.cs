using System.Globalization;
using Greenhose.Flow;
using Greenhose.Gardens;
using Greenhose.Levels;
using Greenhose.Platform;

namespace Greenhose.UI;

/// <summary>
/// "My gardens": the gardens folder a page at a time, each garden with its name, size, par and best stars, to
/// play, copy as a code, edit in the builder or delete (after a second yes). A garden file that cannot be read is
/// listed with its fault, so it can at least be deleted.
/// </summary>
public sealed class GuiGardensPanel : Component
{
    public const string TITLE = "My gardens";
    public const string EMPTY = "No gardens yet: play a code and save it here.";
    public const string DETAIL = "{0}x{1}, par {2}";
    public const string DETAIL_NO_PAR = "{0}x{1}, no par";
    public const string CONFIRM = "Delete \"{0}\" for good?";
    public const string COPIED = "Code copied: {0}";
    public const string PAGE_TEXT = "Page {0} of {1}";

    public GuiGardenRow[] Rows = [];
    public GameObject? PreviousPage;
    public GameObject? NextPage;
    public TextLabel? PageText;
    public TextLabel? Message;
    /// <summary>The question asked before a garden is deleted, with its Yes and No.</summary>
    public GameObject? Confirm;
    public TextLabel? ConfirmText;
    public Color StarLit = Color.White;
    public Color StarUnlit = Color.White;
    public Color DetailColor = Color.White;
    public Color FaultColor = Color.White;

    /// <summary>
    /// Opens a garden (its id and board) in the builder; the builder fills it in when there is one. Without it the
    /// rows show no Edit.
    /// </summary>
    public Action<string, LevelFile>? Edit;

    private IReadOnlyList<GardenStore.Entry> _entries = [];
    private GardenStore.Entry? _deleting;
    private int _page;

    public IReadOnlyList<GardenStore.Entry> Entries => _entries;

    public int PageCount => Math.Max(1, (_entries.Count + Rows.Length - 1) / Math.Max(1, Rows.Length));

    /// <summary>Run as the screen starts to open: the folder read afresh, the first page.</summary>
    public void OnOpen()
    {
        _page = 0;
        Reload("");
    }

    public bool Page(int by)
    {
        var page = Math.Clamp(_page + by, 0, PageCount - 1);
        if (page == _page) return false;
        _page = page;
        Show();
        return true;
    }

    /// <summary>The garden a row on this page stands for, or none for a row left empty.</summary>
    public GardenStore.Entry? EntryOf(GuiGardenRow row)
    {
        var i = _page * Rows.Length + Array.IndexOf(Rows, row);
        return i >= 0 && i < _entries.Count ? _entries[i] : null;
    }

    public void Play(GuiGardenRow row)
    {
        if (EntryOf(row) is not { Garden: { } garden }) return;
        // Played only if the player is still here when the check is done.
        if (GardenPlay.instance.CheckThen(garden, checkedGarden =>
            {
                if (GUISystem.instance?.currentPanel == PanelNameID.MyGardens) GardenPlay.instance.Play(checkedGarden);
            }, fault => Say(GuiPlayCodePanel.Sentence(fault), FaultColor)))
            Say(GuiPlayCodePanel.CHECKING, DetailColor);
    }

    public void CopyCode(GuiGardenRow row)
    {
        if (EntryOf(row) is not { Garden: { } garden }) return;
        try
        {
            Clipboard.SetText(GardenCode.Encode(garden));
            Say(string.Format(CultureInfo.InvariantCulture, COPIED, NameOf(EntryOf(row)!)), DetailColor);
        }
        catch (ContentException e)
        {
            Say(GuiPlayCodePanel.Sentence(e.Message), FaultColor);
        }
    }

    public void EditGarden(GuiGardenRow row)
    {
        if (EntryOf(row) is { Garden: { } garden } entry) Edit?.Invoke(entry.Id, garden);
    }

    /// <summary>Asks first; the garden goes only on <see cref="ConfirmDelete"/>.</summary>
    public void AskDelete(GuiGardenRow row)
    {
        if (EntryOf(row) is not { } entry) return;
        _deleting = entry;
        if (ConfirmText != null) ConfirmText.Text = string.Format(CultureInfo.InvariantCulture, CONFIRM, NameOf(entry));
        Confirm?.SetActive(true);
    }

    public void ConfirmDelete()
    {
        if (_deleting is not { } entry) return;
        try
        {
            GardenStore.Player.Delete(entry.Id);
            Reload("");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Reload(GuiPlayCodePanel.Sentence($"{NameOf(entry)} could not be deleted: {e.Message}"));
        }
    }

    public void CancelDelete()
    {
        _deleting = null;
        Confirm?.SetActive(false);
    }

    private void Reload(string message)
    {
        try
        {
            _entries = GardenStore.Player.List();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _entries = [];
            message = GuiPlayCodePanel.Sentence($"the gardens folder cannot be read: {e.Message}");
        }
        _page = Math.Clamp(_page, 0, PageCount - 1);
        CancelDelete();
        Show();
        Say(message.Length > 0 ? message : _entries.Count == 0 ? EMPTY : "", message.Length > 0 ? FaultColor : DetailColor);
    }

    private void Show()
    {
        var progress = GameManager.instance.Progress;
        foreach (var row in Rows)
        {
            var entry = EntryOf(row);
            row.GameObject.SetActive(entry != null);
            if (entry == null) continue;
            row.Title!.Text = NameOf(entry);
            var garden = entry.Garden;
            row.Detail!.Text = garden != null ? Detail(garden) : entry.Fault!;
            row.Detail.Color = garden != null ? DetailColor : FaultColor;
            var stars = garden != null ? GardenStars.Get(progress, garden) : 0;
            for (var i = 0; i < row.Stars.Length; i++)
            {
                row.Stars[i].GameObject.SetActive(garden != null);
                row.Stars[i].Color = i < stars ? StarLit : StarUnlit;
            }
            row.Play!.SetActive(garden != null);
            row.Copy!.SetActive(garden != null);
            row.Edit!.SetActive(garden != null && Edit != null);
        }
        PreviousPage?.SetActive(_page > 0);
        NextPage?.SetActive(_page < PageCount - 1);
        if (PageText != null) PageText.Text = _entries.Count > Rows.Length ? string.Format(CultureInfo.InvariantCulture, PAGE_TEXT, _page + 1, PageCount) : "";
    }

    private static string NameOf(GardenStore.Entry entry) => entry.Garden is { Name.Length: > 0 } garden ? garden.Name : entry.Id;

    private static string Detail(LevelFile garden)
    {
        var width = garden.Floor.Max(c => c.X) - garden.Floor.Min(c => c.X) + 1;
        var height = garden.Floor.Max(c => c.Y) - garden.Floor.Min(c => c.Y) + 1;
        return garden.Par is { } par
            ? string.Format(CultureInfo.InvariantCulture, DETAIL, width, height, par)
            : string.Format(CultureInfo.InvariantCulture, DETAIL_NO_PAR, width, height);
    }

    private void Say(string text, Color color)
    {
        if (Message == null) return;
        Message.Text = text;
        Message.Color = color;
    }
}
