/*
 * Drives the title screen's endless button by real clicks, in its locked and its open state.
 * TitleHost starts the title with a given number of cleared areas; clicks land on button centres,
 * and game time is run after each one so that the menu can react. The open case goes on through
 * sword choice and start into the main scene, where the chosen settings are read back.
 */
using Kirivane.Engine.UI;
using Kirivane.Game.Content;
using Kirivane.Game.Core;
using Kirivane.Game.Endless;
using Kirivane.Game.Save;
using Kirivane.Game.Tests.Title;

namespace Kirivane.Game.Tests.Endless;

public class EndlessMenuTests
{
    private static Button EndlessButton() => TitleHost.Named<Button>("EndlessButton");

    [Fact]
    public void Before_the_first_clear_the_endless_button_says_why_it_is_shut_and_starts_nothing()
    {
        using var host = TitleHost.Start(cleared: 0, closePopups: true);
        Assert.Contains(host.AllSceneObjects(), o => o.Name == "EndlessLocked" && o.ActiveInHierarchy);
        host.Click(TitleHost.Centre(EndlessButton()));
        host.RunGameSeconds(0.5);
        var notice = host.AllSceneObjects().Single(o => o.Name == "NoticeCanvas");
        Assert.True(notice.ActiveInHierarchy);
        Assert.Equal(EndlessRun.LockText(GameSaveData.GetLanguage()), notice.GetComponentInChildren<Text>()!.Value);
        // The refused click must not leave the endless mode selected for the next start.
        Assert.NotEqual(GameSaveData.MainGameMode.Endless, GameSaveData.GetSelectMainGameMode());
    }

    [Fact]
    public void After_the_first_clear_the_endless_button_starts_an_endless_run_with_the_chosen_sword()
    {
        using var host = TitleHost.Start(cleared: 3, closePopups: true);
        Assert.DoesNotContain(host.AllSceneObjects(), o => o.Name == "EndlessLocked");
        var title = TitleHost.Title;
        host.Click(TitleHost.Centre(EndlessButton()));
        host.RunGameSeconds(0.8);
        string label = title.m_AreaLabel!.Value;
        // Either language is accepted, since the test does not set one.
        Assert.True(label is "ENDLESS · Bamboo to River" or "エンドレス・竹林〜川", label);
        host.Click(TitleHost.Centre(TitleHost.Named<Button>("SwordRight")));
        host.RunGameSeconds(0.5);
        int sword = GameSaveData.GetSelectSwordNo();
        Assert.Equal(1, sword);
        host.Click(TitleHost.Centre(title.m_StartButton!));
        // Waits for the main scene for at most 600 frames, so a start that fails ends the test and
        // does not hang it.
        for (int i = 0; i < 600 && !Scene_Main.Exists; i++) host.RunFrames(1);
        host.RunGameSeconds(0.5);

        var main = Scene_Main.Instance!;
        Assert.Equal(GameMode.Endless, main.gameMode);
        // Three cleared areas become indices 0 to 2.
        Assert.Equal([0, 1, 2], main.sectionController!.endlessCourse!.areas);
        Assert.Equal(Scene_Main.SlashTime[sword], RunSceneBuilder.LastCut!.Slicer.MaxSlashTime);
    }
}
