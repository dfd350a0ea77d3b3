/*
 * Checks how the save document behaves with real files on disk. The usual path is to make a
 * temporary folder, start a host on it through SaveHost.Create, change the document through the
 * static SaveLoad and save it, then read the raw file or start another host on the same folder to
 * see what survived. SaveLoad works on the current host's data, so a host has to exist before it
 * is used. StoreText builds the exact file text that a document should produce. Damaged files
 * should give the defaults or the backup, and a file that cannot be read is expected beside the
 * store under an ".unreadable-" name.
 */
using Kirivane.Engine.Loop;
using Kirivane.Engine.Storage;
using Kirivane.Game.Core;
using Kirivane.Game.Save;
using Kirivane.Tests.Shared;
using System.Diagnostics;
using System.Text;
using Kirivane.Engine;
using Kirivane.Game;

namespace Kirivane.Game.Tests.Save;

public sealed class SaveLoadTests
{
    /// <summary>
    /// Builds a store entry as key, value and type tag, parted by " : ". The backslash has to be
    /// escaped first, or the backslashes put before ; and : would be doubled in turn. For example,
    /// {"a":1} becomes EncKey : {"a"\:1} : System.String.
    /// </summary>
    private static string StoreText(string json) =>
        "EncKey : " + json.Replace("\\", "\\\\").Replace(";", "\\;").Replace(":", "\\:") + " : System.String";

    [Fact]
    public void A_first_start_has_the_defaults_and_writes_nothing_until_saved()
    {
        // The folder is declared before the host, so it outlives it and can still be inspected
        // once the host is disposed.
        using var dir = new TempFolder();
        using (var host = SaveHost.Create(dir.Path))
        {
            var doc = SaveLoad.GetPlayerData();
            Assert.Equal(PlayerDataJsonTests.DefaultDocument, doc.ToJson());
            Assert.Same(doc, SaveLoad.data.playerData);
            var temp = SaveLoad.GetTempData();
            Assert.Equal((false, -1, GameMode.None), (temp.isCheckPointStart, temp.debugCheckPoint, temp.gameMode));
            Assert.Equal("EncKey", SaveLoad.EncKey);
        }
        // Checked after the host is gone, so neither loading the defaults nor shutting down may
        // leave a file.
        Assert.Empty(dir.Entries());
    }

    /// <summary>
    /// Each case pairs a name with the form it takes inside the JSON, so the escaping is checked as
    /// well as the round trip.
    /// </summary>
    [Theory]
    [MemberData(nameof(PlayerDataJsonTests.Names), MemberType = typeof(PlayerDataJsonTests), DisableDiscoveryEnumeration = true)]
    public void A_name_goes_through_the_store_file_and_back(string name, string inJson)
    {
        using var dir = new TempFolder();
        string json;
        using (SaveHost.Create(dir.Path))
        {
            SaveLoad.GetPlayerData().PlayerName = name;
            Assert.True(SaveLoad.Save().Written());
            json = SaveLoad.GetPlayerData().ToJson();
        }
        // Decoding as ASCII turns a byte above 127 into a question mark, so the comparison also
        // fails if the name was written as raw UTF-8.
        string file = File.ReadAllText(dir.StoreFile, Encoding.ASCII);
        Assert.Equal(StoreText(json), file);
        // The JSON form passes through the same second escaping as in StoreText. The colon after
        // the member name is escaped too, while the quotes are left alone.
        Assert.Contains("\"PlayerName\"\\:" + inJson.Replace("\\", "\\\\").Replace(":", "\\:").Replace(";", "\\;"), file, StringComparison.Ordinal);
        using (SaveHost.Create(dir.Path))
            Assert.Equal(name, SaveLoad.GetPlayerData().PlayerName);
    }

    /// <summary>
    /// Runs with writes made in place and with writes handed to the save thread, as both must give
    /// the same result.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Changes_stay_in_memory_until_save_and_reset_writes_the_defaults(bool writesLater)
    {
        using var dir = new TempFolder();
        using (SaveHost.Create(dir.Path, writesLater: writesLater))
        {
            SaveLoad.GetPlayerData().AddPoint(50);
            Assert.True(SaveLoad.Save().Written());
            // These 25 points are never saved, so the next host must read 50 and not 75. Disposing
            // the host must not save them.
            SaveLoad.GetPlayerData().AddPoint(25);
        }
        using (SaveHost.Create(dir.Path, writesLater: writesLater))
        {
            Assert.Equal(50, SaveLoad.GetPlayerData().havePoints);
            SaveLoad.Reset();
            Assert.Equal(0, SaveLoad.GetPlayerData().havePoints);
        }
        // The reset's write may still be queued when writesLater is set, so the file is read only
        // once the queue is reported empty.
        Assert.True(SafeFile.FlushWrites(TimeSpan.FromSeconds(30)));
        Assert.Equal(StoreText(PlayerDataJsonTests.DefaultDocument), File.ReadAllText(dir.StoreFile));
    }

    /// <summary>
    /// The ids -1 and 5 lie just outside the five swords of the default document, whose valid ids
    /// are 0 to 4.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(5)]
    public void An_invalid_sword_id_is_an_error(int id)
    {
        using var host = new EngineHost();
        Assert.True(SaveLoad.GetSwordPurchaseState(0));
        Assert.False(SaveLoad.GetSwordPurchaseState(4));
        Assert.Equal("This ID is invalid!!", Assert.Throws<ArgumentException>(() => SaveLoad.GetSwordPurchaseState(id)).Message);
    }

    [Fact]
    public void A_crlf_terminated_file_and_a_file_with_odd_members_load()
    {
        using var dir = new TempFolder();
        // The haveSwords list is shorter than the default, "extra" is a member the document does
        // not know, havePoints is above the limit, and the name holds a colon that must survive
        // the store's separators.
        string json = """{"haveSwords":[1,0,1,1],"extra":"x","havePoints":12345678,"PlayerName":"a:b"}""";
        File.WriteAllText(dir.StoreFile, StoreText(json) + "\r\n");
        using var host = SaveHost.Create(dir.Path);
        var doc = SaveLoad.GetPlayerData();
        Assert.Equal(new[] { 1, 0, 1, 1 }, doc.haveSwords);
        // 12345678 is held to the limit of 9999999 instead of making the file unreadable.
        Assert.Equal(9999999, doc.havePoints);
        Assert.Equal("a:b", doc.PlayerName);
        // TutorialFlag is missing from the JSON and still reads as true, so a missing member does
        // not fall back to false.
        Assert.True(doc.TutorialFlag);
        Assert.True(SaveLoad.GetSwordPurchaseState(3));
        // The valid ids follow the loaded list: with four entries 3 is the last one, although the
        // default document also accepts 4.
        Assert.Throws<ArgumentException>(() => SaveLoad.GetSwordPurchaseState(4));
        // The store file is the only entry, so it was accepted and not set aside.
        Assert.Single(dir.Entries());
    }

    /// <summary>
    /// Each case breaks at a different depth: no entry at all, no store format, an entry whose JSON
    /// is cut short, valid JSON with a wrong member, a well-formed entry under another key, and a
    /// known key with an unknown type tag.
    /// </summary>
    public static TheoryData<string, byte[]> BadFiles()
    {
        // The fixed seed gives the same bytes on each run, so a failure can be repeated.
        var random = new byte[2048];
        new System.Random(11).NextBytes(random);
        return new TheoryData<string, byte[]>
        {
            { "empty", Array.Empty<byte>() },
            { "random bytes", random },
            { "not json", Encoding.ASCII.GetBytes(StoreText("{\"PlayerName\":")) },
            { "a member of the wrong kind", Encoding.ASCII.GetBytes(StoreText("{\"havePoints\":\"many\"}")) },
            { "another key only", Encoding.ASCII.GetBytes("Other : 1 : System.Int32") },
            { "an unknown type tag", Encoding.ASCII.GetBytes(StoreText("{}").Replace("System.String", "System.Object")) },
        };
    }

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_bad_file_gives_defaults_is_kept_aside_and_the_next_save_works(string what, byte[] content)
    {
        using var dir = new TempFolder();
        File.WriteAllBytes(dir.StoreFile, content);
        using var host = SaveHost.Create(dir.Path);
        Assert.Equal(PlayerDataJsonTests.DefaultDocument, SaveLoad.GetPlayerData().ToJson());
        // Assert.Single also returns the entry it found, and that name is used to compare the
        // bytes and to look for the warning.
        string aside = Assert.Single(dir.Entries(FileBackedStore.DefaultFileName + ".unreadable-*"));
        Assert.Equal(content, File.ReadAllBytes(dir.File(aside)));
        // The warning has to name the file set aside, so that the player can find it. The case
        // label is shown if the check fails.
        Assert.True(host.Warned(aside), what);
        Assert.True(SaveLoad.Save().Written());
        Assert.Equal(StoreText(PlayerDataJsonTests.DefaultDocument), File.ReadAllText(dir.StoreFile));
    }

    [Fact]
    public void Every_truncation_of_a_saved_file_gives_defaults_and_is_kept_aside()
    {
        // The kana, colon and quotes put escapes into the file, so some of the cuts fall in the
        // middle of an escape sequence.
        var doc = new SaveLoad.PlayerData { PlayerName = "たろう:\"x\"" };
        doc.AddPoint(1234);
        byte[] good = Encoding.ASCII.GetBytes(StoreText(doc.ToJson()));
        using var dir = new TempFolder();
        // Runs from an empty file up to one that lacks only its last byte, where the type tag ends
        // in "Strin".
        for (int cut = 0; cut < good.Length; cut++)
        {
            // The file set aside in the previous round has to go first, or the check for a single
            // one would count both. The previous host is already disposed here.
            dir.Clear();
            File.WriteAllBytes(dir.StoreFile, good[..cut]);
            using var host = SaveHost.Create(dir.Path);
            Assert.Equal(0, SaveLoad.GetPlayerData().havePoints);
            Assert.Single(dir.Entries(FileBackedStore.DefaultFileName + ".unreadable-*"));
        }
        // The uncut bytes must load, which shows that the defaults above came from the cut and not
        // from a mistake in the expected text.
        dir.Clear();
        File.WriteAllBytes(dir.StoreFile, good);
        using (SaveHost.Create(dir.Path)) Assert.Equal(1234, SaveLoad.GetPlayerData().havePoints);
    }

    [Fact]
    public void A_50_MB_file_and_a_folder_in_the_file_s_place_give_defaults()
    {
        using var dir = new TempFolder();
        using (var f = File.Create(dir.StoreFile))
        {
            // One entry has 27 characters, so a chunk is 1,080,000 bytes. The loop stops after 49
            // chunks, at 52,920,000 bytes, the first size past 50 MB (52,428,800).
            var chunk = Encoding.ASCII.GetBytes(string.Concat(Enumerable.Repeat("k\\: : v\\; : System.Int32 ; ", 40_000)));
            while (f.Length < 50L << 20) f.Write(chunk);
        }
        using (SaveHost.Create(dir.Path)) Assert.Equal(PlayerDataJsonTests.DefaultDocument, SaveLoad.GetPlayerData().ToJson());
        Assert.Single(dir.Entries(FileBackedStore.DefaultFileName + ".unreadable-*"));

        dir.Clear();
        Directory.CreateDirectory(dir.StoreFile);
        using (SaveHost.Create(dir.Path))
        {
            Assert.Equal(PlayerDataJsonTests.DefaultDocument, SaveLoad.GetPlayerData().ToJson());
            // A file cannot be written over a folder of the same name, so this save succeeds only
            // if the folder has been moved out of the way.
            Assert.True(SaveLoad.Save().Written());
        }
        Assert.True(File.Exists(dir.StoreFile));
        Assert.Single(dir.Entries(FileBackedStore.DefaultFileName + ".unreadable-*"));
    }

    [Fact]
    public void A_garbled_main_file_with_a_good_backup_loads_the_backup()
    {
        using var dir = new TempFolder();
        // Two saves are needed: the second one turns the file holding "first" into the backup.
        using (SaveHost.Create(dir.Path))
        {
            SaveLoad.GetPlayerData().PlayerName = "first";
            SaveLoad.Save();
            SaveLoad.GetPlayerData().PlayerName = "second";
            SaveLoad.Save();
        }
        var bytes = File.ReadAllBytes(dir.StoreFile);
        // The XOR is certain to change the middle byte, and the brace after it lands inside the
        // stored JSON, so the main file no longer parses.
        bytes[bytes.Length / 2] ^= 0x5A;
        bytes[bytes.Length / 2 + 1] = (byte)'{';
        File.WriteAllBytes(dir.StoreFile, bytes);
        using var host = SaveHost.Create(dir.Path);
        Assert.Equal("first", SaveLoad.GetPlayerData().PlayerName);
        Assert.True(host.Warned(FileBackedStore.DefaultFileName + ".bak"));
    }

    /// <summary>
    /// The k values cut the write at the start, inside the key and inside the document. 9 is the
    /// length of "EncKey : ", so there the write stops just before the JSON.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(1, false)]
    [InlineData(9, false)]
    [InlineData(100, false)]
    [InlineData(400, false)]
    [InlineData(0, true)]
    [InlineData(9, true)]
    [InlineData(400, true)]
    public void A_save_cut_off_at_byte_k_leaves_the_old_document_and_a_later_save_succeeds(int k, bool writesLater)
    {
        using var dir = new TempFolder();
        using var host = SaveHost.Create(dir.Path, writesLater: writesLater);
        SaveLoad.GetPlayerData().PlayerName = "old";
        Assert.True(SaveLoad.Save().Written());
        string oldText = File.ReadAllText(dir.StoreFile);

        // The wrapper goes around the stream of each write, so it is set only after the first save
        // has put a good file on disk.
        SaveLoad.Store.File!.WriteStreamWrapper = s => new FailingStream(s, k);
        SaveLoad.GetPlayerData().PlayerName = "new";
        var failed = SaveLoad.Save();
        Assert.False(failed.Written());
        Assert.Contains(dir.StoreFile, failed.Failure, StringComparison.Ordinal);
        Assert.Equal(oldText, File.ReadAllText(dir.StoreFile));
        Assert.True(host.Warned(dir.StoreFile));
        // A failed save must not roll back the document in memory, since the later save writes it
        // from there.
        Assert.Equal("new", SaveLoad.GetPlayerData().PlayerName);

        SaveLoad.Store.File!.WriteStreamWrapper = null;
        Assert.True(SaveLoad.Save().Written());
        // This host starts while the first is still alive and becomes the current one, so SaveLoad
        // now reads what is on disk.
        using var reopened = SaveHost.Create(dir.Path);
        Assert.Equal("new", SaveLoad.GetPlayerData().PlayerName);
    }

    [ChildProcessFact]
    public void A_save_loop_killed_at_any_moment_leaves_the_old_or_the_new_document()
    {
        using var dir = new TempFolder();
        string dll = typeof(ChildEntry).Assembly.Location;
        var random = new System.Random(5);
        // The rounds share one folder, so each child starts from whatever the last kill left
        // behind.
        for (int round = 0; round < 6; round++)
        {
            var psi = new ProcessStartInfo(ChildProcess.DotnetHost()!) { RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (var a in new[] { "exec", dll, "save-loop", dir.Path }) psi.ArgumentList.Add(a);
            using var child = Process.Start(psi)!;
            try
            {
                var ready = child.StandardOutput.ReadLineAsync();
                // The error stream is read only if the child has exited, because reading to its
                // end would block while the child is still running.
                Assert.True(ready.Wait(TimeSpan.FromSeconds(60)) && ready.Result == "ready",
                    "the child did not start saving: " + (child.HasExited ? child.StandardError.ReadToEnd() : "timed out"));
                // A seeded wait of 0 to 39 ms moves the kill to a different point of the save loop
                // in each round.
                Thread.Sleep(random.Next(0, 40));
            }
            finally
            {
                // Runs even if the child never became ready, since a child left alive would go on
                // writing into the folder that the host below opens.
                if (!child.HasExited) child.Kill(entireProcessTree: true);
                child.WaitForExit(10_000);
            }
            using var host = SaveHost.Create(dir.Path);
            string name = SaveLoad.GetPlayerData().PlayerName;
            Assert.True(name == ChildEntry.ShortName || name == ChildEntry.LongName, $"round {round}: a name of {name.Length} characters");
            // The score must match the length of the name saved with it, so a document mixed from
            // two saves is caught even if the name alone is valid.
            Assert.Equal(name.Length, SaveLoad.GetPlayerData().EndlessBestScore);
            Assert.Empty(dir.Entries("*.unreadable-*"));
        }
    }


    [Theory]
    [InlineData("savedata.txt.bak")]
    [InlineData("preferences.json.bak")]
    public void A_folder_in_a_backup_s_place_does_not_stop_progress_being_saved(string backup)
    {
        using var dir = new TempFolder();
        using (SaveHost.Create(dir.Path))
        {
            SaveLoad.GetPlayerData().PlayerName = "first";
            SaveLoad.Save();
            GameSaveData.SetHavePoint(1, true);
        }
        // CreateDirectory throws if a file already has this name, so the first host must not have
        // left a backup here.
        Directory.CreateDirectory(dir.File(backup));
        using (var host = SaveHost.Create(dir.Path))
        {
            SaveLoad.GetPlayerData().PlayerName = "second";
            Assert.True(SaveLoad.Save().Written());
            GameSaveData.SetHavePoint(2, true);
            SaveLoad.GetPlayerData().PlayerName = "third";
            // A second save in the same session shows that the blocked backup does not only let
            // the first one through.
            Assert.True(SaveLoad.Save().Written());
            GameSaveData.SetHavePoint(3, true);
            Assert.True(host.Warned(backup));
        }
        using var again = SaveHost.Create(dir.Path);
        Assert.Equal("third", SaveLoad.GetPlayerData().PlayerName);
        Assert.Equal(3, GameSaveData.GetHavePoint());
        // The folder belongs to somebody else as far as the store knows, so it must still be
        // there.
        Assert.True(Directory.Exists(dir.File(backup)));
    }
}
