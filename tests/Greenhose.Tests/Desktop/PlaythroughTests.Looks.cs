using System.Globalization;
using System.Text.Json;
using System.Text.RegularExpressions;
using Greenhose.Desktop;
using Greenhose.UI;

namespace Greenhose.Tests.Desktop;

/// <summary>The menu and the settings worked in the real window with quick clicks and the keys.</summary>
public partial class PlaythroughTests
{
    [WindowFact("xdotool")]
    public void Quick_clicks_at_a_slider_s_ends_set_silence_and_the_full_volume_and_the_keys_walk_the_settings_row_by_row()
    {
        var shots = Shots();
        using var program = DesktopProgram.StartGame(new Dictionary<string, string> { [PlayProbe.Variable] = "1" });
        var window = AtTheMenu(program);
        Shoot(program, shots, "looks-1-menu");
        Click(program, Point(program.WaitForLog($"Probe: button {GuiScene.SETTINGS} at window")));
        program.WaitForLines("Probe: panel Settings shown", 1);
        var effects = Ends(program.WaitForLog($"Probe: slider {GuiScene.SFX_VOLUME} from"));
        var music = Ends(program.WaitForLog($"Probe: slider {GuiScene.MUSIC_VOLUME} from"));

        // A click near the very end, on the knob as it stands at full volume, and one at the other end.
        Click(program, ((effects.Left + 3).ToString(CultureInfo.InvariantCulture), effects.Y));
        Click(program, ((music.Right - 3).ToString(CultureInfo.InvariantCulture), music.Y));
        Click(program, ((music.Left + 2).ToString(CultureInfo.InvariantCulture), music.Y));
        Click(program, ((music.Right - 10).ToString(CultureInfo.InvariantCulture), music.Y));
        Thread.Sleep(300);
        Shoot(program, shots, "looks-2-settings");

        // The keys: Tab lights Done, up walks the rows from the bottom, and left on a switch leaves every volume alone.
        X11Requests.Focus(program.Display(), window);
        Keys(program, "Tab", "Up", "Up", "Up", "Up", "Up", "Left", "Right");
        Thread.Sleep(300);
        Shoot(program, shots, "looks-3-focus");
        Key(program, "Escape");
        program.WaitForLines("Probe: panel Menu shown", 2);

        X11Requests.Close(program.Display(), window);
        Assert.Equal(0, program.WaitForExit(Patience));
        using var save = JsonDocument.Parse(Convert.FromBase64String(File.ReadAllText(Path.Combine(program.DataDirectory, "qnpp"))));
        var record = save.RootElement;
        Assert.Equal((0f, 1f), (record.GetProperty("sfxVolume").GetSingle(), record.GetProperty("musicVolume").GetSingle()));
        Assert.DoesNotContain("Error in ", program.Log());
    }

    private static (int Left, int Right, string Y) Ends(string line)
    {
        var m = SliderEnds().Match(line);
        Assert.True(m.Success, line);
        return (int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture), int.Parse(m.Groups[3].Value, CultureInfo.InvariantCulture), m.Groups[2].Value);
    }

    [GeneratedRegex(@"from window \((-?\d+), (-?\d+)\) to \((-?\d+), -?\d+\)")]
    private static partial Regex SliderEnds();
}
