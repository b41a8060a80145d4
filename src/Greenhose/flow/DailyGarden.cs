using System.Diagnostics;
using System.Globalization;
using Greenhose.Gardens;
using Greenhose.Levels;
using Greenhose.Platform;

namespace Greenhose.Flow;

/// <summary>
/// The daily garden: one board a day, made in the game by the strip generator and the solver from a seed that only
/// the date gives (and the player's band of difficulty), so everyone in a band plays the same board that day. The
/// clock only says which day it is; the making itself draws from the game's own seeded generator. A board is made
/// once a run and kept; winning it is remembered for its date.
/// </summary>
public sealed class DailyGarden : SingletonBehaviour<DailyGarden>
{
    public const string MADE_LOG = "Daily garden ";
    public const string DATE_FORMAT = "yyyy-MM-dd";
    /// <summary>The board's template is named this and its date.</summary>
    public const string NAME_PREFIX = "daily-";

    /// <summary>Positions a day's board may have: this bounds the memory making it takes.</summary>
    public const int SEARCH_BUDGET = 60_000;
    /// <summary>
    /// Layouts tried, and positions searched over all tries, before a day's board is given up on: this bounds the
    /// time, without a clock, so every machine makes the same board (or none). Each try is the seeded generator's next draw.
    /// </summary>
    public const int TRIES = 60;
    public const int TOTAL_BUDGET = 600_000;

    /// <summary>What a band lays: hoses and their longest length, room strips, and the most and fewest drags its start may need.</summary>
    public sealed record Band(int Hoses, int Longest, int Rooms, int FewestDrags, int MostDrags);

    /// <summary>From the player's first levels to the hardest: the band follows the levels won.</summary>
    public static readonly (int FromLevel, Band Band)[] Bands =
    [
        (0, new Band(2, 4, 2, 2, 3)),
        (10, new Band(2, 5, 2, 3, 5)),
        (30, new Band(3, 5, 1, 4, 7)),
        (70, new Band(4, 4, 1, 5, 9)),
        (120, new Band(5, 4, 1, 6, 12)),
    ];

    private readonly Dictionary<(string Date, int Band), GameObject> _made = new();

    /// <summary>Today's date as the daily garden counts days: the player's own calendar day.</summary>
    public static string Today
    {
        get
        {
            // Written out once a day, as the menu asks every frame.
            var day = DateTime.Today;
            if (day != _day) (_day, _dayText) = (day, day.ToString(DATE_FORMAT, CultureInfo.InvariantCulture));
            return _dayText;
        }
    }

    private static DateTime _day;
    private static string _dayText = "";

    /// <summary>The band for a player who has won <paramref name="level"/> levels.</summary>
    public static int BandFor(int level)
    {
        var band = 0;
        for (var i = 0; i < Bands.Length; i++)
            if (level >= Bands[i].FromLevel) band = i;
        return band;
    }

    /// <summary>Whether today's daily garden has been won.</summary>
    public static bool WonToday => DailyWins.HasWon(GameManager.instance.Progress, Today);

    /// <summary>Plays today's board, made now if this run has not made it yet.</summary>
    public void PlayToday()
    {
        var date = Today;
        if (Board(date, BandFor(GameManager.instance.Progress.Level)) is { } template) LevelChoice.instance.PlayDaily(template, date);
    }

    /// <summary>The board template of a day and band; none in the (unseen) case that no try gives a board.</summary>
    public GameObject? Board(string date, int band)
    {
        if (_made.TryGetValue((date, band), out var made)) return made;
        var watch = Stopwatch.StartNew();
        var level = Make(date, band);
        if (level == null)
        {
            Log.Warning($"{MADE_LOG}{date}: no board came of the tries in band {band}.");
            return null;
        }
        var template = LevelTemplateBuilder.Build(level, AssetsConfiguration.instance);
        Log.Info($"{MADE_LOG}{date}: band {band}, {level.Hoses.Count} hoses, par {level.Par}, made in {watch.ElapsedMilliseconds} ms");
        return _made[(date, band)] = template;
    }

    /// <summary>The level a day and band give: the same on every machine, whatever else the game has drawn.</summary>
    public static LevelFile? Make(string date, int band)
    {
        var rules = Bands[Math.Clamp(band, 0, Bands.Length - 1)].Band;
        return GameRandom.WithSeed(Seed(date, band), () =>
        {
            var solver = new PuzzleSolver();
            // No clock: a slower machine must make the same board.
            var search = new StartSearch { PositionBudget = SEARCH_BUDGET, TimeBudget = TimeSpan.MaxValue, FewestDrags = rules.FewestDrags, MostDrags = rules.MostDrags };
            var searched = 0;
            for (var attempt = 0; attempt < TRIES && searched < TOTAL_BUDGET; attempt++)
            {
                var lengths = Enumerable.Range(0, rules.Hoses).Select(_ => GameRandom.Range(LevelFileParser.MinimumHoseLength, rules.Longest + 1)).ToList();
                var rooms = Enumerable.Range(0, rules.Rooms).Select(_ => GameRandom.Range(2, 5)).ToList();
                if (GardenMaker.Crowded(lengths, rooms) is not { } layout) continue;
                var start = search.Find(GardenMaker.Solved(layout, NAME_PREFIX + date), solver: solver);
                searched += solver.StatesVisited;
                if (start != null) return Level(start.Level);
            }
            return null;
        });
    }

    /// <summary>The day's board as the daily garden shows it: its own title, the recorded solution left to the hints.</summary>
    private static LevelFile Level(LevelFile made) => new()
    {
        FileName = made.FileName,
        Name = LevelChoice.DAILY_TITLE,
        CameraPos = made.CameraPos,
        CameraSize = made.CameraSize,
        Floor = made.Floor,
        Hoses = made.Hoses,
        Slots = made.Slots,
        Solution = [],
        Par = made.Par,
    };

    /// <summary>A seed from the date and band alone (FNV-1a over their text), the same in every run and on every machine.</summary>
    public static int Seed(string date, int band)
    {
        var hash = 2166136261u;
        foreach (var c in $"{date}/{band}")
        {
            hash ^= c;
            hash *= 16777619u;
        }
        return (int)(hash & int.MaxValue);
    }
}
