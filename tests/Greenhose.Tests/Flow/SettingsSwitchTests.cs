/*
 * Boots the game to its menu once per switch name, turns that one switch off directly in the
 * progress, plays a level's solution, then checks effects, vibration and music together.
 */
using Greenhose.Feedback;
using Greenhose.Flow;
using Greenhose.Music;
using Greenhose.Platform;

namespace Greenhose.Tests.Flow;

/// <summary>The settings screen's switches do what they say: no effects, no music, no vibration.</summary>
public class SettingsSwitchTests
{
    public static TheoryData<string> Switches => new() { "sfxOn", "musicOn", "hapticOn" };

    [Theory]
    [MemberData(nameof(Switches))]
    public void Switching_one_off_silences_only_what_it_names(string flag)
    {
        using var game = FlowGame.BootToMenu();
        var progress = game.Manager.Progress;
        // With "musicOn", sfxOn and hapticOn come out true and musicOn false.
        progress.sfxOn = flag != "sfxOn";
        progress.musicOn = flag != "musicOn";
        progress.hapticOn = flag != "hapticOn";
        // Counted before the tap, so anything booting played or buzzed is left out.
        var (plays, buzzes) = (game.Host.AudioPlays.Count, game.Host.HapticCalls.Count);

        game.TapToPlay();
        game.PlaySolution();
        game.Step();

        // Looping plays are skipped, or one started after the tap would fail the "sfxOn" case.
        Assert.Equal(flag != "sfxOn", game.Host.AudioPlays.Skip(plays).Any(p => !p.Loop));
        Assert.Equal(flag != "hapticOn", game.Host.HapticCalls.Count > buzzes);
        var music = GardenMusic.instance.Sources[(int)MusicPieces.Piece.Play];
        game.Run(2f); // the menu's piece has faded into play's
        Assert.Equal(flag == "musicOn" ? 0f : AudioManager.instance.musicVolume, music.Volume);
    }
}
