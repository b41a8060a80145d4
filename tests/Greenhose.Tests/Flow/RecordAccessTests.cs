/*
 * Tests how configuration records are found, cached and unloaded, along with two helpers on those
 * records: the lookup of sound arrays by number and the wiping of saved data. The loading tests
 * create a host first, and those reading the registered assets call GameAssets.RegisterAll before
 * the first access to an instance. A record's instance lasts for one run, so a new host brings a
 * new object.
 */
using Greenhose.Flow;
using Greenhose.Platform;

namespace Greenhose.Tests.Flow;

public class RecordAccessTests
{
    [Fact]
    public void A_record_loads_once_per_run_and_again_after_it_is_unloaded()
    {
        GameplayConfiguration earlier;
        // The first host is disposed before the second is created, while the reference declared
        // outside the block survives for the comparison between runs.
        using (TestHosts.Create())
        {
            GameAssets.RegisterAll();
            earlier = GameplayConfiguration.instance;
        }
        using var host = TestHosts.Create();
        GameAssets.RegisterAll();

        var first = GameplayConfiguration.instance;
        Assert.NotSame(earlier, first);
        Assert.Same(first, GameplayConfiguration.instance);
        Resources.UnloadAsset(first);
        Assert.NotSame(first, GameplayConfiguration.instance);
    }

    [Fact]
    public void Of_two_records_of_one_type_the_first_in_name_order_is_used()
    {
        var content = TestHosts.NewTempDirectory("content");
        Directory.CreateDirectory(Path.Combine(content, Configuration.FOLDER));
        File.WriteAllText(Path.Combine(content, Configuration.FOLDER, "GUIConfiguration.Spare.json"), Gui(hidden: true));
        File.WriteAllText(Path.Combine(content, Configuration.FOLDER, "GUIConfiguration.json"), Gui(hidden: false));
        using var host = TestHosts.Create(content);

        Assert.Equal(2, Resources.LoadAll<GUIConfiguration>(Configuration.FOLDER).Length);
        // Only the plain file has GuiVisible set to true, so this value tells which record was
        // picked. The spare one was written first, so going by write order would fail here.
        Assert.True(GUIConfiguration.instance.GuiVisible);
        Assert.IsType<GUIConfiguration>(Configuration.Load(typeof(GUIConfiguration)));
        Assert.Null(Configuration.Load(typeof(ColorThemeSO)));
        Assert.Null(Configuration.Load<GameplayConfiguration>());
    }

    /// <summary>
    /// Doubled braces mark the inserted value and single ones are plain JSON. The bool must be
    /// lowered because ToString gives "False", which JSON does not accept.
    /// </summary>
    private static string Gui(bool hidden) =>
        $$"""
        { "CoinAnimTime": 1, "winPanelDelay": 1, "losePanelDelay": 1, "GuiVisible": {{(!hidden).ToString().ToLowerInvariant()}},
          "DebugGuiVisible": false, "privacyPolicyURL": "", "physicalBackButtonEnable": true, "showScreenTime": 0.5,
          "hideScreenTime": 0.5, "showPopupTime": 0.5, "hidePopusTime": 0.5 }
        """;

    [Fact]
    public void An_asynchronous_load_is_done_from_the_next_frame()
    {
        using var host = TestHosts.Create();
        var request = Resources.LoadAsync<GUIConfiguration>("_Configuration/GUIConfiguration");

        Assert.False(request.IsDone);
        Assert.Null(request.Asset);
        host.Step();

        Assert.True(request.IsDone);
        Assert.IsType<GUIConfiguration>(request.Asset);
    }

    [Fact]
    public void Sound_arrays_exist_for_numbers_0_to_19_only()
    {
        AudioClip[] spare = [];
        var audio = new AudioConfiguration { _clipsArray_19 = spare };

        // 19 is the last valid number; 20 and -1 lie just outside the range and give null instead
        // of throwing.
        Assert.Same(spare, audio.GetSoundArray(19));
        Assert.Null(audio.GetSoundArray(20));
        Assert.Null(audio.GetSoundArray(-1));
    }

    [Fact]
    public void ClearAllGameFiles_removes_the_save_and_the_preferences_even_without_a_save()
    {
        using var host = TestHosts.Create();
        PlayerProgressHelper.SavePlayerProgress(new PlayerProgress { Level = 3 });
        PlayerPrefs.SetInt("volume", 4);

        GameplayConfiguration.ClearAllGameFiles();
        // The second call finds neither save nor preference left and must still finish, which the
        // two log lines counted below confirm.
        GameplayConfiguration.ClearAllGameFiles();

        Assert.False(File.Exists(PlayerProgressHelper.SaveFilePath));
        Assert.False(PlayerPrefs.HasKey("volume"));
        Assert.Equal(2, host.LogLines.Count(l => l.Text == "All data cleared!"));
    }
}
