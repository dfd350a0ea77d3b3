/*
 * Checks how the player document is written to JSON and read back by PlayerData. ToJson has to
 * give one exact ASCII text with a fixed member order, while FromJson accepts members in another
 * order, skips unknown ones, keeps defaults for missing ones and answers null when the text cannot
 * be used. Fixed tables pin the escaping, the clamping and the refusals. Random documents, written
 * by a separate JSON writer, then check the reader, and the result is passed through ToJson and
 * FileBackedStore as well. A few tests cover the operations on a loaded document, such as adding
 * points.
 */
using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;
using CsCheck;
using Kirivane.Game;
using Kirivane.Game.Save;
using PlayerData = Kirivane.Game.Save.SaveLoad.PlayerData;

namespace Kirivane.Game.Tests.Save;

public sealed class PlayerDataJsonTests
{
    /// <summary>
    /// Kept on one line because it is compared character by character, member order included.
    /// FileBackedStoreTests uses the same text as its sample value.
    /// </summary>
    internal const string DefaultDocument =
        """{"lastCheckPoint":0,"havePoints":0,"haveSwords":[1,0,0,0,0],"soundToggle":true,"language":0,"MaxScore":[0,0,0,0,0,0,0],"Ignorecount":[1000,1000,1000,1000,1000,1000,1000],"versionCode":0,"EndlessBestScore":0,"PlayerName":"","DateTimeArea":["01/01/0001 00:00:00","01/01/0001 00:00:00","01/01/0001 00:00:00","01/01/0001 00:00:00","01/01/0001 00:00:00","01/01/0001 00:00:00","01/01/0001 00:00:00"],"USE_SWORD":[0,0,0,0,0,0,0],"TutorialFlag":true,"selectedSword":0,"SetAreaNum":0}""";

    [Fact]
    public void A_default_document_writes_the_exact_text()
    {
        Assert.Equal(DefaultDocument, new PlayerData().ToJson());
        // Reading the text and writing it again must change nothing, so a default document can be
        // loaded and saved any number of times.
        Assert.Equal(DefaultDocument, PlayerData.FromJson(DefaultDocument)!.ToJson());
    }

    /// <summary>Names and how each must stand inside the JSON text.</summary>
    public static TheoryData<string, string> Names() => new()
    {
        { "", "\"\"" },
        { "a:b", "\"a:b\"" },
        { "say \"hi\"", "\"say \\\"hi\\\"\"" },
        { "back\\slash", "\"back\\\\slash\"" },
        { "tab\there", "\"tab\\there\"" },
        { "line\nfeed\r", "\"line\\nfeed\\r\"" },
        { "\b\f", "\"\\b\\f\"" },
        { "たろう", "\"\\u305F\\u308D\\u3046\"" },
        { "😀", "\"\\uD83D\\uDE00\"" },
        { "\u0001\u001f\u007f\u00e9", "\"\\u0001\\u001F\\u007F\\u00E9\"" },
        { "cut\ud83d", "\"cut\\uD83D\"" },
        { "/~ ;", "\"/~ ;\"" },
    };

    [Theory]
    // Not enumerated at discovery: a lone surrogate would not survive the runner's serialisation.
    [MemberData(nameof(Names), DisableDiscoveryEnumeration = true)]
    public void A_name_is_written_by_the_escaping_rule_and_reads_back(string name, string expected)
    {
        var doc = new PlayerData { PlayerName = name };
        string json = doc.ToJson();
        // The next member's name is part of the expected text, which proves that the string ends
        // where it should and nothing follows the closing quote.
        Assert.Contains("\"PlayerName\":" + expected + ",\"DateTimeArea\"", json, StringComparison.Ordinal);
        Assert.All(json, c => Assert.InRange(c, (char)0x20, (char)0x7E));
        Assert.Equal(name, PlayerData.FromJson(json)!.PlayerName);
    }

    /// <summary>
    /// Whole numbers outside 0..9999999 are pulled to the nearer bound: 12345678 loads as 9999999
    /// and -5 as 0. This holds only for numbers that fit an int; 2147483648 refuses the whole
    /// document, as the table of failures shows.
    /// </summary>
    public static TheoryData<string, int> Points() => new()
    {
        { "12345678", 9999999 },
        { "-5", 0 },
        { "9999999", 9999999 },
        { "42", 42 },
    };

    [Theory]
    [MemberData(nameof(Points))]
    public void Points_are_clamped_on_load(string member, int loaded) =>
        Assert.Equal(loaded, PlayerData.FromJson("{\"havePoints\":" + member + "}")!.havePoints);

    [Fact]
    public void Arrays_take_their_length_from_the_text_and_missing_members_keep_defaults()
    {
        var doc = PlayerData.FromJson("""{"haveSwords":[1,1,0,1],"MaxScore":[],"extra":{"deep":[1,"x",null]},"PlayerName":"n"}""")!;
        // A default document has five swords, but the four in the text replace that array
        // outright, with no padding. In the same way an empty MaxScore stays empty, so code that
        // indexes these arrays must check their length.
        Assert.Equal(new[] { 1, 1, 0, 1 }, doc.haveSwords);
        Assert.Empty(doc.MaxScore);
        Assert.True(doc.TutorialFlag);
        // Ignorecount is not in the text and so keeps its seven default entries.
        Assert.Equal(7, doc.Ignorecount.Length);
        Assert.Equal("n", doc.PlayerName);
        // The shortened arrays are written back with the length they were read with.
        Assert.StartsWith("""{"lastCheckPoint":0,"havePoints":0,"haveSwords":[1,1,0,1],"soundToggle":true,"language":0,"MaxScore":[],""", doc.ToJson(), StringComparison.Ordinal);
    }

    [Fact]
    public void Dates_are_read_with_the_invariant_culture_and_written_in_its_general_form()
    {
        // The first date can only be month first, as there is no month 31. The second is in ISO
        // form, which is accepted on reading but comes out in the month-first form on the next
        // write.
        var doc = PlayerData.FromJson("""{"DateTimeArea":["12/31/2024 23:05:09","2020-02-29T07:08:09"]}""")!;
        Assert.Equal(new DateTime(2024, 12, 31, 23, 5, 9), doc.DateTimeArea[0]);
        Assert.Contains("\"DateTimeArea\":[\"12/31/2024 23:05:09\",\"02/29/2020 07:08:09\"]", doc.ToJson(), StringComparison.Ordinal);
    }

    /// <summary>Each of these makes the whole document fall back to its defaults.</summary>
    [Theory]
    [InlineData("""{"havePoints":"5"}""")]
    [InlineData("""{"havePoints":1.5}""")]
    [InlineData("""{"havePoints":2147483648}""")]
    [InlineData("""{"havePoints":null}""")]
    [InlineData("""{"soundToggle":1}""")]
    [InlineData("""{"haveSwords":{"0":1}}""")]
    [InlineData("""{"haveSwords":[1,true]}""")]
    [InlineData("""{"PlayerName":5}""")]
    [InlineData("""{"DateTimeArea":["yesterday"]}""")]
    [InlineData("""{"PlayerName":"a","lastCheckPoint":[]}""")]
    [InlineData("""[1,2]""")]
    [InlineData("""{"PlayerName":"a"} x""")]
    [InlineData("""{"PlayerName":"a\x"}""")]
    [InlineData("""{"PlayerName":"a""")]
    [InlineData("")]
    [InlineData(null)]
    public void A_member_of_the_wrong_kind_or_text_that_is_not_json_is_a_read_failure(string? json) =>
        Assert.Null(PlayerData.FromJson(json));

    [Fact]
    public void Nesting_beyond_the_limit_is_refused_without_exhausting_the_stack()
    {
        // With the outer object this is 100,001 levels. A stack overflow cannot be caught in .NET
        // and would end the whole test run, so the reader has to stop at a limit and answer null.
        string deep = "{\"x\":" + new string('[', 100_000) + new string(']', 100_000) + "}";
        Assert.Null(PlayerData.FromJson(deep));
        // Sixty arrays inside the object make 61 levels, which is still within the limit.
        string fine = "{\"x\":" + new string('[', 60) + new string(']', 60) + "}";
        Assert.NotNull(PlayerData.FromJson(fine));
    }

    [Fact]
    public void Operations_clamp_compare_and_only_lower_the_ignore_count()
    {
        var doc = new PlayerData();
        doc.AddPoint(9999990);
        // 9999990 + int.MaxValue does not fit an int. A plain addition would wrap to a negative
        // number, and clamping that would give 0 instead of the cap.
        doc.AddPoint(int.MaxValue);
        Assert.Equal(9999999, doc.havePoints);
        doc.SubPoint(int.MaxValue);
        Assert.Equal(0, doc.havePoints);
        doc.AddPoint(10);
        // CalcPoint only answers what the sum would be, 10 + 5; the next line shows the points
        // still at 10.
        Assert.Equal(15, doc.CalcPoint(5));
        Assert.Equal(10, doc.havePoints);

        doc.SetAreaIgnoreCount(2, 5);
        // The count starts at 1000 and takes 5 because that is lower. The 9 is then ignored, being
        // higher than the 5 now stored.
        doc.SetAreaIgnoreCount(2, 9);
        Assert.Equal(5, doc.Ignorecount[2]);
        Assert.Equal(1000, doc.Ignorecount[3]);

        // The best score starts at 0, so 0 does not beat it. The check also stores a better score,
        // which is why asking with 1 answers true once and then false.
        Assert.False(doc.ChallengeScoreUpdateCheck(0));
        Assert.True(doc.ChallengeScoreUpdateCheck(1));
        Assert.False(doc.ChallengeScoreUpdateCheck(1));

        doc.SetLastCheckPoint(4);
        // Without an argument the version code becomes 1; a given number is stored instead.
        doc.SyncVersionCode();
        Assert.Equal((4, 1), (doc.lastCheckPoint, doc.versionCode));
        doc.SyncVersionCode(7);
        Assert.Equal(7, doc.versionCode);
    }

    /// <summary>
    /// Plain values apart from PlayerData, so that the expected side does not depend on the class
    /// under test. Record equality compares arrays by reference, hence the member-by-member checks
    /// in the random test.
    /// </summary>
    private sealed record Values(
        int LastCheckPoint, int HavePoints, int[] HaveSwords, bool SoundToggle, int Language, int[] MaxScore,
        int[] Ignorecount, int VersionCode, int EndlessBestScore, string PlayerName, DateTime[] Dates,
        int[] UseSword, bool TutorialFlag, int SelectedSword, int SetAreaNum);

    /// <summary>
    /// Lengths from 0 to 9 fall on both sides of the default lengths 5 and 7, so the reader cannot
    /// lean on either.
    /// </summary>
    private static readonly Gen<int[]> Ints = Gen.Int.Array[0, 9];
    /// <summary>
    /// Whole seconds only, since the written form has no fractions and a finer time could not come
    /// back equal. The division rounds the upper bound down to the last full second of the year
    /// 9999.
    /// </summary>
    private static readonly Gen<DateTime> Second =
        Gen.Long[DateTime.MinValue.Ticks / TimeSpan.TicksPerSecond, DateTime.MaxValue.Ticks / TimeSpan.TicksPerSecond]
            .Select(s => new DateTime(s * TimeSpan.TicksPerSecond));

    // Names as a person types them: any Unicode text, surrogate pairs whole (lone halves are
    // covered by the table above; the independent writer below cannot express them).
    private static readonly Gen<string> Name = Gen.Int[0, 0x10FFFF]
        .Where(cp => cp < 0xD800 || cp > 0xDFFF)
        .Select(char.ConvertFromUtf32).Array[0, 8].Select(parts => string.Concat(parts));

    /// <summary>
    /// The letters must keep the order of the record's parameters. Many neighbours are plain ints,
    /// so two swapped generators would compile without a word.
    /// </summary>
    private static readonly Gen<Values> Documents = Gen.Select(
        Gen.Int, Gen.Int, Ints, Gen.Bool, Gen.Int, Ints, Ints, Gen.Int, Gen.Int, Name, Second.Array[0, 8], Ints,
        Gen.Bool, Gen.Int, Gen.Int,
        (a, b, c, d, e, f, g, h, i, j, k, l, m, n, o) => new Values(a, b, c, d, e, f, g, h, i, j, k, l, m, n, o));

    /// <summary>The same values written by a general JSON writer, in another member order and
    /// with raw Unicode, so that reading is checked against a writer that is not ours.</summary>
    private static readonly JsonSerializerOptions Relaxed = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping, WriteIndented = true };

    private static string Independent(Values v)
    {
        // In a custom date pattern / and : stand for the culture's own separators, so the
        // invariant culture is needed to get these very characters on any machine.
        var dates = v.Dates.Select(d => d.ToString("MM/dd/yyyy HH:mm:ss", CultureInfo.InvariantCulture)).ToArray();
        var obj = new Dictionary<string, object>
        {
            ["SetAreaNum"] = v.SetAreaNum, ["selectedSword"] = v.SelectedSword, ["TutorialFlag"] = v.TutorialFlag,
            ["USE_SWORD"] = v.UseSword, ["DateTimeArea"] = dates, ["PlayerName"] = v.PlayerName,
            ["EndlessBestScore"] = v.EndlessBestScore, ["versionCode"] = v.VersionCode, ["Ignorecount"] = v.Ignorecount,
            ["MaxScore"] = v.MaxScore, ["language"] = v.Language, ["soundToggle"] = v.SoundToggle,
            ["haveSwords"] = v.HaveSwords, ["havePoints"] = v.HavePoints, ["lastCheckPoint"] = v.LastCheckPoint,
            ["unknown"] = new[] { "x" },
        };
        // The dictionary also holds a member that PlayerData does not know, so each random
        // document checks that such members are skipped.
        return JsonSerializer.Serialize(obj, Relaxed);
    }

    [Fact]
    public void Random_documents_read_write_and_read_back_unchanged()
    {
        Documents.Sample(v =>
        {
            var doc = PlayerData.FromJson(Independent(v))!;
            Assert.Equal(v.LastCheckPoint, doc.lastCheckPoint);
            // Points are the one value that may differ from what was generated, as any int can
            // come up and loading clamps it.
            Assert.Equal(Math.Clamp(v.HavePoints, 0, 9999999), doc.havePoints);
            Assert.Equal(v.HaveSwords, doc.haveSwords);
            Assert.Equal(v.SoundToggle, doc.soundToggle);
            Assert.Equal(v.Language, doc.language);
            Assert.Equal(v.MaxScore, doc.MaxScore);
            Assert.Equal(v.Ignorecount, doc.Ignorecount);
            Assert.Equal(v.VersionCode, doc.versionCode);
            Assert.Equal(v.EndlessBestScore, doc.EndlessBestScore);
            Assert.Equal(v.PlayerName, doc.PlayerName);
            Assert.Equal(v.Dates, doc.DateTimeArea);
            Assert.Equal(v.UseSword, doc.USE_SWORD);
            Assert.Equal(v.TutorialFlag, doc.TutorialFlag);
            Assert.Equal(v.SelectedSword, doc.selectedSword);
            Assert.Equal(v.SetAreaNum, doc.SetAreaNum);

            string json = doc.ToJson();
            Assert.All(json, c => Assert.InRange(c, (char)0x20, (char)0x7E));
            using (var parsed = JsonDocument.Parse(json))
            {
                // A general parser reads the name back, so a mistake shared by our writer and our
                // reader would still be noticed.
                Assert.Equal(v.PlayerName, parsed.RootElement.GetProperty("PlayerName").GetString());
                Assert.Equal(
                    new[] { "lastCheckPoint", "havePoints", "haveSwords", "soundToggle", "language", "MaxScore", "Ignorecount", "versionCode", "EndlessBestScore", "PlayerName", "DateTimeArea", "USE_SWORD", "TutorialFlag", "selectedSword", "SetAreaNum" },
                    parsed.RootElement.EnumerateObject().Select(p => p.Name));
            }
            // Compared with the first written text and not with the input, which had another
            // member order, indentation and unclamped points.
            Assert.Equal(json, PlayerData.FromJson(json)!.ToJson());

            // The document is stored as a string value in the preference table, so its colons,
            // backslashes and any semicolons have to survive that second layer of escaping too.
            var table = FileBackedStore.Parse(FileBackedStore.Format(new Dictionary<string, object> { [SaveLoad.EncKey] = json }));
            Assert.Equal(json, table[SaveLoad.EncKey]);
        }, iter: 2000);
    }

    [Theory]
    [InlineData("[]", 0)]
    [InlineData("[5]", 3)]
    [InlineData("[5,5,5,5,5,5,5]", -1)]
    public void An_area_past_a_stored_array_s_end_is_ignored(string stored, int area)
    {
        var d = PlayerData.FromJson("{\"Ignorecount\":" + stored + "}")!;
        d.SetAreaIgnoreCount(area, 1);
        // The value 1 is lower than the stored 5 and would be taken if the index were valid. Its
        // absence shows that the call neither wrote to another place nor made the array longer,
        // and areas below 0 are ignored in the same way.
        Assert.DoesNotContain(1, d.Ignorecount);
    }

    [Theory]
    [InlineData(10, true)]
    [InlineData(63, true)]
    [InlineData(65, false)]
    [InlineData(100_000, false)]
    public void An_unknown_member_nested_deep_is_skipped_and_one_nested_too_deep_refuses_the_document(int depth, bool loads)
    {
        // The object is the first level, so depth - 1 arrays give the depth named in the row. The
        // name comes after the nested part to show that reading goes on at the right place once
        // that part is skipped.
        string json = "{\"x\":" + new string('[', depth - 1) + new string(']', depth - 1) + ",\"PlayerName\":\"n\"}";
        var d = PlayerData.FromJson(json);
        Assert.Equal(loads, d is not null);
        if (loads) Assert.Equal("n", d!.PlayerName);
    }
}
