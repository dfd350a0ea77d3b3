/*
 * Checks the text form of the preference table, where an entry reads "key : value : type tag" and
 * entries are joined by " ; ". Fixed examples pin the exact text, the escaping and what happens to
 * bad entries, and random tables then go through Format and Parse to show that nothing is lost.
 * The remaining tests use a FileBackedStore object, with a file in a temporary folder or with a
 * null path, to pin its Changed flag, its flushes and its answers for values of other types.
 */
using CsCheck;
using Kirivane.Game;
using Kirivane.Game.Save;
using Kirivane.Tests.Shared;

namespace Kirivane.Game.Tests.Save;

public sealed class FileBackedStoreTests
{
    [Fact]
    public void The_default_document_s_entry_reads_as_the_format_says()
    {
        // The document is full of colons, in its members and in its times, so it shows that a
        // value's own colons are escaped while the " : " between fields stays bare.
        string text = FileBackedStore.Format(new Dictionary<string, object> { ["EncKey"] = PlayerDataJsonTests.DefaultDocument });
        Assert.StartsWith("EncKey : {\"lastCheckPoint\"\\:0,\"havePoints\"\\:0,", text, StringComparison.Ordinal);
        Assert.EndsWith("\"SetAreaNum\"\\:0} : System.String", text, StringComparison.Ordinal);
        Assert.Equal("EncKey : " + PlayerDataJsonTests.DefaultDocument.Replace(":", "\\:") + " : System.String", text);
    }

    [Theory]
    [InlineData("a:b", "a\\:b")]
    [InlineData("a;b", "a\\;b")]
    [InlineData("\\u305F", "\\\\u305F")]
    [InlineData("\\:", "\\\\\\:")]
    [InlineData("x : y ; z", "x \\: y \\; z")]
    [InlineData("plain", "plain")]
    public void Escaping_doubles_backslashes_first_and_reverses_exactly(string raw, string escaped)
    {
        // Take the raw text \: as the example. The backslash is doubled first and the colon
        // escaped after it, giving \\\: in the file. Escaping the colon first would have its new
        // backslash doubled too, and Unescape could not restore the text.
        Assert.Equal(escaped, FileBackedStore.Escape(raw));
        Assert.Equal(raw, FileBackedStore.Unescape(escaped));
    }

    [Fact]
    public void Every_type_tag_round_trips_and_entries_are_joined_by_the_separators()
    {
        var table = new Dictionary<string, object>
        {
            ["s"] = "t:x",
            ["i"] = -7,
            ["b"] = true,
            ["f"] = 1.25f,
            ["l"] = 1L << 40,
        };
        string text = FileBackedStore.Format(table);
        Assert.Equal("s : t\\:x : System.String ; i : -7 : System.Int32 ; b : True : System.Boolean ; f : 1.25 : System.Single ; l : 1099511627776 : System.Int64", text);
        // Comparing the tables also compares boxed types, so -7 must come back as an int and 1L <<
        // 40 as a long, which only the type tag can tell.
        Assert.Equal(table, FileBackedStore.Parse(text));
    }

    [Theory]
    [InlineData("\n")]
    [InlineData("\r\n")]
    [InlineData("")]
    public void A_trailing_line_break_from_an_editor_is_ignored(string ending)
    {
        var table = FileBackedStore.Parse("k : v\\:1 : System.String" + ending);
        Assert.Equal("v:1", Assert.Single(table).Value);
    }

    [Fact]
    public void Bad_entries_are_dropped_with_a_warning_and_the_rest_kept()
    {
        var warnings = new List<string>();
        var table = FileBackedStore.Parse(
            "a : 1 : System.Int32 ; only two : fields ; c : 2 : System.Decimal ; d : x : System.Int32 ; e : 3 : System.Int32 : extra ; a : 9 : System.Int32 ;  ; ",
            warnings.Add);
        // The fourth field of 'e' costs a warning but not the entry, while two fields are too few
        // to keep one. For the repeated key 'a' the first value, 1, wins over 9, and the blank
        // pieces at the end add nothing.
        Assert.Equal(new Dictionary<string, object> { ["a"] = 1, ["e"] = 3 }, table);
        Assert.Contains("Unsupported type: System.Decimal", warnings);
        Assert.Contains(warnings, w => w.Contains("4 fields", StringComparison.Ordinal));
        Assert.Contains(warnings, w => w.Contains("2 field", StringComparison.Ordinal));
        Assert.Contains(warnings, w => w.Contains("'a'", StringComparison.Ordinal));
        Assert.Empty(FileBackedStore.Parse(""));
    }

    [Fact]
    public void The_changed_flag_is_set_by_writes_and_added_defaults_and_a_flush_keeps_it()
    {
        using var dir = new TempFolder();
        var store = new FileBackedStore(dir.StoreFile);
        Assert.False(store.Changed);
        // A flush with nothing changed reports success yet creates no file.
        Assert.True(store.Flush().Written());
        Assert.False(File.Exists(dir.StoreFile));

        // Asking for a missing key stores the default given, so the later call with "other" still
        // answers "d".
        Assert.Equal("d", store.GetString("k", "d"));
        Assert.True(store.Changed);
        Assert.Equal("d", store.GetString("k", "other"));
        Assert.True(store.Flush().Written());
        Assert.Equal("k : d : System.String", File.ReadAllText(dir.StoreFile));
        // Changed stays set after a flush, which is why the next flush writes the deleted file
        // again without a new Set.
        Assert.True(store.Changed);

        File.Delete(dir.StoreFile);
        Assert.True(store.Flush().Written());
        Assert.True(File.Exists(dir.StoreFile));
    }

    [Fact]
    public void A_value_of_another_type_is_answered_as_its_text()
    {
        var store = new FileBackedStore(null);
        // A null path gives a store with no file, enough for checks that stay in memory.
        store.Set("b", false);
        store.Set("f", 0.5f);
        Assert.Equal("False", store.GetString("b", null));
        Assert.Equal("0.5", store.GetString("f", null));
        Assert.Null(store.GetString("none", null));
        // Decimal has no type tag here, so Set refuses it at once instead of leaving an entry that
        // Parse would drop.
        Assert.Throws<ArgumentException>(() => store.Set("d", 1.5m));
    }

    // Any characters, with a separator or escape-like piece put in the middle.
    private static readonly Gen<string> AnyText = Gen.Select(
        Gen.String[Gen.Char, 0, 12],
        Gen.OneOf(" : ", " ; ", "\\", ":", ";", " ", "\\:"),
        (s, piece) => s.Insert(s.Length / 2, piece));

    /// <summary>
    /// Covers the five types that have a tag. Every pick is boxed to object so that one table can
    /// mix them.
    /// </summary>
    private static readonly Gen<object> AnyValue = Gen.OneOf(
        AnyText.Select(s => (object)s),
        Gen.Int.Select(i => (object)i),
        Gen.Bool.Select(b => (object)b),
        Gen.Float.Select(f => (object)f),
        Gen.Long.Select(l => (object)l));

    [Fact]
    public void Random_tables_and_texts_round_trip()
    {
        AnyText.Dictionary(AnyValue)[0, 6].Sample(table =>
        {
            var back = FileBackedStore.Parse(FileBackedStore.Format(table));
            Assert.Equal(table.Count, back.Count);
            // Equals is used on the boxed value because it demands the same type and, unlike ==,
            // holds for a NaN float, which the generator may produce.
            foreach (var (k, v) in table) Assert.True(v.Equals(back[k]), $"entry '{k}'");
        }, iter: 3000);
        AnyText.Sample(s => Assert.Equal(s, FileBackedStore.Unescape(FileBackedStore.Escape(s))), iter: 3000);
    }
}
