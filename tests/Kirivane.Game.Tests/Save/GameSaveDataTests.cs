/*
 * Checks the static GameSaveData calls against the preference keys and values they leave behind.
 * The calls work on whichever host is current, so each test that uses them first creates an
 * EngineHost, or a SaveHost over a temporary folder when the disk matters, and disposes it at the
 * end. Most setters take a last argument that says whether to write the file at once; false leaves
 * the value in the host's preferences. Tests of damaged or out-of-range data write the preference
 * file before the host is created, since the host reads it.
 */
using System.Text.Json;
using Kirivane.Engine;
using Kirivane.Engine.Loop;
using Kirivane.Engine.Storage;
using Kirivane.Game;
using Kirivane.Game.Save;
using Kirivane.Tests.Shared;

namespace Kirivane.Game.Tests.Save;

public sealed class GameSaveDataTests
{
    [Fact]
    public void An_empty_store_answers_the_table_s_defaults()
    {
        using var host = new EngineHost();
        Assert.Equal(0, GameSaveData.GetHavePoint());
        Assert.Equal(0, GameSaveData.GetPrevHavePoint());
        // Sword 0 counts as unlocked with nothing stored, yet the number of unlocked swords is 0,
        // because that count leaves sword 0 out.
        Assert.True(GameSaveData.IsUnlockSword(0));
        Assert.False(GameSaveData.IsUnlockSword(1));
        Assert.Equal(0, GameSaveData.GetNumUnlockSword());
        Assert.Equal(0, GameSaveData.GetSelectSwordNo());
        Assert.Equal(0, GameSaveData.GetHighLevel());
        Assert.Equal(0, GameSaveData.GetHighScore(3));
        Assert.False(GameSaveData.IsPlayedTutorial());
        Assert.Equal("", GameSaveData.GetPlayerName());
        Assert.False(GameSaveData.IsPlayVibe());
        Assert.True(GameSaveData.IsPlaySound());
        Assert.Equal(0, GameSaveData.GetUpgradeNum());
        Assert.Equal(1, GameSaveData.GetLanguage());
        Assert.Equal(GameSaveData.MainGameMode.TITLE, GameSaveData.GetSelectMainGameMode());
        // The value -1 stands for no stage chosen, since 0 is itself a valid number.
        Assert.Equal((-1, -1), (GameSaveData.GetSelectStageNo(), GameSaveData.GetDebugSelectStage()));
    }

    [Theory]
    [InlineData(9999998, "add", 5, 9999999)]
    [InlineData(30, "reduce", 100, 0)]
    [InlineData(9999999, "add", int.MaxValue, 9999999)]
    [InlineData(5, "reduce", int.MinValue, int.MaxValue)]
    [InlineData(0, "set", 12345678, 9999999)]
    [InlineData(0, "set", -20, -20)]
    [InlineData(100, "add", -30, 70)]
    public void Points_keep_their_bounds(int start, string op, int amount, int stored)
    {
        using var host = new EngineHost();
        // The start value goes through SetHavePoint too, so it must lie within the bounds that
        // call keeps, or the test would begin from another number.
        GameSaveData.SetHavePoint(start, false);
        switch (op)
        {
            case "add": GameSaveData.AddHavePoint(amount, false); break;
            case "reduce": GameSaveData.ReduceHavePoint(amount, false); break;
            default: GameSaveData.SetHavePoint(amount, false); break;
        }
        // Adding stops at 9999999: 9999998 + 5 gives that, and so does adding int.MaxValue, whose
        // sum would wrap in 32 bits. Reducing stops at 0, but 5 minus int.MinValue is 2147483653
        // and is held at int.MaxValue, not at the points cap. Setting caps only the top, so -20 is
        // stored as it is.
        Assert.Equal(stored, GameSaveData.GetHavePoint());
    }

    [Fact]
    public void The_cleared_area_count_only_rises_is_capped_and_is_read_from_the_store_once()
    {
        using var host = new EngineHost();
        // The key is written directly, before GameSaveData has looked at it, so that the first
        // call below has to fetch 5 from the store.
        Preferences.SetInt("PREF_HIGH_LEVEL", 5);
        Assert.False(GameSaveData.SetHighLevel(3, false));
        Assert.Equal(5, GameSaveData.GetHighLevel());
        Assert.True(GameSaveData.SetHighLevel(6, false));
        Assert.Equal(6, Preferences.GetInt("PREF_HIGH_LEVEL"));

        // Lowering the stored value behind the class's back must not show: after the first read
        // the answer comes from the static highLevel field, which still holds 6.
        Preferences.SetInt("PREF_HIGH_LEVEL", 1);
        Assert.Equal(6, GameSaveData.GetHighLevel());

        // The result is true because the count did rise, although what is kept is the cap of 99999
        // and not the million asked for.
        Assert.True(GameSaveData.SetHighLevel(1_000_000, false));
        Assert.Equal(99999, GameSaveData.GetHighLevel());
        Assert.Equal(99999, Preferences.GetInt("PREF_HIGH_LEVEL"));
    }

    [Fact]
    public void A_best_score_is_stored_only_when_strictly_better()
    {
        using var host = new EngineHost();
        Assert.True(GameSaveData.SetHighScore(2, 500, false));
        // An equal score is no improvement, so the second 500 is refused and nothing is stored for
        // it.
        Assert.False(GameSaveData.SetHighScore(2, 500, false));
        Assert.False(GameSaveData.SetHighScore(2, 499, false));
        Assert.True(GameSaveData.SetHighScore(2, 501, false));
        Assert.Equal(501, Preferences.GetInt("PREF_HIGH_SCORE2"));
        // The area number is part of the key, as in PREF_HIGH_SCORE2, so area 1 is untouched by
        // the scores of area 2.
        Assert.Equal(0, GameSaveData.GetHighScore(1));
    }

    [Fact]
    public void Swords_switches_and_keys_use_the_stored_texts()
    {
        using var host = new EngineHost();
        GameSaveData.SetUnlockSword(3, false);
        GameSaveData.SetUnlockSword(4, false);
        GameSaveData.SetLockSword(4, false);
        GameSaveData.SetUnlockSword(0, false);
        // Swords 3 and 0 are unlocked at this point and 4 is locked again. The count is 1 because
        // sword 0 is not included.
        Assert.Equal(1, GameSaveData.GetNumUnlockSword());
        Assert.Equal((1, 0, 1), (Preferences.GetInt("IS_SWORD_UNLOCK3"), Preferences.GetInt("IS_SWORD_UNLOCK4"), Preferences.GetInt("IS_SWORD_UNLOCK0")));
        GameSaveData.SetSelectSwordNo(3, false);
        Assert.Equal(3, Preferences.GetInt("SELECT_SWORD_NO"));

        GameSaveData.SetSound(false, false);
        Assert.Equal((false, 0), (GameSaveData.IsPlaySound(), Preferences.GetInt("IS_PLAY_SOUND")));
        GameSaveData.SetVibe(true, false);
        Assert.True(GameSaveData.IsPlayVibe());
        // The call answers false here even though it sets the flag, as the next line shows, so its
        // result must not be read as the new state.
        Assert.False(GameSaveData.SetPlayedTutorial(false));
        Assert.True(GameSaveData.IsPlayedTutorial());
        GameSaveData.AddUpgradeNum(false);
        GameSaveData.AddUpgradeNum(false);
        Assert.Equal(2, Preferences.GetInt("PREF_UPGRADE"));
        GameSaveData.SetLanguage(0, false);
        // The default of -1 tells a stored 0 from a missing key, which a plain GetInt would answer
        // with 0 as well.
        Assert.Equal((0, 0), (GameSaveData.GetLanguage(), Preferences.GetInt("PREF_JAPANESE", -1)));
        GameSaveData.SetPlayerName("はな", false);
        Assert.Equal("はな", Preferences.GetString("PREF_PLAYER_NAME"));
        GameSaveData.SetPrevHavePoint(77, false);
        Assert.Equal(77, Preferences.GetInt("PREV_HAVE_POINT"));
    }

    [Fact]
    public void Save_true_writes_the_file_at_once_and_save_false_waits()
    {
        using var dir = new TempFolder();
        using var host = SaveHost.Create(dir.Path);
        GameSaveData.SetHighScore(0, 10, false);
        // With false the score exists only in memory, so there is no file yet.
        Assert.False(File.Exists(dir.PrefsFile));
        GameSaveData.AddHavePoint(40, true);
        using var doc = JsonDocument.Parse(File.ReadAllBytes(dir.PrefsFile));
        var ints = doc.RootElement.GetProperty("ints");
        Assert.Equal(40, ints.GetProperty("HAVE_POINT").GetInt32());
        // The write asked for by AddHavePoint stores the whole table, so the score set earlier
        // with false reaches the disk along with the points.
        Assert.Equal(10, ints.GetProperty("PREF_HIGH_SCORE0").GetInt32());
    }

    [Fact]
    public void Transient_values_live_in_memory_per_host()
    {
        using (var host = new EngineHost())
        {
            GameSaveData.SetSelectMainGameMode(GameSaveData.MainGameMode.Challenge);
            Assert.True(GameSaveData.CheckSelectMainGameMode(GameSaveData.MainGameMode.Challenge));
            GameSaveData.SetSelectStageNo(4);
            // The field is public and raised directly, from 4 to 5; the getter below must see
            // that, so it may not answer from a copy.
            GameSaveData.selectStageNo++;
            GameSaveData.SetDebugSelectStage(2);
            Assert.Equal((5, 2), (GameSaveData.GetSelectStageNo(), GameSaveData.GetDebugSelectStage()));
            Assert.Contains(host.Logger.Recent, l => l.Message == "STAGE NO : 2");
            // None of the choices above may leave a preference behind, or they would outlive the
            // run.
            Assert.Equal(0, host.Preferences.Count);
        }
        using var next = new EngineHost();
        // The fields are static, so without a reset for the new host the values of the last one
        // would leak into it. Here highLevel is back at -1, the state in which the next read goes
        // to the store.
        Assert.Equal(GameSaveData.MainGameMode.TITLE, GameSaveData.selectMainGameMode);
        Assert.Equal((-1, -1, -1), (GameSaveData.selectStageNo, GameSaveData.highLevel, GameSaveData.debugSelectStageNo));
    }

    [Fact]
    public void A_first_start_unlocks_sword_0_on_the_disk_and_a_corrupted_file_is_kept_aside()
    {
        using var dir = new TempFolder();
        // The JSON stops in the middle of a key, as a write cut short would leave it.
        File.WriteAllText(dir.PrefsFile, "{\"format\":1,\"ints\":{\"HAVE_POI");
        using (var host = SaveHost.Create(dir.Path, withGame: true))
        {
            host.RunFrames(30);
            Assert.NotNull(host.FindObjectOfType<FirstStartUp>());
            // Being a first boot is judged by the player document and not by the preferences: it
            // holds until SyncVersionCode has set the version code.
            Assert.True(FirstStartUp.CheckFirstBoot());
            SaveLoad.GetPlayerData().SyncVersionCode();
            Assert.False(FirstStartUp.CheckFirstBoot());
        }
        using var doc = JsonDocument.Parse(File.ReadAllBytes(dir.PrefsFile));
        Assert.Equal(1, doc.RootElement.GetProperty("ints").GetProperty("IS_SWORD_UNLOCK0").GetInt32());
        // The unreadable file is renamed and kept, exactly once, while a fresh file takes its
        // place.
        Assert.Single(dir.Entries(PreferenceStore.DefaultFileName + ".unreadable-*"));
    }

    [Fact]
    public void Constants_and_layers()
    {
        Assert.Equal(6, GameDataParams.NAME_CHAR_LIMIT);
        Assert.Equal(50f, GameDataParams.MAX_ANGULAR_VELOCITY);
        Assert.Equal("ConeAndPole", GameDataParams.TAG_CONE_AND_POLE);
        int floor = GameDataParams.LayerNumber(GameDataParams.LAYER_FLOOR);
        Assert.True(GameDataParams.IsLayer(floor, "Floor"));
        Assert.False(GameDataParams.IsLayer(floor, "Object"));
        // A name that belongs to no layer must not match -1 either, or an object without a proper
        // layer would pass the check.
        Assert.False(GameDataParams.IsLayer(-1, "NoSuchLayer"));
        Assert.Equal(3, new[] { "Floor", "CheckCollider", "Object" }.Select(GameDataParams.LayerNumber).Distinct().Count());
    }

    [Theory]
    [InlineData(-1, 0)]
    [InlineData(int.MinValue, 0)]
    [InlineData(4, 4)]
    [InlineData(5, 4)]
    [InlineData(int.MaxValue, 4)]
    public void A_stored_sword_number_out_of_range_is_clamped_and_a_run_starts(int stored, int expected)
    {
        using var dir = new TempFolder();
        // Both numbers are put in the file directly because they stand for data that did not come
        // through the setters. The sword is held to 0..4 when read, and a high level of -5 reads
        // as 0.
        File.WriteAllText(dir.PrefsFile, $"{{\"format\":1,\"ints\":{{\"SELECT_SWORD_NO\":{stored},\"PREF_HIGH_LEVEL\":-5}}}}");
        using var host = SaveHost.Create(dir.Path, withGame: true);
        Assert.Equal(expected, GameSaveData.GetSelectSwordNo());
        Assert.Equal(0, GameSaveData.GetHighLevel());
        // Starting an area and running 30 frames shows that the clamped number also works where
        // the game uses it, with no exception counted by the host.
        host.SceneManager.LoadScene(GameSetup.StartArea(0));
        host.RunFrames(30);
        Assert.Equal(0, host.ExceptionCount);
    }

    [Fact]
    public void A_player_name_with_a_lone_surrogate_comes_back_as_it_was()
    {
        using var dir = new TempFolder();
        // A lone surrogate has no UTF-8 form, and the usual encoder would replace it with U+FFFD.
        // The name survives only if the file carries it in some escaped way.
        const string name = "は\ud800な";
        using (SaveHost.Create(dir.Path)) GameSaveData.SetPlayerName(name, true);
        // The first host is disposed before this one is created, so the name has to come from the
        // disk and not from memory.
        using var again = SaveHost.Create(dir.Path);
        Assert.Equal(name, GameSaveData.GetPlayerName());
    }
}
