using System.Text.Json.Serialization;

namespace Greenhose.Flow;

/// <summary>The player's progress: what the save file holds, key for key, in this order.</summary>
public sealed class PlayerProgress
{
    /// <summary>The most any counter holds: far beyond play, and far enough from the integer's end that nothing wraps.</summary>
    public const int MAX_COUNT = 999_999_999;

    /// <summary>Levels won so far; the catalogue position to play next before the repeat rule.</summary>
    public int Level;
    /// <summary>Level starts so far.</summary>
    public int globalLevelDoneCount;
    public bool tutorialDone;
    public int startingUnits = 1;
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
    // Kept after the keys above, which stay as they are and in their order; a file without these still loads.
    /// <summary>Best stars per level, one digit per level from the first ('0' for one not won yet); see <see cref="LevelStars"/>.</summary>
    public string levelStars = "";
    /// <summary>The player's music and effects volumes, as shares (0 to 1) of the levels the game's mix sets.</summary>
    public float musicVolume = 1f;
    public float sfxVolume = 1f;
    /// <summary>Hints taken so far; the first few are free.</summary>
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

    /// <summary>What is wrong with the first counter the game counts on that lies outside 0..<see cref="MAX_COUNT"/>; none when all are in range.</summary>
    public string? CounterOutOfRange()
    {
        foreach (var (name, value) in new[] { (nameof(Level), Level), (nameof(globalLevelDoneCount), globalLevelDoneCount), (nameof(coins), coins), (nameof(hintsUsed), hintsUsed) })
        {
            if (value < 0) return $"field '{name}' must not be negative.";
            if (value > MAX_COUNT) return $"field '{name}' is larger than {MAX_COUNT}.";
        }
        return null;
    }

    /// <summary>Rebuilds <see cref="appQuitDateTime"/> from <see cref="appQuitTime"/>, to the millisecond.</summary>
    public void FillData()
    {
        // A hand-edited file may hold any number; clamp it to the calendar rather than fail at start.
        var maxMilliseconds = (double)(DateTime.MaxValue.Ticks / TimeSpan.TicksPerMillisecond);
        var milliseconds = Math.Clamp(Math.Round(appQuitTime * 60_000.0), 0.0, maxMilliseconds);
        appQuitDateTime = DateTime.MinValue.AddTicks((long)milliseconds * TimeSpan.TicksPerMillisecond);
    }
}
