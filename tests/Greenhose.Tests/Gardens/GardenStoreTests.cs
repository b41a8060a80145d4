/*
 * Exercises GardenStore on real files in temporary folders, using one catalogue level as the
 * garden to save. The id returned by Save is both the file's name without its extension and the
 * key for Load, Delete and replacing, so the tests follow ids from call to call and compare them
 * with what is on disk. Unreadable files must not stop List: they come back as entries that carry
 * a fault in place of a garden.
 */
using Greenhose.Gardens;
using Greenhose.Levels;
using Greenhose.Platform;

namespace Greenhose.Tests.Gardens;

public class GardenStoreTests
{
    private static readonly LevelFile Garden = LevelFileParser.Read(Resources.DefaultContentDirectory(), "level005");

    [Fact]
    public void Gardens_are_saved_listed_loaded_and_deleted_by_id()
    {
        var store = new GardenStore(Path.Combine(TestHosts.NewTempDirectory("gardens"), GardenStore.FOLDER));
        Assert.Empty(store.List());
        var id = store.Save("Sunny Patch", Garden);
        var again = store.Save("Sunny Patch", Garden);
        // The second save under a taken name gets a numbered id instead of overwriting the first.
        Assert.Equal(("sunny-patch", "sunny-patch-2"), (id, again));
        var loaded = store.Load(id);
        Assert.Equal("Sunny Patch", loaded.Name);
        Assert.Equal(GardenCode.BoardKey(Garden), GardenCode.BoardKey(loaded));
        Assert.Equal(Garden.Solution.Select(d => d.ToString()), loaded.Solution.Select(d => d.ToString()));

        // Replacing keeps the id sunny-patch-2 while the name inside the file changes, so an id
        // need not match its garden's name.
        store.Save("Renamed", Garden, replacing: again);
        Assert.Equal(["Sunny Patch", "Renamed"], store.List().Select(e => e.Garden!.Name));
        store.Delete(id);
        Assert.Equal([again], store.List().Select(e => e.Id));
    }

    [Theory]
    [InlineData("../../outside", "outside")]
    [InlineData("/etc/passwd", "etc-passwd")]
    [InlineData("a\\b:c*d?e", "a-b-c-d-e")]
    [InlineData("Café Corner", "caf-corner")]
    [InlineData("CON", "con-garden")]
    [InlineData("...", "garden")]
    [InlineData("", "garden")]
    public void A_name_never_changes_where_the_file_is_written(string name, string id)
    {
        var folder = Path.Combine(TestHosts.NewTempDirectory("gardens"), GardenStore.FOLDER);
        var store = new GardenStore(folder);
        Assert.Equal(id, store.Save(name, Garden));
        // The search starts one level above the gardens folder, so a file that landed beside the
        // folder would be listed as well. One that went further up would leave the expected file
        // missing.
        Assert.Equal([Path.Combine(folder, id + GardenStore.EXTENSION)], Directory.GetFiles(Path.GetDirectoryName(folder)!, "*", SearchOption.AllDirectories));
        Assert.Throws<ArgumentException>(() => store.Delete("../" + id));
    }

    [Fact]
    public void A_garden_file_that_cannot_be_read_is_listed_with_its_fault()
    {
        var folder = Path.Combine(TestHosts.NewTempDirectory("gardens"), GardenStore.FOLDER);
        var store = new GardenStore(folder);
        store.Save("Good", Garden);
        File.WriteAllText(Path.Combine(folder, "broken.txt"), "name: Broken\nfloor:\n. .\nhose 0: 0,0 5,5\n");
        // One byte over the limit is the smallest file that must be refused for its size.
        File.WriteAllBytes(Path.Combine(folder, "huge.txt"), new byte[GardenStore.MAX_FILE_BYTES + 1]);
        Directory.CreateDirectory(Path.Combine(folder, "folder.txt"));
        var entries = store.List();
        // Entries come in order of id, with the broken ones in their places among the good.
        Assert.Equal(["broken", "folder", "good", "huge"], entries.Select(e => e.Id));
        Assert.Equal("gardens/broken.txt, line 4: hose 0: cells 0,0 and 5,5 are not orthogonally adjacent", entries[0].Fault);
        Assert.Equal("gardens/folder.txt: not a level file but a directory, pipe or device", entries[1].Fault);
        Assert.Null(entries[2].Fault);
        Assert.Equal("gardens/huge.txt: larger than 64 KB; no garden is that big", entries[3].Fault);
        Assert.Equal(entries[0].Fault, Assert.Throws<ContentException>(() => store.Load("broken")).Message);
    }
}
