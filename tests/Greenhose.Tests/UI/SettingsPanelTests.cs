using System.Numerics;
using Greenhose.Flow;
using Greenhose.Platform;
using Greenhose.Tests.Flow;
using Greenhose.UI;

namespace Greenhose.Tests.UI;

/// <summary>The settings pop-up as a player works it, with the mouse and with the keys.</summary>
public class SettingsPanelTests
{
    private static FlowGame OpenSettings()
    {
        var game = FlowGame.BootToMenu();
        game.Run(1f);
        game.Press(GuiScene.SETTINGS);
        game.Run(1f);
        return game;
    }

    private static GuiSlider Slider(string row) => Scene.FindObjectsOfType<GuiSlider>().Single(s => s.Transform.Parent!.GameObject.Name == row);

    [Theory]
    [InlineData(GuiScene.SFX_VOLUME)]
    [InlineData(GuiScene.MUSIC_VOLUME)]
    public void A_click_at_either_end_of_a_slider_sets_silence_or_the_full_volume(string row)
    {
        using var game = OpenSettings();
        var slider = Slider(row);
        var area = slider.GetComponent<UIRect>()!.GetScreenRect(game.Host.Runtime.ScreenSize);
        // Anywhere on the knob as it stands at an end counts as that end.
        foreach (var (x, share, text) in new[] { (area.X + 1f, 0f, "0 %"), (area.XMax - 1f, 1f, "100 %"), (area.X + 12f, 0f, "0 %"), (area.XMax - 12f, 1f, "100 %") })
        {
            game.Host.Tap(new Vector2(x, area.Center.Y));
            game.Step();
            Assert.Equal((share, text), (slider.Value, slider.ValueText!.Text));
        }
        game.Host.Tap(area.Center);
        game.Step();
        Assert.Equal(0.5f, slider.Value, 0.01f);
    }

    [Fact]
    public void Up_and_down_move_the_focus_row_by_row_and_left_and_right_move_only_a_focused_slider()
    {
        using var game = OpenSettings();
        var keys = GUIManager.instance!.GetComponent<GuiKeyboard>()!;
        string Row() => keys.Focused!.Transform.Parent!.GameObject.Name;
        var (sfx, music) = (Slider(GuiScene.SFX_VOLUME), Slider(GuiScene.MUSIC_VOLUME));
        var (sfxBefore, musicBefore) = (sfx.Value, music.Value);

        game.Host.TypeKey(Key.Tab);
        Assert.Equal(GuiScene.DONE, keys.Focused!.Name);
        List<string> Walk(params Key[] presses) => [.. presses.Select(key =>
        {
            game.Host.TypeKey(key);
            return Row();
        })];

        // Up the sound column from Done, and no further than its top row.
        Assert.Equal([GuiScene.MUSIC_VOLUME, GuiScene.MUSIC, GuiScene.SFX_VOLUME, GuiScene.SFX, GuiScene.SFX], Walk(Key.Up, Key.Up, Key.Up, Key.Up, Key.Up));
        // Across a row of switches the side arrows go from column to column and change nothing.
        Assert.Equal([GuiScene.VIBRATION, GuiScene.SFX], Walk(Key.Right, Key.Left));
        Assert.Equal((sfxBefore, musicBefore), (sfx.Value, music.Value));
        // On a slider they move it, and only it.
        Assert.Equal([GuiScene.SFX_VOLUME, GuiScene.SFX_VOLUME], Walk(Key.Down, Key.Left));
        Assert.Equal(sfxBefore - 0.1f, sfx.Value, 0.001f);
        Assert.Equal(musicBefore, music.Value);
        // Down the comfort column, then on to the last slider and Done.
        Assert.Equal([GuiScene.MUSIC, GuiScene.CALM_MOTION, GuiScene.TEXT_SIZE, GuiScene.VIBRATION], Walk(Key.Down, Key.Right, Key.Up, Key.Up));
        Assert.Equal([GuiScene.TEXT_SIZE, GuiScene.CALM_MOTION, GuiScene.MUSIC_VOLUME], Walk(Key.Down, Key.Down, Key.Down));
        game.Host.TypeKey(Key.Down);
        Assert.Equal(GuiScene.DONE, keys.Focused!.Name);
        Assert.Equal(musicBefore, music.Value);
    }
}
