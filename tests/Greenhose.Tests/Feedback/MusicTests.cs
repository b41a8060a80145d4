/*
 * Checks the three music pieces in a booted game and, separately, the raw samples of the piece for
 * play. The first test moves one session through menu, play and win in that order and reads the
 * volume of each piece's source along the way. The second needs no game: it compares stretches of
 * the samples pairwise to show that the piece does not repeat early.
 */
using Greenhose.Flow;
using Greenhose.Music;
using Greenhose.Platform;
using Greenhose.Tests.Core;

namespace Greenhose.Tests.Feedback;

/// <summary>The music: a piece for the menu, for play and for the win, cross-fading as the screens change.</summary>
public class MusicTests
{
    [Fact]
    public void Each_screen_has_its_piece_and_a_change_of_screen_cross_fades_from_one_to_the_next()
    {
        foreach (var piece in Enum.GetValues<MusicPieces.Piece>()) MusicPieces.Get(piece);
        using var game = GameSession.Boot(audio: new AudioMixer());
        var host = game.Host;
        var music = GardenMusic.instance;
        float Volume(MusicPieces.Piece piece) => music.Sources[(int)piece].Volume;
        host.Run(3.0);
        Assert.Equal((AudioConfiguration.instance.MusicVolume, 0f, 0f), (Volume(MusicPieces.Piece.Menu), Volume(MusicPieces.Piece.Play), Volume(MusicPieces.Piece.Win)));

        game.StartPlay();
        host.Run(GardenMusic.FADE_SECONDS / 2);
        // Halfway through, both sound; neither is cut off.
        Assert.InRange(Volume(MusicPieces.Piece.Menu), 0.1f, 0.75f);
        Assert.InRange(Volume(MusicPieces.Piece.Play), 0.1f, 0.75f);
        // With the half fade already run this makes one and a half, so the cross-fade is over and
        // the volumes must be exact.
        host.Run(GardenMusic.FADE_SECONDS);
        Assert.Equal((0f, AudioConfiguration.instance.MusicVolume), (Volume(MusicPieces.Piece.Menu), Volume(MusicPieces.Piece.Play)));

        GameManager.instance.OnLevelWin();
        GameManager.instance.OnYardstickFinished();
        host.Run(GardenMusic.FADE_SECONDS + 0.1);
        Assert.Equal((0f, AudioConfiguration.instance.MusicVolume), (Volume(MusicPieces.Piece.Play), Volume(MusicPieces.Piece.Win)));
    }

    [Fact]
    public void Play_s_piece_goes_more_than_three_minutes_before_any_stretch_of_it_comes_again()
    {
        var play = MusicPieces.Get(MusicPieces.Piece.Play);
        Assert.True(play.Length > 180f, $"play's piece repeats after {play.Length:0} s");
        // Its sixteen-second sections, compared with each other: no two are the same sound.
        var samples = play.ToSamples();
        var section = 16 * play.SampleRate;
        // Whole division drops an unfinished last section; a piece over 180 s gives at least 11
        // sections, so 55 pairs or more.
        var sections = samples.Length / section;
        for (var a = 0; a < sections; a++)
            for (var b = a + 1; b < sections; b++)
            {
                double difference = 0, energy = 0;
                for (var i = 0; i < section; i++)
                {
                    var (x, y) = (samples[a * section + i], samples[b * section + i]);
                    difference += (x - y) * (x - y);
                    energy += x * x;
                }
                // The difference is weighed against the energy of section a: an exact copy gives
                // 0, and a copy at 0.8 of the level gives 0.04, so both fail.
                Assert.True(difference > 0.1 * energy, $"sections {a} and {b} of play's piece sound alike");
            }
    }
}
