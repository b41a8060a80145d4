namespace Greenhose.Chapters;

/// <summary>A chapter of the catalogue: a garden with its own idea, from its first level to the next chapter's.</summary>
public sealed class LevelChapter
{
    /// <summary>The garden's name, shown over its levels.</summary>
    public string Name = "";
    /// <summary>The number of the chapter's first level, counted from 1 as the player sees it.</summary>
    public int FirstLevel;
}
