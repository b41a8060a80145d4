using System.Text.Json.Serialization;

namespace Greenhose.Flow;

/// <summary>The player's progress: what the save file holds, key for key, in this order.</summary>
public sealed class PlayerProgress
{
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

    /// <summary>The level number the player sees.</summary>
    public int GUILevel => Level + 1;

    public int NextGUILevel => Level + 2;

    /// <summary>Rebuilds <see cref="appQuitDateTime"/> from <see cref="appQuitTime"/>, to the millisecond.</summary>
    public void FillData()
    {
        // A hand-edited file may hold any number; clamp it to the calendar rather than fail at start.
        var maxMilliseconds = (double)(DateTime.MaxValue.Ticks / TimeSpan.TicksPerMillisecond);
        var milliseconds = Math.Clamp(Math.Round(appQuitTime * 60_000.0), 0.0, maxMilliseconds);
        appQuitDateTime = DateTime.MinValue.AddTicks((long)milliseconds * TimeSpan.TicksPerMillisecond);
    }
}
