using System.Numerics;
using Greenhose.Platform;

namespace Greenhose.Flow;

public sealed class DifficultyConfiguration : Configuration
{
    private static DifficultyConfiguration? _instance;

    public static DifficultyConfiguration instance
    {
        get => Instance(ref _instance);
        set => _instance = value;
    }

    public Vector2 LevelHeight;
    /// <summary>Difficulty over normalised level progress (1.0 at MaxDifficultyOnLevel).</summary>
    public AnimationCurve DifficultyCurve = null!;
    public float MaxDifficulty;
    public int MaxDifficultyOnLevel;

    protected internal override (string Field, string Problem)? FindContentFault() =>
        MaxDifficultyOnLevel < 1 ? (nameof(MaxDifficultyOnLevel), "must be at least 1") : null;

    /// <summary>The curve at level ÷ MaxDifficultyOnLevel, times MaxDifficulty; past the curve's end its wrap mode decides.</summary>
    public float GetDifficultyOnLevel(int level) => DifficultyCurve.Evaluate(level / (float)MaxDifficultyOnLevel) * MaxDifficulty;
}
