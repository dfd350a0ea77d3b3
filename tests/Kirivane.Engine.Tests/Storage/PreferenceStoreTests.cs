/*
 * Checks that `PreferenceStore` gives back what was saved and survives damaged files, failed
 * writes and odd text. Most tests save through one store and read through a second one on the same
 * path, since the first would answer from memory and prove nothing about the file. Loading happens
 * when a store is created, and changes stay in memory until `Save` or until the owning host
 * closes. The host tests go through the static `Preferences`, which answers for the host created
 * last.
 */
using System.Text;
using Kirivane.Engine.Diagnostics;
using Kirivane.Engine.Loop;
using Kirivane.Engine.Storage;
using Kirivane.Tests.Shared;

namespace Kirivane.Engine.Tests.Storage;

public sealed class PreferenceStoreTests
{
    [Fact]
    public void Values_come_back_by_kind_and_survive_a_reopen()
    {
        using var dir = new TempFolder();
        string path = dir.File("prefs.json");
        var store = new PreferenceStore(path);
        store.SetInt("HAVE_POINT", -12);
        store.SetInt("MAX", int.MaxValue);
        store.SetFloat("f", 0.1f);
        // These three need more than a plain number in the file: JSON has no NaN or infinity, and
        // the sign of negative zero is easily lost. As -0 equals 0, the check below tests the sign
        // itself.
        store.SetFloat("neg0", -0f);
        store.SetFloat("nan", float.NaN);
        store.SetFloat("inf", float.NegativeInfinity);
        store.SetString("name", "a:\"b\\c\t\n日本😀");
        store.SetString("empty", "");
        Assert.True(store.Save());
        Assert.False(store.HasUnsavedChanges);

        var again = new PreferenceStore(path);
        Assert.Equal(-12, again.GetInt("HAVE_POINT"));
        Assert.Equal(int.MaxValue, again.GetInt("MAX"));
        Assert.Equal(0.1f, again.GetFloat("f"));
        Assert.True(float.IsNegative(again.GetFloat("neg0")));
        Assert.True(float.IsNaN(again.GetFloat("nan")));
        Assert.Equal(float.NegativeInfinity, again.GetFloat("inf"));
        Assert.Equal("a:\"b\\c\t\n日本😀", again.GetString("name"));
        // A missing text also reads as "", so only `HasKey` shows that the empty value was stored.
        Assert.True(again.HasKey("empty"));
        Assert.Equal(8, again.Count);
    }

    /// <summary>
    /// A key holds one kind at a time. Setting an int on "k" replaces its text, after which reading
    /// it as text gives the default again. Reading with the wrong kind never converts or throws.
    /// </summary>
    [Fact]
    public void A_key_of_another_kind_or_absent_answers_the_default()
    {
        var store = new PreferenceStore();
        store.SetString("k", "text");
        Assert.Equal(7, store.GetInt("k", 7));
        Assert.Equal(2.5f, store.GetFloat("missing", 2.5f));
        Assert.Equal("d", store.GetString("missing", "d"));
        store.SetInt("k", 3);
        Assert.Equal(3, store.GetInt("k"));
        Assert.Equal("", store.GetString("k"));
    }

    [Fact]
    public void Nothing_is_written_until_saved_and_an_unchanged_store_does_not_write()
    {
        using var dir = new TempFolder();
        string path = dir.File("prefs.json");
        var store = new PreferenceStore(path);
        store.SetInt("a", 1);
        Assert.False(File.Exists(path));
        Assert.True(store.Save());
        var written = File.GetLastWriteTimeUtc(path);
        // Moves the file's time back an hour, so that a rewrite would show plainly even if it came
        // within the clock's resolution. Setting "a" to the value it already has must not count as
        // a change, and `Save` still reports success.
        File.SetLastWriteTimeUtc(path, written.AddHours(-1));
        store.SetInt("a", 1);
        Assert.True(store.Save());
        Assert.Equal(written.AddHours(-1), File.GetLastWriteTimeUtc(path));
    }

    /// <summary>
    /// Covers contents that are not JSON as well as valid JSON of the wrong shape. The number
    /// 2147483648 is one above `int.MaxValue`, so it must be refused, not wrapped round. The fixed
    /// seed gives the same random bytes each run.
    /// </summary>
    public static TheoryData<string, byte[]> BadFiles()
    {
        var good = PreferenceStore.Serialize(new Dictionary<string, object> { ["a"] = 1, ["b"] = 2.5f, ["c"] = "x" });
        var random = new byte[4096];
        new System.Random(7).NextBytes(random);
        return new TheoryData<string, byte[]>
        {
            { "empty", Array.Empty<byte>() },
            { "random bytes", random },
            { "half a file", good[..(good.Length / 2)] },
            { "an array", "[1,2]"u8.ToArray() },
            { "another format", """{"format":2,"ints":{"a":1}}"""u8.ToArray() },
            { "an int that is text", """{"format":1,"ints":{"a":"1"}}"""u8.ToArray() },
            { "an int too large", """{"format":1,"ints":{"a":2147483648}}"""u8.ToArray() },
            { "a section that is a list", """{"format":1,"texts":[]}"""u8.ToArray() },
        };
    }

    /// <summary>
    /// No backup exists here, so the store has nothing to fall back on and starts empty. The
    /// rejected bytes must survive unchanged under another name, and the warning must give that
    /// name so the user can find them.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_bad_file_is_kept_aside_and_the_store_starts_empty(string what, byte[] content)
    {
        using var dir = new TempFolder();
        string path = dir.File("prefs.json");
        File.WriteAllBytes(path, content);
        var log = new Logger { WriteToConsole = false };
        var store = new PreferenceStore(path, log);
        Assert.Equal(0, store.GetInt("a"));
        Assert.Equal(0, store.Count);
        var aside = Assert.Single(dir.Others());
        Assert.Equal(content, File.ReadAllBytes(dir.File(aside)));
        Assert.Contains(log.Recent, l => l.Level == LogLevel.Warning && l.Message.Contains(aside, StringComparison.Ordinal));
        // A bad file must not block the path: the next save writes a good one there.
        store.SetInt("a", 5);
        Assert.True(store.Save(), what);
        Assert.Equal(5, new PreferenceStore(path).GetInt("a"));
    }

    /// <summary>
    /// The backup lacks HAVE_POINT, so reading 0 for it together with 1 for the other key proves
    /// that the values come from the backup and not from a half-read main file.
    /// </summary>
    [Fact]
    public void Every_truncation_of_a_good_file_falls_back_to_its_backup()
    {
        var older = PreferenceStore.Serialize(new Dictionary<string, object> { ["IS_SWORD_UNLOCK0"] = 1 });
        var good = PreferenceStore.Serialize(new Dictionary<string, object> { ["IS_SWORD_UNLOCK0"] = 1, ["HAVE_POINT"] = 300, ["n"] = "名前" });
        using var dir = new TempFolder();
        string path = dir.File("prefs.json");
        var log = new Logger { WriteToConsole = false, KeepRecent = 0 };
        // The trailing line feed is not needed to read the file, so only cuts before it count.
        int lastBrace = Array.LastIndexOf(good, (byte)'}');
        // Runs from an empty file to one that lacks just its closing brace.
        for (int cut = 0; cut <= lastBrace; cut++)
        {
            // Clears what the previous round left, including files kept aside, so that each cut
            // starts from the same two files.
            foreach (var f in Directory.GetFiles(dir.Path)) File.Delete(f);
            File.WriteAllBytes(path, good[..cut]);
            File.WriteAllBytes(path + ".bak", older);
            var store = new PreferenceStore(path, log);
            Assert.Equal(0, store.GetInt("HAVE_POINT"));
            Assert.Equal(1, store.GetInt("IS_SWORD_UNLOCK0"));
            Assert.Equal(SafeFileSource.Backup, store.File!.LastSource);
        }
    }

    [Fact]
    public void A_50_MB_file_is_kept_aside_without_trouble()
    {
        using var dir = new TempFolder();
        string path = dir.File("prefs.json");
        using (var f = File.Create(path))
        {
            // One mebibyte of opening braces, written 50 times: never valid JSON, and nested as
            // deeply as its size allows, so a reader that recurses without a limit would run out
            // of stack.
            var chunk = Encoding.ASCII.GetBytes(new string('{', 1 << 20));
            for (int i = 0; i < 50; i++) f.Write(chunk);
        }
        var store = new PreferenceStore(path, new Logger { WriteToConsole = false });
        Assert.Equal(0, store.Count);
        Assert.Single(dir.Others());
    }

    /// <summary>
    /// A plain file sits where the store needs a folder, so the folder cannot be created and the
    /// save fails. The failure is reported by the return value and a warning, not by an exception.
    /// </summary>
    [Fact]
    public void An_unwritable_file_keeps_memory_and_a_later_save_tries_again()
    {
        using var dir = new TempFolder();
        string blocked = dir.File("blocked");
        File.WriteAllText(blocked, "a file where the folder should be");
        var log = new Logger { WriteToConsole = false };
        var store = new PreferenceStore(Path.Combine(blocked, "prefs.json"), log);
        store.SetInt("a", 4);
        Assert.False(store.Save());
        Assert.True(store.HasUnsavedChanges);
        Assert.Equal(4, store.GetInt("a"));
        Assert.Contains(log.Recent, l => l.Level == LogLevel.Warning && l.Message.Contains(blocked, StringComparison.Ordinal));

        // Nothing is set between the two saves, so the second one writes only because the failed
        // save left the changes marked as unsaved. It also has to create the folder.
        File.Delete(blocked);
        Assert.True(store.Save());
        Assert.Equal(4, new PreferenceStore(Path.Combine(blocked, "prefs.json")).GetInt("a"));
    }

    [TinyDiskFact]
    public void A_full_disk_keeps_the_saved_file_and_the_values_in_memory()
    {
        using var disk = TinyDisk.TryMount(64)!;
        string path = Path.Combine(disk.Path, "prefs.json");
        var store = new PreferenceStore(path, new Logger { WriteToConsole = false });
        store.SetInt("HAVE_POINT", 10);
        Assert.True(store.Save());
        var before = File.ReadAllBytes(path);
        // Too large for the small disk. The failed save must leave the earlier file byte for byte
        // as it was, so the new content cannot be written straight over it.
        store.SetString("big", new string('x', 256 * 1024));
        Assert.False(store.Save());
        Assert.Equal(before, File.ReadAllBytes(path));
        Assert.Equal(256 * 1024, store.GetString("big").Length);
        // With the big text gone the content fits again, and the same store can save without being
        // reopened.
        store.DeleteKey("big");
        store.SetInt("HAVE_POINT", 11);
        Assert.True(store.Save());
        Assert.Equal(11, new PreferenceStore(path).GetInt("HAVE_POINT"));
    }

    [Fact]
    public void A_host_keeps_its_store_in_its_data_folder_and_writes_pending_values_when_it_closes()
    {
        using var dir = new TempFolder();
        string path = dir.File(PreferenceStore.DefaultFileName);
        // The block ends before the file is reopened, because closing the host is what writes "b",
        // set after the last `Save`.
        using (var host = new EngineHost(new HostOptions { Paths = DataPaths.InOne(dir.Path) }))
        {
            Preferences.SetInt("a", 1);
            Assert.True(Preferences.Save());
            Assert.Equal(path, host.Preferences.FilePath);
            Preferences.SetInt("b", 2);
        }
        var reopened = new PreferenceStore(path);
        Assert.Equal(1, reopened.GetInt("a"));
        Assert.Equal(2, reopened.GetInt("b"));
    }

    [Fact]
    public void A_host_without_folders_keeps_its_store_in_memory()
    {
        using var host = new EngineHost();
        Assert.False(host.KeepsFiles);
        Assert.Null(host.Preferences.FilePath);
        Preferences.SetInt("a", 1);
        // With no file behind it, saving still counts as success, so callers need no special case
        // for a host without folders.
        Assert.True(Preferences.Save());
        // The first host is still open here; creating the second is enough to switch `Preferences`
        // to a new, empty store.
        using var other = new EngineHost();
        Assert.Equal(0, Preferences.GetInt("a"));
    }

    /// <summary>
    /// The mark is not part of JSON, so it has to be skipped before parsing. The last two checks
    /// show that the main file itself was accepted and not set aside as damaged.
    /// </summary>
    [Fact]
    public void A_file_that_starts_with_a_byte_order_mark_is_read()
    {
        using var dir = new TempFolder();
        string path = dir.File("prefs.json");
        var bom = new byte[] { 0xEF, 0xBB, 0xBF };
        System.IO.File.WriteAllBytes(path, bom.Concat(Encoding.UTF8.GetBytes("{\"format\":1,\"ints\":{\"HAVE_POINT\":42}}")).ToArray());
        var store = new PreferenceStore(path, new Logger { WriteToConsole = false });
        Assert.Equal(42, store.GetInt("HAVE_POINT"));
        Assert.Equal(SafeFileSource.Main, store.File!.LastSource);
        Assert.Empty(dir.Others("prefs.json"));
    }

    /// <summary>
    /// The cases are a high half alone, a low half between letters, a pair in reverse order, a high
    /// half at the end, and a valid pair followed by a stray low half. UTF-8 cannot encode a lone
    /// half, and the usual encoder would replace it, so the text needs a form of its own in the
    /// file.
    /// </summary>
    [Theory]
    [InlineData("\ud800")]
    [InlineData("a\udc00b")]
    [InlineData("\udc00\ud800")]
    [InlineData("name\ud83d")]
    [InlineData("\"q\" \\ \ud83d\ude00 \udfff\n")]
    public void A_text_with_a_lone_surrogate_is_kept_as_it_was(string text)
    {
        using var dir = new TempFolder();
        string path = dir.File("prefs.json");
        var store = new PreferenceStore(path);
        store.SetString("PREF_PLAYER_NAME", text);
        store.SetString("other", "日本");
        Assert.True(store.Save());

        var again = new PreferenceStore(path, new Logger { WriteToConsole = false });
        Assert.Equal(text, again.GetString("PREF_PLAYER_NAME"));
        Assert.Equal("日本", again.GetString("other"));
        Assert.Equal(SafeFileSource.Main, again.File!.LastSource);
        // Whatever form the text takes, an ordinary JSON parser must accept the file and see a
        // string under "texts".
        using var doc = System.Text.Json.JsonDocument.Parse(System.IO.File.ReadAllBytes(path));
        Assert.Equal(System.Text.Json.JsonValueKind.String, doc.RootElement.GetProperty("texts").GetProperty("PREF_PLAYER_NAME").ValueKind);
    }
}
