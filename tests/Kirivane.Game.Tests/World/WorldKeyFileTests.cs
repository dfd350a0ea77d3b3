/*
 * Checks that a player's key can be carried between installs as a file. Each WorldClient stands
 * for one install with its own save folder, and the fake API lets the first one join and so gain a
 * key. ExportKey and ImportKey report failure by returning false with a reason, so the tests check
 * both the result and the key held afterwards.
 */
using Kirivane.Game.World;
using Kirivane.Tests.Shared;

namespace Kirivane.Game.Tests.World;

public sealed class WorldKeyFileTests
{
    [Fact]
    public async Task A_key_exported_from_one_install_is_the_players_own_in_another()
    {
        using var dir = new TempFolder();
        var api = new FakeWorldApi();
        using var first = new WorldClient(dir.File("first"), "http://server.test", _ => api);
        Assert.True(await first.Join("Kaito", true));
        var file = dir.File("kirivane-world-key.pem");
        Assert.True(first.ExportKey(file, out var why), why);
        // The file must be readable and writable by its owner alone; the check is left out on
        // Windows, where .NET does not support Unix file modes.
        if (!OperatingSystem.IsWindows()) Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(file));

        using var second = new WorldClient(dir.File("second"), "http://server.test", _ => api);
        // With no key here beforehand, the equality below can come only from the import.
        Assert.Null(second.Key);
        Assert.True(second.ImportKey(file, out why), why);
        Assert.Equal(first.Key!.PublicKey, second.Key!.PublicKey);
        // Kept in the second install's saves: a later start reads it back.
        using var reopened = new WorldClient(dir.File("second"), null, _ => api);
        Assert.Equal(first.Key.PublicKey, reopened.Key?.PublicKey);
    }

    [Theory]
    [InlineData("not a key")]
    [InlineData("")]
    public void A_file_without_a_key_is_refused_and_the_key_in_use_kept(string text)
    {
        using var dir = new TempFolder();
        using var client = new WorldClient(dir.File("saves"), "http://server.test", _ => new FakeWorldApi());
        var file = dir.File("key.txt");
        File.WriteAllText(file, text);
        Assert.False(client.ImportKey(file, out var why));
        Assert.NotNull(why);
        // A missing file is refused by return value too, not by an exception.
        Assert.False(client.ImportKey(dir.File("missing.pem"), out _));
        Assert.Null(client.Key);
    }

    [Fact]
    public void There_is_nothing_to_export_before_joining()
    {
        using var dir = new TempFolder();
        using var client = new WorldClient(dir.File("saves"), "http://server.test", _ => new FakeWorldApi());
        Assert.False(client.ExportKey(dir.File("k.pem"), out var why));
        Assert.Contains("join", why);
    }
}
