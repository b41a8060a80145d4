using System.Numerics;
using Greenhose.Comfort;
using Greenhose.Desktop;
using Greenhose.Flow;
using Greenhose.Platform;
using Greenhose.Tests.Flow;
using Greenhose.UI;

namespace Greenhose.Tests.UI;

public class LayoutTests
{
    /// <summary>DejaVu Sans averages well under this many ems per character across mixed-case text.</summary>
    private const float EmsPerCharacter = 0.62f;

    private static readonly (int Width, int Height)[] Sizes =
        [(640, 360), (1280, 720), (1920, 1080), (2560, 1440), (1024, 768), (1680, 1050), (640, 900), (3440, 1440), (1280, 800), (3840, 2160)];

    /// <summary>The windows tried again with the interface at its largest text size: a handheld's, a laptop's, a 4:3 one and 4K.</summary>
    private static readonly (int Width, int Height)[] LargeTextSizes = [(1280, 800), (1280, 720), (1024, 768), (3840, 2160)];

    public static TheoryData<int, int, int, PanelNameID> Windows()
    {
        var data = new TheoryData<int, int, int, PanelNameID>();
        foreach (var (sizes, text) in new[] { (Sizes, TextSize.NORMAL), (LargeTextSizes, TextSize.Steps[^1]) })
            foreach (var (w, h) in sizes)
                foreach (var id in Enum.GetValues<PanelNameID>())
                    data.Add(w, h, text, id);
        return data;
    }

    public static TheoryData<int, int, int> WindowSizes()
    {
        var data = new TheoryData<int, int, int>();
        foreach (var (w, h) in Sizes) data.Add(w, h, TextSize.NORMAL);
        foreach (var (w, h) in LargeTextSizes) data.Add(w, h, TextSize.Steps[^1]);
        return data;
    }

    public static TheoryData<PanelNameID> Panels() => new(Enum.GetValues<PanelNameID>());

    /// <summary>In the smallest window the game opens, every label is drawn at least 11 pixels high.</summary>
    [Theory]
    [MemberData(nameof(Panels))]
    public void In_the_smallest_window_every_label_is_at_least_eleven_pixels_high(PanelNameID id)
    {
        using var rig = new GameRig();
        var (width, height) = (DesktopSmallest.Width, DesktopSmallest.Height);
        var items = Shown(rig, width, height, TextSize.NORMAL, id);
        Assert.All(items.Where(i => i.Rect.Width > 0f && i.Graphic is TextLabel { Text.Length: > 0 }), item =>
        {
            var label = (TextLabel)item.Graphic;
            Assert.True(label.FontSize * item.Scale >= 11f - 0.01f, $"\"{label.Text}\" ({label.Name}) is drawn {label.FontSize * item.Scale:0.0} px high in a {width}×{height} window");
        });
    }

    private static readonly (int Width, int Height) DesktopSmallest = (640, 360);

    /// <summary>The draw list of one screen shown in full, with every marker and the first level's hint, in a window of this size.</summary>
    private static List<UIDrawItem> Shown(GameRig rig, int width, int height, int textSize, PanelNameID id)
    {
        rig.Host.Run(0.5); // the first board lies behind the menu
        rig.Host.SetScreenSize(width, height);
        GameRig.Game.Progress.textSize = textSize;
        rig.Host.Step();
        var view = PanelRig.View(GameRig.Panel(id));
        foreach (var other in GameRig.Gui.allGuiPanels) PanelRig.View(other).GameObject.SetActive(false);
        view.GameObject.SetActive(true);
        view.Alpha = 1f;
        // The most markers a board can ask for, all shown at once, and the first level's hint.
        foreach (var marker in GUIGameplayPanel.instance.SlotsVisuals) marker.SetActive(true);
        GUIGameplayPanel.instance.GetComponent<GuiTutorialHints>()!.PlayHint!.SetActive(true);
        Arrange(view);
        var items = new List<UIDrawItem>();
        UILayout.Collect(new Vector2(width, height), items);
        return items;
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void Every_screen_fits_the_window_with_its_parts_apart_and_its_labels_inside(int width, int height, int textSize, PanelNameID id)
    {
        using var rig = new GameRig();
        var screen = new Vector2(width, height);
        var items = Shown(rig, width, height, textSize, id);
        var view = PanelRig.View(GameRig.Panel(id));
        Assert.NotEmpty(items);
        foreach (var item in items)
        {
            var r = item.Rect;
            if (r.Width <= 0f) continue; // a card with no room left is not drawn
            Assert.True(r.X >= -0.5f && r.Y >= -0.5f && r.XMax <= width + 0.5f && r.YMax <= height + 0.5f, $"{item.Graphic.Name} at {r} leaves the {width}×{height} window");
            if (item.Graphic is TextLabel { Text.Length: > 0 } label)
            {
                var lines = label.Text.Split('\n');
                Assert.True(lines.Max(l => l.Length) * label.FontSize * EmsPerCharacter * item.Scale <= r.Width, $"\"{label.Text}\" is wider than its {r.Width:0} px box");
                Assert.True(lines.Length * label.FontSize * item.Scale <= r.Height + 0.5f, $"\"{label.Text}\" is taller than its {r.Height:0} px box");
                // Drawn from a font made at its own pixel size, so it stays crisp however large the window.
                Assert.InRange(label.FontSize * item.Scale, FontCache.SmallestSize, FontCache.LargestSize);
            }
        }

        // The blocks of a screen, and every button, keep clear of one another.
        var blocks = view.Transform.ChildList.Select(t => t.GameObject.GetComponent<UIRect>())
            .Where(r => r != null && r.GameObject.ActiveSelf && r.AnchorMin == r.AnchorMax && r.LocalScale > 0f).Cast<UIRect>()
            .Concat(view.GetComponentsInChildren<Button>().Select(b => b.GetComponent<UIRect>()!))
            .Select(r => (r.Name, Rect: r.GetScreenRect(screen))).ToList();
        for (var i = 0; i < blocks.Count; i++)
            for (var j = i + 1; j < blocks.Count; j++)
                if (!Contains(blocks[i].Rect, blocks[j].Rect) && !Contains(blocks[j].Rect, blocks[i].Rect))
                    Assert.False(Overlap(blocks[i].Rect, blocks[j].Rect), $"{blocks[i].Name} and {blocks[j].Name} overlap at {width}×{height}");
    }

    [Theory]
    [MemberData(nameof(WindowSizes))]
    public void The_menu_s_cards_never_cover_the_board(int width, int height, int textSize)
    {
        using var rig = new GameRig();
        rig.Host.SetScreenSize(width, height);
        GameRig.Game.Progress.textSize = textSize;
        rig.Host.Run(1.0);
        var screen = new Vector2(width, height);
        var board = BoardScreenArea.Current();
        Assert.NotNull(board);
        var view = PanelRig.View(GameRig.Panel(PanelNameID.Menu));
        Arrange(view);

        foreach (var card in view.GetComponentsInChildren<GuiKeepOffBoard>())
        {
            var rect = card.GetComponent<UIRect>()!.GetScreenRect(screen);
            if (rect.Width <= 0f) continue; // no room: left out rather than laid over the board
            Assert.False(Overlap(rect, board.Value), $"{card.Name} at {rect} covers the board at {board} in a {width}×{height} window");
        }
        // The play button is always there.
        Assert.True(rig.Where(GuiScene.PLAY) is var play && play.X > 0f && play.X < width && play.Y > 0f && play.Y < height);
    }

    /// <summary>At the largest text size the menu's buttons grow and its title keeps at least its own size above them.</summary>
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1280, 800)]
    [InlineData(3840, 2160)]
    public void Larger_text_grows_the_menu_s_buttons_and_shrinks_none_of_its_title(int width, int height)
    {
        (float Title, float Play) Heights(int textSize)
        {
            using var rig = new GameRig();
            Shown(rig, width, height, textSize, PanelNameID.Menu);
            var rects = PanelRig.View(GameRig.Panel(PanelNameID.Menu)).GetComponentsInChildren<UIRect>();
            float Height(string name) => rects.First(r => r.Name == name).GetScreenRect(new Vector2(width, height)).Height;
            return (Height("TitleCard"), Height(GuiScene.PLAY));
        }
        var (normal, large) = (Heights(TextSize.NORMAL), Heights(TextSize.Steps[^1]));
        Assert.True(large.Title >= normal.Title - 0.5f, $"the title is {large.Title:0} px high at the largest text, {normal.Title:0} px at the game's own");
        Assert.True(large.Play > normal.Play * 1.2f, $"Play is {large.Play:0} px high at the largest text, {normal.Play:0} px at the game's own");
    }

    /// <summary>
    /// Whichever board lies behind it, from the catalogue's smallest to its widest and deepest, the menu's title and
    /// buttons stand in the same places at every visit.
    /// </summary>
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1024, 768)]
    [InlineData(640, 360)]
    public void The_menu_keeps_one_layout_whatever_board_lies_behind_it(int width, int height)
    {
        using var rig = new GameRig();
        rig.Host.SetScreenSize(width, height);
        rig.Host.Run(0.5);
        var levels = LevelsConfiguration.instance.AllLevels;
        var sizes = levels.Select((l, i) => (Index: i, Floor: FlowGame.LevelFile(l.Name).Floor)).Select(l =>
            (l.Index, Width: l.Floor.Max(c => c.X) - l.Floor.Min(c => c.X), Depth: l.Floor.Max(c => c.Y) - l.Floor.Min(c => c.Y))).ToArray();
        var visits = new[] { 0, sizes.MaxBy(l => l.Width).Index, sizes.MaxBy(l => l.Depth).Index, sizes.MaxBy(l => l.Width * l.Depth).Index, sizes.MinBy(l => l.Width * l.Depth).Index };
        var view = PanelRig.View(GameRig.Panel(PanelNameID.Menu));
        var layouts = new List<string>();
        foreach (var level in visits)
        {
            GameRig.Game.Progress.Level = level;
            GameRig.Game.GoToMenu();
            rig.Host.Run(1.0);
            Assert.Equal(GameState.Menu, GameRig.Game.GameState);
            Arrange(view);
            layouts.Add(string.Join(" ", view.GetComponentsInChildren<GuiKeepOffBoard>().Select(c => $"{c.Name} {c.GetComponent<UIRect>()!.GetScreenRect(new Vector2(width, height))}")));
        }
        Assert.All(layouts, l => Assert.Equal(layouts[0], l));
    }

    private static void Arrange(ViewGroup view)
    {
        foreach (var row in view.GetComponentsInChildren<GuiRowLayout>()) row.Arrange();
        foreach (var card in view.GetComponentsInChildren<GuiKeepOffBoard>()) card.Arrange();
        foreach (var card in view.GetComponentsInChildren<GuiFitWindow>()) card.Arrange();
    }

    /// <summary>
    /// The comparisons are strict, so rectangles that only share an edge do not overlap: spans
    /// 0–100 and 100–200 fail on 100 &lt; 100.
    /// </summary>
    private static bool Overlap(ScreenRect a, ScreenRect b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;

    // Half a pixel of rounding either way.
    private static bool Contains(ScreenRect outer, ScreenRect inner) =>
        inner.X >= outer.X - 0.5f && inner.Y >= outer.Y - 0.5f && inner.XMax <= outer.XMax + 0.5f && inner.YMax <= outer.YMax + 0.5f;
}
