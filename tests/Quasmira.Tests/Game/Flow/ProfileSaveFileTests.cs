/*
 * Checks that the player profile survives being written to and read from a real save file, and
 * that damaged or out-of-range content is handled on load. Each test has its own temporary folder,
 * and Session starts a game on it, so two sessions in one test stand for two app starts.
 * StoredRecord and Store reach the same file as raw JSON, which lets a test see exactly what was
 * written or plant content that the game itself would not save.
 */
using System.Text.Json.Nodes;
using Quasmira.Engine.Storage;
using Quasmira.Game;
using Quasmira.Tests.Storage;

namespace Quasmira.Tests.Game.Flow;

public sealed class ProfileSaveFileTests : IDisposable
{
    private const string Password = "profile-test";
    private readonly TempDirectory _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// The save folder, password and version are set before Start because the profile is read while
    /// the game starts. The version differs from those in the test records, so a stamped profile
    /// can be told from a loaded one.
    /// </summary>
    private FlowWorld Session(Action<GameSettings>? profile = null)
    {
        var flow = new FlowWorld { Profile = profile };
        flow.World.Platform.SaveFiles = new SaveFile(_folder.Path);
        flow.World.Platform.SaveGamePassword = Password;
        flow.World.Platform.AppVersion = "9.8.7";
        return flow.Start();
    }

    /// <summary>
    /// Opens the folder anew on each call, so the result comes from disk and not from the running
    /// session. Gives null when there is no file or it can't be read.
    /// </summary>
    private JsonObject? StoredRecord() =>
        new SaveFile(_folder.Path).TryLoad(GameSettings.SaveFileName, Password, GameSettings.SaveKey, JsonObjectCodec.Instance, out var json)
            ? json
            : null;

    /// <summary>
    /// Asserts that the write worked, so a failed setup is not mistaken for a fault in loading.
    /// </summary>
    private void Store(JsonObject record) =>
        Assert.True(new SaveFile(_folder.Path).Save(GameSettings.SaveFileName, Password, GameSettings.SaveKey, record, JsonObjectCodec.Instance));

    /// <summary>
    /// A valid profile that loading must leave unchanged: the current level is below the highest,
    /// the two equipped mods fit the limit of two, and the skin and mods are owned. A test that
    /// breaks one rule therefore sees only that rule's effect.
    /// </summary>
    private static PlayerData Sample() => new()
    {
        sessionsPlayed = 4, gamesPlayed = 31, currentLevel = 7, highestLevel = 12, money = 1234, highScore = 98765,
        enemiesKilled = 55, obstaclesDestroyed = 210, interstialsPlayed = 6, useVFX = false, autofire = true,
        sound = 0.25f, music = 0.5f, gameIsRated = true, release = true, version = "1.2.3", equipedSkin = "skin_red",
        maxMods = 2, equipedMods = ["mod_c", "mod_a"], ownedItems = [PlayerItem.DefaultSkinId, "skin_red", "mod_a", "mod_c"],
    };

    [Fact]
    public void A_profile_saved_by_one_session_loads_in_the_next_with_every_field()
    {
        using (var first = Session())
        {
            first.Settings.m_data = Sample();
            first.Settings.Save();
        }
        var stored = StoredRecord()!;
        // The comparison is of sequences, so it fixes the order of the fields as well as their
        // names.
        Assert.Equal(
            ["sessionsPlayed", "gamesPlayed", "currentLevel", "highestLevel", "money", "highScore", "enemiesKilled",
             "obstaclesDestroyed", "interstialsPlayed", "useVFX", "autofire", "sound", "music", "gameIsRated", "release",
             "version", "equipedSkin", "maxMods", "equipedMods", "ownedItems"],
            stored.Select(p => p.Key));

        using var second = Session();
        var expected = Sample();
        expected.sessionsPlayed += 1; // this app start
        // Comparing the JSON text covers each written field and the order of the lists. The
        // version stays 1.2.3, so loading does not stamp the running app's version over a saved
        // one.
        Assert.Equal(PlayerDataCodec.Instance.ToJson(expected).ToJsonString(), PlayerDataCodec.Instance.ToJson(second.Data).ToJsonString());
        Assert.Equal(7, second.Settings.m_currentLevelSelect);
        Assert.True(second.Settings.GetItem("skin_red")!.equiped);
        Assert.True(second.Settings.GetItem("mod_c")!.equiped && second.Settings.GetItem("mod_a")!.owned);
        Assert.False(second.Settings.GetItem("mod_b")!.owned);
        Assert.Contains(("mod_a", true), second.Player.Items);
        Assert.Empty(second.Test.Captured.Warnings);
    }

    [Fact]
    public void Without_a_save_file_the_scene_profile_is_stamped_and_written_at_the_first_save()
    {
        using var flow = Session();
        Assert.Equal("9.8.7", flow.Data.version);
        Assert.False(flow.Data.release); // a developer build
        // The version is stamped in memory at the start, but nothing reaches the disk until Save
        // is called.
        Assert.Null(StoredRecord());
        flow.Settings.Save();
        Assert.Equal("9.8.7", (string?)StoredRecord()?["version"]);
    }

    [Fact]
    public void Two_saves_of_one_profile_differ_in_bytes_and_read_back_the_same()
    {
        using var flow = Session();
        string path = _folder.File(GameSettings.SaveFileName);
        flow.Settings.Save();
        byte[] first = File.ReadAllBytes(path);
        var firstRecord = StoredRecord()!.ToJsonString();
        flow.Settings.Save();
        // The bytes must differ while the record read back is equal, so the difference lies in how
        // the file is encoded and not in the profile.
        Assert.NotEqual(first, File.ReadAllBytes(path));
        Assert.Equal(firstRecord, StoredRecord()!.ToJsonString());
    }

    [Fact]
    public void An_unreadable_profile_gives_the_default_profile_with_one_warning_and_is_kept_aside()
    {
        // Fills the file with a fixed byte pattern that is no valid save; the cast wraps, so index
        // 7 gives 259 - 256 = 3.
        File.WriteAllBytes(_folder.File(GameSettings.SaveFileName), [.. Enumerable.Range(0, 64).Select(i => (byte)(i * 37))]);
        using var flow = Session();
        Assert.Single(flow.Test.Captured.Warnings);
        Assert.Equal((0, 1, 1, PlayerItem.DefaultSkinId), (flow.Data.money, flow.Data.currentLevel, flow.Data.highestLevel, flow.Data.equipedSkin));
        Assert.Equal(1, flow.Data.sessionsPlayed);

        flow.Data.money = 5;
        flow.Settings.Save();
        Assert.Equal(5, (int?)StoredRecord()?["money"]);
        // Only the start of the name is compared, so more characters may follow the suffix.
        Assert.Contains(_folder.FileNames(), n => n.StartsWith(GameSettings.SaveFileName + SaveFile.CorruptSuffix, StringComparison.Ordinal));
    }

    [Fact]
    public void A_profile_with_a_field_missing_or_mistyped_counts_as_unreadable()
    {
        var record = PlayerDataCodec.Instance.ToJson(Sample());
        // The profile's own codec writes money as a number, so text in that field has to be
        // planted through the raw JSON.
        record["money"] = "lots";
        Store(record);
        using var flow = Session();
        Assert.Single(flow.Test.Captured.Warnings);
        Assert.Equal(0, flow.Data.money);
    }

    [Fact]
    public void Values_outside_their_domain_are_brought_to_the_nearest_valid_value()
    {
        var record = PlayerDataCodec.Instance.ToJson(Sample());
        record["money"] = -40;
        record["highScore"] = -1;
        record["highestLevel"] = 400;
        record["currentLevel"] = 600;
        record["sound"] = 3.5;
        record["music"] = -0.5;
        record["maxMods"] = 1;
        record["equipedSkin"] = "skin_ghost";
        // The repeat and the unknown id are dropped, and the default skin, which is missing, is
        // put in front.
        record["ownedItems"] = new JsonArray("mod_a", "ghost", "mod_a", "mod_b");
        record["equipedMods"] = new JsonArray("mod_c", "mod_a", "mod_b");
        // This version is valid and must stay out of the warning, which shows that the warning
        // names corrected fields and not the whole record.
        record["version"] = "1.0";
        Store(record);

        using var flow = Session();
        var data = flow.Data;
        Assert.Equal((0, 0), (data.money, data.highScore));
        Assert.Equal((PlayerData.MaxLevel, PlayerData.MaxLevel), (data.highestLevel, data.currentLevel));
        Assert.Equal((1f, 0f), (data.sound, data.music));
        Assert.Equal([PlayerItem.DefaultSkinId, "mod_a", "mod_b"], data.ownedItems);
        Assert.Equal(PlayerItem.DefaultSkinId, data.equipedSkin);
        Assert.Equal(["mod_b"], data.equipedMods); // mod_c is not owned; of the rest the newest is kept
        ProfileAssert.Valid(data, flow.Settings.m_items);
        // All corrections are gathered in a single warning that names each field, not logged one
        // by one.
        var warning = Assert.Single(flow.Test.Captured.Warnings);
        Assert.StartsWith("Profile: out-of-range values corrected: ", warning);
        foreach (var field in new[] { "money", "highScore", "highestLevel", "currentLevel", "sound", "music", "ownedItems", "equipedSkin", "equipedMods" })
            Assert.Contains(field, warning);
        Assert.DoesNotContain("version", warning);
    }

    /// <summary>
    /// The highest level is raised to at least 1 first, and the current level is then held between
    /// 1 and that result. With -7 and 2 the highest becomes 1, which pulls the current level down
    /// to 1.
    /// </summary>
    [Theory]
    [InlineData(5, 3, 5, 3)]
    [InlineData(3, 5, 3, 3)]
    [InlineData(0, 0, 1, 1)]
    [InlineData(-7, 2, 1, 1)]
    public void Levels_are_kept_between_one_and_the_highest(int highest, int current, int highestAfter, int currentAfter)
    {
        var data = Sample();
        data.highestLevel = highest;
        data.currentLevel = current;
        data.ClampToDomain(FlowWorld.TestCatalogue());
        Assert.Equal((highestAfter, currentAfter), (data.highestLevel, data.currentLevel));
    }

    [Fact]
    public void A_profile_without_a_mod_list_loads_with_an_empty_one()
    {
        var record = PlayerDataCodec.Instance.ToJson(Sample());
        // Unlike a mistyped field, a missing mod list does not make the profile unreadable: it
        // loads as an empty list without a warning.
        record.Remove("equipedMods");
        Store(record);
        using var flow = Session();
        Assert.Empty(flow.Data.equipedMods!);
        Assert.Empty(flow.Test.Captured.Warnings);
    }

    [Fact]
    public void Saving_copies_the_sound_manager_volumes_and_the_first_frame_applies_the_saved_ones()
    {
        var saved = Sample();
        Store(PlayerDataCodec.Instance.ToJson(saved));
        // Session can't be used here because it returns only after Start, and the sound manager
        // has to be added between the load and the first frame.
        var flow = new FlowWorld();
        flow.World.Platform.SaveFiles = new SaveFile(_folder.Path);
        flow.World.Platform.SaveGamePassword = Password;
        flow.Load();
        var audio = new Quasmira.Engine.Scenes.SceneObject("Audio").AddBehaviour<Audio>();
        Audio.m_instance = audio;
        using (flow)
        {
            flow.Test.Step();
            Assert.Equal((0.25f, 0.5f), (audio.m_soundVolume, audio.m_musicVolume));
            Audio.SoundVolume = 0.8f;
            // Zero is a real volume and has to be saved as it is, not replaced by the earlier 0.5.
            Audio.MusicVolume = 0f;
            flow.Settings.Save();
            Assert.Equal((0.8f, 0f), ((float?)StoredRecord()?["sound"], (float?)StoredRecord()?["music"]));
        }
    }
}
