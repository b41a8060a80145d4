/*
 * Checks that broken configuration is refused with a message that leads to the fault. Each case
 * copies the default content into a temporary directory, changes or deletes one configuration file
 * there, creates a host on that copy and expects registering the assets or preloading the
 * configurations to throw a ContentException. The change is handed over as a function from the old
 * text to the new one. Cases edit the shipped files by plain text search, so they depend on the
 * exact spelling and spacing of those files.
 */
using Greenhose.Flow;
using Greenhose.Platform;

namespace Greenhose.Tests.Flow;

public class ConfigurationTests
{
    /// <summary>A copy of the shipped content, named "content" like the real one, with one file changed.</summary>
    internal static string ContentWith(string file, Func<string, string> change)
    {
        // The copy sits one level below the temporary directory, so its last folder is called
        // "content" whatever the directory above it is called; several expected messages start
        // with that folder.
        var root = Path.Combine(TestHosts.NewTempDirectory("content"), "content");
        // Only files are listed, not folders, so the loop makes each file's folder itself before
        // copying; an empty folder is not carried over.
        foreach (var source in Directory.EnumerateFiles(Resources.DefaultContentDirectory(), "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(root, Path.GetRelativePath(Resources.DefaultContentDirectory(), source));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            // Without an overwrite flag this throws if the target exists, so the temporary
            // directory has to start out empty.
            File.Copy(source, target);
        }
        var path = Path.Combine(root, Configuration.FOLDER, file);
        var changed = change(File.ReadAllText(path));
        // An empty result stands for "no such file", which means a file that exists but is empty
        // cannot be produced through this method.
        if (changed.Length == 0) File.Delete(path);
        else File.WriteAllText(path, changed);
        return root;
    }

    /// <summary>
    /// Each case gives the file, the text to find, its replacement and a piece of the expected
    /// message. An empty search text deletes the file. Indexes in the messages count from 0:
    /// "level007" is the seventh level and is reported as 'AllLevels[6]'. In the unfinished JSON
    /// case only the opening brace is left, and the parser reports the place where the text ends.
    /// </summary>
    [Theory]
    [InlineData("GameplayConfiguration.json", "", "", "content/_Configuration/GameplayConfiguration.json: the file is missing.")]
    [InlineData("GameplayConfiguration.json", "\"SegmentMoveSpeed\": 12,", "", "content/_Configuration/GameplayConfiguration.json: field 'SegmentMoveSpeed' is missing.")]
    [InlineData("GameplayConfiguration.json", "\"SegmentMoveSpeed\": 12", "\"SegmentMoveSpeed\": \"fast\"", "GameplayConfiguration.json: field 'SegmentMoveSpeed' must be a number.")]
    [InlineData("GameplayConfiguration.json", "\"DEBUG_LEVEL\": false,", "\"DEBUG_LEVEL\": false, \"Turbo\": 1,", "GameplayConfiguration.json: field 'Turbo' is not one of the fields of GameplayConfiguration.")]
    [InlineData("AssetsConfiguration.json", "\"HoseBlue\",", "\"HoseBlu\",", "content/_Configuration/AssetsConfiguration.json: field 'PlayerColors[1]': there is no Material named 'HoseBlu'.")]
    [InlineData("AssetsConfiguration.json", "\"DuskBackground\"", "\"DuskBackdrop\"", "AssetsConfiguration.json: field 'ColorThemes[3].BgMaterial': there is no Material named 'DuskBackdrop'.")]
    [InlineData("AssetsConfiguration.json", "\"CratePrefab\": \"Crate\"", "\"CratePrefab\": \"HoseOrange\"", "field 'CratePrefab': 'HoseOrange' is a Material, not a template.")]
    [InlineData("AssetsConfiguration.json", "\"CratePrefab\": \"Crate\"", "\"CratePrefab\": null", "field 'CratePrefab' must not be null.")]
    [InlineData("AssetsConfiguration.json", "\"#E69F00\"", "\"orange\"", "field 'PlayerUiColors[0]' holds \"orange\", which is not a colour")]
    [InlineData("AudioConfiguration.json", "\"MoveTick2\"", "\"MoveTock2\"", "AudioConfiguration.json: field '_clipsArray_1[1]': there is no AudioClip named 'MoveTock2'.")]
    [InlineData("AudioConfiguration.json", "\"MusicVolume\": 0.8", "\"MusicVolume\": 1.5", "AudioConfiguration.json: field 'MusicVolume' must be from 0 to 1.")]
    [InlineData("AudioConfiguration.json", "{ \"Sound\": 1, \"VolumeDb\": 0,", "{ \"Sound\": 1, \"VolumeDb\": 3,", "field 'Mix[0].VolumeDb' must be 0 or less")]
    [InlineData("AudioConfiguration.json", "{ \"Sound\": 3,", "{ \"Sound\": 2,", "field 'Mix[2].Sound' names sound 2 a second time.")]
    [InlineData("AudioConfiguration.json", "{ \"Sound\": 4,", "{ \"Sound\": 20,", "field 'Mix[3].Sound' must be a sound number from 0 to 19.")]
    [InlineData("LevelsConfiguration.json", "\"level007\", ", "\"level7\", ", "LevelsConfiguration.json: field 'AllLevels[6]': there is no template named 'level7'.")]
    [InlineData("DifficultyConfiguration.json", "\"LevelHeight\": [5, 9]", "\"LevelHeight\": [5]", "field 'LevelHeight' must be a pair of numbers [x, y].")]
    [InlineData("GUIConfiguration.json", "\"GuiVisible\": true", "\"GuiVisible\": 1", "GUIConfiguration.json: field 'GuiVisible' must be true or false.")]
    [InlineData("GameplayConfiguration.json", "\"SegmentMoveSpeed\": 12", "\"SegmentMoveSpeed\": 0", "GameplayConfiguration.json: field 'SegmentMoveSpeed' must be above 0")]
    [InlineData("LevelsConfiguration.json", "\"LevelRepeatStartIndex\": 200", "\"LevelRepeatStartIndex\": 300", "LevelsConfiguration.json: field 'LevelRepeatStartIndex' must be from 0 to 299")]
    [InlineData("LevelsConfiguration.json", "\"FirstLevel\": 1 }", "\"FirstLevel\": 2 }", "LevelsConfiguration.json: field 'Chapters[0].FirstLevel' is 2, but the first chapter starts at level 1")]
    [InlineData("LevelsConfiguration.json", "\"Name\": \"Hedge Maze\"", "\"Name\": \" \"", "LevelsConfiguration.json: field 'Chapters[3].Name' must name the chapter's garden")]
    [InlineData("AssetsConfiguration.json", "\"HoseIndigoActive\"", "", "AssetsConfiguration.json: field 'PlayerColorsActive' must list one material per hose colour (9).")]
    [InlineData("DifficultyConfiguration.json", "\"MaxDifficultyOnLevel\": 30", "\"MaxDifficultyOnLevel\": 0", "field 'MaxDifficultyOnLevel' must be at least 1.")]
    [InlineData("EditorConfiguration.json", "{}", "{", "content/_Configuration/EditorConfiguration.json: not valid JSON (line 2, position 1).")]
    public void Broken_content_is_refused_at_start_naming_the_file_the_field_and_the_name(string file, string find, string replace, string message)
    {
        // The search text must occur in the file, or the replacement would change nothing and the
        // case would run on sound content. Replace changes every occurrence, so a search text has
        // to be specific enough to hit just the intended field.
        var content = ContentWith(file, text =>
        {
            if (find.Length == 0) return "";
            Assert.Contains(find, text);
            return text.Replace(find, replace);
        });
        using var host = TestHosts.Create(content);

        // The boards are built from the assets record while the assets are registered, so either step may refuse.
        var error = Assert.Throws<ContentException>(() =>
        {
            GameAssets.RegisterAll();
            Configuration.PreloadAll();
        });
        // Contains lets a case leave out the start or the end of the message, such as the folder
        // or a closing explanation.
        Assert.Contains(message, error.Message);
    }
}
