using System.Globalization;
using Greenhose.Chapters;
using Greenhose.Flow;
using Greenhose.Platform;

namespace Greenhose.UI;

/// <summary>
/// The level select, chapter by chapter: a page for each chapter the player has reached, with the garden's name,
/// the stars won there out of those it holds, and a tile for each level won so far and the next one to play, with
/// its number and best stars; a pressed tile plays that level. The pages turn with their arrows (or Page Up and
/// Page Down), and the screen opens on the chapter of the next level. A chapter longer than a page takes two.
/// </summary>
public sealed class GuiLevelSelectPanel : Component
{
    public const string PAGE_TEXT = "Chapter {0} of {1}";
    public const string STARS_TEXT = "★ {0} / {1}";

    /// <summary>One tile per place on a page, in reading order.</summary>
    public GuiLevelTile[] Tiles = [];
    public GameObject? PreviousPage;
    public GameObject? NextPage;
    public TextLabel? PageText;
    public TextLabel? ChapterName;
    public TextLabel? ChapterStars;
    public Color StarLit = Color.White;
    public Color StarUnlit = Color.White;
    public Color Played = Color.White;
    public Color Next = Color.White;

    /// <summary>A page: the chapter it shows (by its place among the chapters), and the run of its levels on it.</summary>
    private readonly record struct Leaf(int Chapter, LevelChapters.Section Section, int First, int Count);

    private List<Leaf> _pages = [];
    private int _chapters;
    private int _page;

    /// <summary>Levels open to play: every one won and the next (counted from 1, so the next level's number).</summary>
    public static int OpenLevels => PlayerProgress.AddToCount(GameManager.instance.Progress.Level, 1);

    public int PageCount => _pages.Count;

    public int CurrentPage => _page;

    /// <summary>Run as the screen starts to open: the chapters reached, on the page of the next level.</summary>
    public void OnOpen()
    {
        var open = OpenLevels;
        var catalogue = LevelsConfiguration.instance;
        var sections = LevelChapters.Sections(catalogue.Chapters, catalogue.AllLevels.Length, open).Where(s => s.First < open).ToArray();
        var perPage = Math.Max(1, Tiles.Length);
        _pages = [];
        for (var c = 0; c < sections.Length; c++)
            for (var first = sections[c].First; first < Math.Min(open, sections[c].First + sections[c].Count); first += perPage)
                _pages.Add(new Leaf(c, sections[c], first, Math.Min(perPage, sections[c].First + sections[c].Count - first)));
        _chapters = sections.Length;
        _page = Math.Max(0, _pages.FindLastIndex(p => p.First <= open - 1));
        Show();
    }

    /// <summary>Turns <paramref name="by"/> pages, if there are any that way.</summary>
    public bool Page(int by)
    {
        var page = Math.Clamp(_page + by, 0, Math.Max(0, PageCount - 1));
        if (page == _page) return false;
        _page = page;
        Show();
        return true;
    }

    /// <summary>The level a tile on this page stands for (counted from 0), or none for a place left empty.</summary>
    public int? LevelOf(GuiLevelTile tile)
    {
        if (_page >= _pages.Count) return null;
        var (page, place) = (_pages[_page], Array.IndexOf(Tiles, tile));
        return place >= 0 && place < page.Count && page.First + place < OpenLevels ? page.First + place : null;
    }

    public void Play(GuiLevelTile tile)
    {
        if (LevelOf(tile) is { } level) LevelChoice.instance.PlayLevel(level);
    }

    private void Show()
    {
        var progress = GameManager.instance.Progress;
        foreach (var tile in Tiles)
        {
            var level = LevelOf(tile);
            tile.GameObject.SetActive(level != null);
            if (level is not { } l) continue;
            tile.Number!.Text = (l + 1).ToString(CultureInfo.InvariantCulture);
            tile.Face!.Color = l < progress.Level ? Played : Next;
            tile.Focus!.IsDefault = l == progress.Level;
            var stars = LevelStars.Get(progress, l);
            for (var i = 0; i < tile.Stars.Length; i++) tile.Stars[i].Color = i < stars ? StarLit : StarUnlit;
        }
        PreviousPage?.SetActive(_page > 0);
        NextPage?.SetActive(_page < PageCount - 1);
        if (_page >= _pages.Count) return;
        var section = _pages[_page].Section;
        if (PageText != null) PageText.Text = string.Format(CultureInfo.InvariantCulture, PAGE_TEXT, _pages[_page].Chapter + 1, _chapters);
        if (ChapterName != null) ChapterName.Text = section.Name;
        var won = Enumerable.Range(section.First, section.Count).Sum(l => LevelStars.Get(progress, l));
        if (ChapterStars != null) ChapterStars.Text = string.Format(CultureInfo.InvariantCulture, STARS_TEXT, won, section.Count * LevelStars.MAX_STARS);
    }
}
