using Kirivane.Game.World;
using Kirivane.Tests.Shared;

namespace Kirivane.Game.Tests.World;

public sealed class WorldBasicsTests
{
    [Theory]
    [InlineData(1, 1000)]
    [InlineData(2, 2000)]
    [InlineData(3, 4000)]
    [InlineData(9, 256000)]
    [InlineData(10, 300000)]
    [InlineData(40, 300000)]
    public void Backoff_doubles_to_its_cap_with_a_jitter_of_up_to_half(int failures, double fullMs)
    {
        var b = new WorldBackoff();
        var r = new System.Random(failures);
        var seen = new HashSet<double>();
        for (int i = 0; i < 200; i++)
        {
            double ms = b.Delay(failures, r).TotalMilliseconds;
            Assert.InRange(ms, fullMs / 2, fullMs);
            seen.Add(Math.Round(ms));
        }
        Assert.True(seen.Count > 50, "the waits are spread, not one value");
        Assert.Equal(TimeSpan.Zero, b.Delay(0, r));
    }

    [Theory]
    [InlineData("127.0.0.1:5080", "http://127.0.0.1:5080")]
    [InlineData(" https://rank.example.org/ ", "https://rank.example.org")]
    [InlineData("http://host/base/", "http://host/base")]
    [InlineData("", null)]
    [InlineData("ftp://host", null)]
    [InlineData("http://user:pw@host", null)]
    [InlineData("http://host/?q=1", null)]
    [InlineData("file:///etc/passwd", null)]
    public void Server_addresses_are_kept_in_one_form(string given, string? kept) => Assert.Equal(kept, WorldAccount.Normalise(given));

    [Fact]
    public void The_key_signs_round_trips_through_pem_and_only_the_user_may_read_it()
    {
        using var dir = new TempFolder();
        using var key = WorldKey.Create();
        var sig = key.Sign("hello"u8);
        Assert.True(key.Verify("hello"u8, sig));
        Assert.False(key.Verify("hellp"u8, sig));
        var folder = dir.File("world");
        key.Save(folder);
        using var back = WorldKey.Load(folder, _ => { });
        Assert.NotNull(back);
        Assert.Equal(key.PublicKey, back!.PublicKey);
        Assert.True(key.Verify("x"u8, back.Sign("x"u8)));
        if (!OperatingSystem.IsWindows())
        {
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(Path.Combine(folder, WorldKey.FileName)));
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(folder));
        }
    }

    [Theory]
    [InlineData("")]
    [InlineData("-----BEGIN PRIVATE KEY-----\nAAAA\n-----END PRIVATE KEY-----")]
    [InlineData("not a key at all")]
    public void Text_that_is_not_a_key_is_not_taken_for_one(string pem) => Assert.Null(WorldKey.FromPem(pem));

    [Fact]
    public void A_key_of_another_curve_is_not_taken()
    {
        using var other = System.Security.Cryptography.ECDsa.Create(System.Security.Cryptography.ECCurve.NamedCurves.nistP384);
        Assert.Null(WorldKey.FromPem(other.ExportPkcs8PrivateKeyPem()));
    }

    [Theory]
    [InlineData("claim_mismatch", null, "再生した結果が記録と違います", "re-played, the run ended with another score than it claims")]
    [InlineData("rules_version", "server=3\nreplay=2\n", "別のルールのバージョンの記録です（サーバー：3、記録：2）", "it was played under other rules (server: 3, replay: 2)")]
    [InlineData("something_new", null, "the server's words", "the server's words")]
    public void A_refusal_reads_in_both_languages(string code, string? args, string jp, string en)
    {
        var s = new WorldRunState("r1", "http://s", 0, false, 10, DateTime.Now, WorldRunStage.Refused, null, code, "the server's words", args);
        Assert.Equal("世界ランキング不受理：" + jp, WorldTexts.State(0, s));
        Assert.Equal("World ranking refused: " + en, WorldTexts.State(1, s));
    }

    [Theory]
    [InlineData("Anonymous", 0, "匿名")]
    [InlineData("Anonymous", 1, "Anonymous")]
    [InlineData("Deleted", 0, "削除済み")]
    [InlineData("Kaito", 0, "Kaito")]
    public void The_servers_words_for_hidden_and_deleted_players_read_in_the_players_language(string name, int language, string shown) =>
        Assert.Equal(shown, WorldRow.DisplayName(name, language));
}
