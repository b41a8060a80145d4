using System.Text.Json.Serialization;

namespace Greenhose.Flow;

/// <summary>The player's progress: what the save file holds, key for key, in this order.</summary>
public sealed class PlayerProgress
{
    /// <summary>The most any counter holds: far beyond play, and far enough from the integer's end that nothing wraps.</summary>
    public const int MAX_COUNT = 999_999_999;

    /// <summary>The keys the record began with, from <see cref="Level"/> to <see cref="antiResurection"/>: a fault in one spoils the file.</summary>
    public const int FIRST_KEYS = 11;

    /// <summary>Levels won so far; the catalogue position to play next before the repeat rule.</summary>
    [KeptWithin(0, MAX_COUNT)]
    public int Level;
    /// <summary>Level starts so far.</summary>
    [KeptWithin(0, MAX_COUNT)]
    public int globalLevelDoneCount;
    public bool tutorialDone;
    public int startingUnits = 1;
    [KeptWithin(0, MAX_COUNT)]
    public int coins;
    public bool musicOn = true;
    public bool sfxOn = true;
    public bool hapticOn = true;
    /// <summary>When the game last went to the background or quit: minutes since 0001-01-01 00:00 local time.</summary>
    public double appQuitTime;
    /// <summary>The same moment as a date-time, rebuilt from <see cref="appQuitTime"/> by <see cref="FillData"/>.</summary>
    [JsonIgnore]
    public DateTime appQuitDateTime = DateTime.MinValue;
    public int finishedTutorials;
    public bool antiResurection;
    // Kept after the keys above, which stay as they are and in their order; a file without these still loads, and a
    // damaged one of these is set back alone.
    /// <summary>Best stars per level, one digit per level from the first ('0' for one not won yet); see <see cref="LevelStars"/>.</summary>
    public string levelStars = "";
    /// <summary>The player's music and effects volumes, as shares (0 to 1) of the levels the game's mix sets.</summary>
    [KeptWithin(0, 1)]
    public float musicVolume = 1f;
    [KeptWithin(0, 1)]
    public float sfxVolume = 1f;
    /// <summary>Hints taken so far; the first few are free.</summary>
    [KeptWithin(0, MAX_COUNT)]
    public int hintsUsed;
    /// <summary>The days whose daily garden was won, as "yyyy-MM-dd", oldest first.</summary>
    public List<string> dailyWins = new();
    /// <summary>Best stars on the player's own and shared gardens, as "stars board-code", oldest first; see <see cref="Gardens.GardenStars"/>.</summary>
    public List<string> gardenStars = new();
    /// <summary>The interface's size in percent of the game's own: 100, 125 or 150.</summary>
    public int textSize = 100;
    /// <summary>No screen shake, no freeze frames and fewer confetti.</summary>
    public bool calmMotion;

    /// <summary>The level number the player sees.</summary>
    public int GUILevel => Level + 1;

    public int NextGUILevel => Level + 2;

    /// <summary><paramref name="count"/> plus <paramref name="amount"/>, kept within 0..<see cref="MAX_COUNT"/>.</summary>
    public static int AddToCount(int count, long amount) =>
        (int)Math.Clamp(count + Math.Clamp(amount, -(long)MAX_COUNT, MAX_COUNT), 0, MAX_COUNT);

    /// <summary>Rebuilds <see cref="appQuitDateTime"/> from <see cref="appQuitTime"/>, to the millisecond.</summary>
    public void FillData()
    {
        // A hand-edited file may hold any number; clamp it to the calendar rather than fail at start.
        var maxMilliseconds = (double)(DateTime.MaxValue.Ticks / TimeSpan.TicksPerMillisecond);
        var milliseconds = Math.Clamp(Math.Round(appQuitTime * 60_000.0), 0.0, maxMilliseconds);
        appQuitDateTime = DateTime.MinValue.AddTicks((long)milliseconds * TimeSpan.TicksPerMillisecond);
    }
}
