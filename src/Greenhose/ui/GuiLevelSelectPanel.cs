using System.Globalization;
using Greenhose.Flow;
using Greenhose.Platform;

namespace Greenhose.UI;

/// <summary>
/// The level select: a page of tiles for the levels won so far and the next one to play, each with its number and
/// best stars; a pressed tile plays that level. The pages turn with their arrows (or Page Up and Page Down), and
/// the screen opens on the page of the next level.
/// </summary>
public sealed class GuiLevelSelectPanel : Component
{
    public const string PAGE_TEXT = "Page {0} of {1}";

    /// <summary>One tile per place on a page, in reading order.</summary>
    public GuiLevelTile[] Tiles = [];
    public GameObject? PreviousPage;
    public GameObject? NextPage;
    public TextLabel? PageText;
    public Color StarLit = Color.White;
    public Color StarUnlit = Color.White;
    public Color Played = Color.White;
    public Color Next = Color.White;

    private int _page;

    /// <summary>Levels open to play: every one won and the next (counted from 1, so the next level's number).</summary>
    public static int OpenLevels => PlayerProgress.AddToCount(GameManager.instance.Progress.Level, 1);

    public int PageCount => (OpenLevels + Tiles.Length - 1) / Math.Max(1, Tiles.Length);

    public int CurrentPage => _page;

    /// <summary>Run as the screen starts to open: the page of the next level.</summary>
    public void OnOpen()
    {
        _page = (OpenLevels - 1) / Math.Max(1, Tiles.Length);
        Show();
    }

    /// <summary>Turns <paramref name="by"/> pages, if there are any that way.</summary>
    public bool Page(int by)
    {
        var page = Math.Clamp(_page + by, 0, PageCount - 1);
        if (page == _page) return false;
        _page = page;
        Show();
        return true;
    }

    /// <summary>The level a tile on this page stands for (counted from 0), or none for a place left empty.</summary>
    public int? LevelOf(GuiLevelTile tile)
    {
        var level = _page * Tiles.Length + Array.IndexOf(Tiles, tile);
        return level < OpenLevels ? level : null;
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
        if (PageText != null) PageText.Text = string.Format(CultureInfo.InvariantCulture, PAGE_TEXT, _page + 1, PageCount);
    }
}
