/*
 * Checks that a progress reset backs up the values in memory, not just those last saved, even when
 * other work is ahead of it on the save thread.
 */
using Kirivane.Engine.Storage;
using Kirivane.Game.Save;
using Kirivane.Game.Settings;
using Kirivane.Game.Tests.Save;
using Kirivane.Tests.Shared;

namespace Kirivane.Game.Tests.Settings;

public sealed class ProgressResetTests
{
    [Fact]
    public void The_backup_holds_what_the_player_saw_even_while_the_save_thread_is_busy()
    {
        using var dir = new TempFolder();
        using var host = SaveHost.Create(dir.Path, writesLater: true);
        GameSaveData.SetHavePoint(4321, true);
        SaveLoad.GetPlayerData().PlayerName = "たけ";
        Assert.True(SaveLoad.Save().Written());
        // Changed in memory only, so the preferences on disk still hold 4321 when the reset
        // begins.
        GameSaveData.SetHavePoint(5555, false);
        // The save thread is busy with another file, as it may be when the player asks.
        new SafeFile(dir.File("busy.txt")).WriteLater(() => { Thread.Sleep(300); return [1]; });

        var backup = ProgressReset.Run(host)!;

        // Read without a flush, so the backup has to be complete when Run returns, in spite of the
        // 300 ms write queued ahead of it.
        Assert.Contains("5555", File.ReadAllText(Path.Combine(backup, PreferenceStore.DefaultFileName)), StringComparison.Ordinal);
        Assert.True(SafeFile.FlushWrites(TimeSpan.FromSeconds(30)));
        Assert.NotEqual(5555, GameSaveData.GetHavePoint());
        Assert.Equal("たけ", SaveLoad.GetPlayerData().PlayerName);
    }
}
