using System.Globalization;
using System.Numerics;
using System.Text;
using Greenhose.Core;
using Greenhose.Feedback;
using Greenhose.Flow;
using Greenhose.Levels;
using Greenhose.Music;
using Greenhose.Platform;

namespace Greenhose.SoundCheck;

/// <summary>
/// Plays the game headless with the real mixer as its sound device and measures what came out: each piece of
/// music over its loop point and the menu going into play, each effect on its own, fast and slow drags against one chime, and a whole level played
/// through, each with and without the music.
/// </summary>
internal sealed class SoundReport(TextWriter output, string? wavDirectory, float outputGain)
{
    private const int FrameRate = 60;

    public void Run()
    {
        Music();
        output.WriteLine();
        output.WriteLine($"{"effect (music off)",-44} {"momentary max",14} {"integrated",11} {"peak",9}");
        // Every sound the audio record gives clips, so a new one shows up here by its entry alone.
        Sound[] sounds;
        using (new Game(0, outputGain))
            sounds = [.. Enum.GetValues<Sound>().Where(static s => AudioConfiguration.instance.GetSoundArray((int)s) is { Length: > 0 })];
        var once = sounds.ToDictionary(s => s, s => Effect($"one {s}", s, everyFrames: 1, count: 1));
        var held = sounds.ToDictionary(s => s, s => Effect($"{s} asked for every frame for 2 s", s, everyFrames: 1, count: 120));
        var flick = Effect("six-cell flick (a Move a frame)", Sound.Move, everyFrames: 1, count: 6);
        Effect("steady drag (a Move every 8 frames, 2 s)", Sound.Move, everyFrames: 8, count: 15);
        Effect("both ends connect in one frame", Sound.ConnectToSlot, everyFrames: 0, count: 2);
        Effect("13 sprouts, one every 3 frames", Sound.PlantGrow, everyFrames: 3, count: 13);
        var chime = once[Sound.ConnectToSlot];
        output.WriteLine($"six-cell flick against one chime: {flick.MomentaryMax - chime.MomentaryMax:+0.0;-0.0} LU momentary, {flick.PeakDb - chime.PeakDb:+0.0;-0.0} dB peak");
        output.WriteLine($"2 s fast drag against one chime: {held[Sound.Move].MomentaryMax - chime.MomentaryMax:+0.0;-0.0} LU momentary, {held[Sound.Move].PeakDb - chime.PeakDb:+0.0;-0.0} dB peak");
        output.WriteLine();
        Level(5, music: false);
        Level(5, music: true);
    }

    /// <summary>Each piece on its own over its loop point, then the game's menu going into play, where the pieces cross-fade.</summary>
    private void Music()
    {
        float volume;
        using (new Game(0, outputGain)) volume = AudioConfiguration.instance.MusicVolume;
        foreach (var piece in Enum.GetValues<MusicPieces.Piece>())
        {
            var clip = MusicPieces.Get(piece);
            var mixer = new AudioMixer();
            mixer.Play(clip, volume, loop: true, voiceKey: clip);
            var loopFrames = (int)Math.Round(clip.Length * mixer.SampleRate);
            var mix = new float[(loopFrames + 5 * mixer.SampleRate) * AudioMixer.CHANNELS];
            mixer.Render(mix);
            for (var i = 0; i < mix.Length; i++) mix[i] *= outputGain;
            Save(clip.Name, mix, mixer.SampleRate);
            // The loop fades in over its first frames, so the measure starts a second in.
            var heard = mix.AsSpan(mixer.SampleRate * AudioMixer.CHANNELS);
            var figures = Loudness.Measure(heard, AudioMixer.CHANNELS, mixer.SampleRate);
            var rough = Seams.Roughness(heard, AudioMixer.CHANNELS);
            var typical = Seams.Typical(rough);
            var seam = Seams.SpikeDb(rough, typical, loopFrames - mixer.SampleRate, mixer.SampleRate / 200);
            output.WriteLine($"{clip.Name} ({clip.Length:0.0} s before it repeats): integrated {Lufs(figures.Integrated)}, momentary max {Lufs(figures.MomentaryMax)}, peak {Db(figures.PeakDb)}");
            output.WriteLine($"  loop point: roughest frame within 5 ms {seam:+0.0;-0.0} dB against the piece's own 99.9th percentile; dropouts of 1 ms or more: {Seams.Dropouts(heard, AudioMixer.CHANNELS, mixer.SampleRate / 1000).Count}");
        }

        using var game = new Game(0, outputGain);
        game.Host.Run(10.0);
        game.Host.PointerDown(new Vector2(12f, 12f));
        game.Host.Step();
        game.Host.PointerUp();
        game.Host.Run(10.0);
        var played = game.Output();
        var rate = game.Host.Mix!.SampleRate;
        var whole = Loudness.Measure(played, AudioMixer.CHANNELS, rate);
        var roughness = Seams.Roughness(played, AudioMixer.CHANNELS);
        var spikes = Seams.Spikes(roughness, Seams.Typical(roughness), 3, rate / 10);
        Save("menu into play", played, rate);
        output.WriteLine($"menu 10 s, then play 10 s: integrated {Lufs(whole.Integrated)}, momentary max {Lufs(whole.MomentaryMax)}, peak {Db(whole.PeakDb)}");
        output.WriteLine($"  roughest frames: {string.Join(", ", spikes.Select(s => $"{s.Frame / (double)rate:0.000} s {s.Db:+0.0;-0.0} dB"))}; dropouts of 1 ms or more: {Seams.Dropouts(played, AudioMixer.CHANNELS, rate / 1000).Count}");
    }

    /// <summary><paramref name="count"/> starts of a sound, one every <paramref name="everyFrames"/> frames (0: all in one frame).</summary>
    private LoudnessFigures Effect(string what, Sound sound, int everyFrames, int count)
    {
        using var game = new Game(0, outputGain);
        game.MuteMusic();
        for (var i = 0; i < count; i++)
        {
            AudioManager.instance.PlaySfxOneShot(sound);
            game.Host.Step(everyFrames);
        }
        game.Host.Run(1.0);
        var mix = game.Output();
        var figures = Loudness.Measure(mix, AudioMixer.CHANNELS, game.Host.Mix!.SampleRate);
        Save(what, mix, game.Host.Mix.SampleRate);
        output.WriteLine($"{what,-44} {Lufs(figures.MomentaryMax),14} {Lufs(figures.Integrated),11} {Db(figures.PeakDb),9}");
        return figures;
    }

    /// <summary>A catalogue level played from the menu: its recorded solution as quick drags, then one sweep over the plants.</summary>
    private void Level(int number, bool music)
    {
        using var game = new Game(number - 1, outputGain);
        if (!music) game.MuteMusic();
        var host = game.Host;
        host.PointerDown(new Vector2(12f, 12f));
        host.Step();
        host.PointerUp();
        host.RunUntil(() => GameManager.instance.GameState == GameState.Gameplay, 30);
        var board = GameManager.instance.currentLevel!;
        var file = LevelFileParser.Read(Resources.ContentDirectory, board.GameObject.Name);
        foreach (var drag in file.Solution) host.DragCells(2, drag[0].ToWorld(), [.. drag.Skip(1).Select(static c => c.ToWorld())]);
        host.RunUntil(() => GameManager.instance.GameState == GameState.Yardstick, 600);
        host.Run(0.5);
        var plants = Scene.FindObjectsOfType<PlantVisual>().Where(static p => p.collider.GameObject.Layer == Layers.PLANT_INT).ToArray();
        host.DragCells(1, plants[0].Transform.Position, [.. plants.Skip(1).Select(static p => p.Transform.Position)]);
        host.RunUntil(() => GameManager.instance.GameState == GameState.GameOverWin, 600);
        host.Run(1.0);
        var mix = game.Output();
        var figures = Loudness.Measure(mix, AudioMixer.CHANNELS, host.Mix!.SampleRate);
        var what = $"{board.GameObject.Name} played through, {(music ? "with" : "without")} music";
        Save(what, mix, host.Mix.SampleRate);
        output.WriteLine($"{what} ({mix.Length / AudioMixer.CHANNELS / (double)host.Mix.SampleRate:0.0} s): integrated {Lufs(figures.Integrated)}, momentary max {Lufs(figures.MomentaryMax)} (from {figures.MomentaryMaxSeconds:0.0} s), peak {Db(figures.PeakDb)}");
    }

    private void Save(string what, float[] mix, int rate)
    {
        if (wavDirectory == null) return;
        var name = new StringBuilder();
        foreach (var c in what) name.Append(char.IsLetterOrDigit(c) ? c : '-');
        WaveWriter.Save(Path.Combine(wavDirectory, name + ".wav"), mix, AudioMixer.CHANNELS, rate);
    }

    private static string Lufs(double value) => double.IsFinite(value) ? value.ToString("0.0", CultureInfo.InvariantCulture) + " LUFS" : "silent";

    private static string Db(double value) => double.IsFinite(value) ? value.ToString("0.0", CultureInfo.InvariantCulture) + " dBFS" : "silent";

    /// <summary>The game booted on a given level with the mixer as its sound device; settled for half a second before anything is heard.</summary>
    private sealed class Game : IDisposable
    {
        private readonly string _data = Directory.CreateTempSubdirectory("greenhose-soundcheck-").FullName;
        private readonly float _gain;

        public Game(int level, float gain)
        {
            _gain = gain;
            File.WriteAllText(Path.Combine(_data, PlayerProgressHelper.FILE_NAME), Convert.ToBase64String(Encoding.UTF8.GetBytes($"{{\"Level\":{level}}}")));
            Host = HeadlessHost.BootGame(new RuntimeOptions { DataDirectory = _data, Seed = 1, AudioBackend = new AudioMixer(), ThrowOnHandlerError = true }, 1.0 / FrameRate);
        }

        public HeadlessHost Host { get; }

        /// <summary>Switches the music off as the player does, waits for the board and the fade, and forgets what was heard so far.</summary>
        public void MuteMusic()
        {
            // The player's switch, not the volume: the settings apply the saved volume when they start.
            GameManager.instance.Progress.musicOn = false;
            Host.Run(0.5);
            Host.Mix!.Clear();
        }

        /// <summary>What was heard, as the device would have played it.</summary>
        public float[] Output() => [.. Host.Mix!.Samples.ToArray().Select(s => s * _gain)];

        public void Dispose()
        {
            Host.Dispose();
            Directory.Delete(_data, recursive: true);
        }
    }
}
