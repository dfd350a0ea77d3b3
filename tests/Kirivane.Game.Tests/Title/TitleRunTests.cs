/*
 * Plays from the title into a run through pointer events and checks what the title hands over: the
 * chosen area and the tables of the chosen sword. The longer test also goes back from the result
 * screen to the title and looks at what the finished run left there. Scenes change during a test,
 * so objects of the title or the run must be fetched again after each change, and WaitForRun
 * bridges the load of the run scene.
 */
using Kirivane.Engine.Loop;
using Kirivane.Engine.UI;
using Kirivane.Game.Bots;
using Kirivane.Game.Content;
using Kirivane.Game.Core;
using Kirivane.Game.Menus;
using Kirivane.Game.Save;
using Kirivane.Game.Tests.Run;

namespace Kirivane.Game.Tests.Title;

public class TitleRunTests
{
    /// <summary>
    /// Several objects may be called "Title", so the name and a Button are not enough: the parents
    /// are climbed until one called "Result" is found.
    /// </summary>
    private static Button ResultTitleButton()
    {
        foreach (var o in EngineHost.RequireCurrent.AllSceneObjects())
        {
            if (o.Name != "Title" || o.GetComponent<Button>() is not { } b) continue;
            for (var t = o.Transform.Parent; t is not null; t = t.Parent)
                if (t.SceneObject.Name == "Result") return b;
        }
        throw new InvalidOperationException("no TITLE button on the result screen");
    }

    /// <summary>
    /// Gives the load up to 600 frames and stops as soon as the run scene exists. The half second
    /// after it lets the run get going before its values are read.
    /// </summary>
    private static void WaitForRun(EngineHost host)
    {
        for (int i = 0; i < 600 && !Scene_Main.Exists; i++) host.RunFrames(1);
        Assert.True(Scene_Main.Exists);
        host.RunGameSeconds(0.5);
    }

    [Fact]
    public void A_run_started_from_the_title_with_sword_3_takes_sword_3s_tables()
    {
        using var host = TitleHost.Start(5, closePopups: true);
        var title = TitleHost.Title;
        host.OpenAreas();
        host.Click(TitleHost.Centre(title.m_AreaButtons[0]));
        host.RunGameSeconds(0.8);
        // Three steps to the right lead from sword 0 to sword 3, with half a second for the
        // carousel after each click.
        for (int i = 0; i < 3; i++)
        {
            host.Click(TitleHost.Centre(TitleHost.Named<Button>("SwordRight")));
            host.RunGameSeconds(0.5);
        }
        Assert.Equal(3, GameSaveData.GetSelectSwordNo());
        host.Click(TitleHost.Centre(title.m_StartButton!));
        WaitForRun(host);

        var cut = RunSceneBuilder.LastCut!;
        Assert.Equal(0, GameSaveData.selectStageNo);
        Assert.Equal(Scene_Main.SlashTime[3], cut.Slicer.MaxSlashTime);
        Assert.Equal(Scene_Main.DeathMaxpoint[3], cut.Deathblow.MaxPoint);
        // Shows that the two swords differ in this table. If they were equal, the check against
        // sword 3 would also pass with sword 0 in use.
        Assert.NotEqual(Scene_Main.SlashTime[0], cut.Slicer.MaxSlashTime);
    }

    /// <summary>
    /// A new player's way, all by pointer events: the title, the area panel, area 0 played to its
    /// goal, back to the title, the best score and clear mark, area 1 open, the carousel swiped,
    /// a free sword picked and a run started with it.
    /// </summary>
    [Fact]
    public void A_new_player_reaches_a_second_run_with_the_mouse_alone()
    {
        using var host = TitleHost.Start(seed: 5);
        var title = TitleHost.Title;
        Assert.False(title.m_GetNewSword!.IsDisplay);

        host.OpenAreas();
        Assert.Equal(WindowState.ChallengWindow, title.m_MoveControll!.State);
        host.Click(TitleHost.Centre(title.m_AreaButtons[0]));
        host.RunGameSeconds(0.8);
        Assert.True(title.IsKatanaViewOpen);
        host.Click(TitleHost.Centre(title.m_StartButton!));
        WaitForRun(host);

        // The bot must not quit at the result, because the test goes on from that screen by
        // itself.
        host.InputSource = new SwipeBot(5, quitAtResult: false);
        Assert.True(host.RunUntilResult(120));
        Assert.Equal(ResultType.Goal, RunHost.Main.lastResult!.resultType);
        int score = RunHost.Main.lastResult.score;
        // With the bot gone its last button state would remain, so the button is released to make
        // the next click a fresh press.
        host.InputSource = null;
        host.Input.SetMouseButton(0, false);
        host.RunGameSeconds(6);
        host.Click(TitleHost.Centre(ResultTitleButton()));
        for (int i = 0; i < 600 && !Scene_Title.Exists; i++) host.RunFrames(1);
        host.RunGameSeconds(1.5);
        // The title was loaded anew, so the earlier reference is replaced.
        title = TitleHost.Title;

        host.OpenAreas();
        var areaLock = TitleHost.Named<AreaLock>("AreaPanel");
        Assert.Equal(score.ToString(System.Globalization.CultureInfo.InvariantCulture), areaLock.MaxScore[0].Value);
        Assert.Same(areaLock.ClearJudgmentSp_en[1], areaLock.ClearFlag[0].Sprite);
        // One goal in area 0 opens area 1 and no more: area 2 stays locked.
        Assert.True(areaLock.Area[1].IsUnRock);
        Assert.Same(areaLock.ClearJudgmentSp_en[0], areaLock.ClearFlag[1].Sprite);
        Assert.False(areaLock.Area[2].IsUnRock);

        host.Click(TitleHost.Centre(title.m_AreaButtons[0]));
        host.RunGameSeconds(0.8);
        var from = TitleHost.Centre(TitleHost.Named<ScrollRect>("Carousel"));
        // Dragging left by 560 moves on one sword, to one this player does not own, so the start
        // button is off. The same drag to the right returns to sword 0 and turns it on.
        host.Drag(from, new Vector2(-560f, 0f), 60);
        host.RunGameSeconds(1.0);
        Assert.Equal(1, title.m_SwordScroll!.SelectSwordNm);
        Assert.False(title.m_StartButton!.Interactable);
        host.Drag(from, new Vector2(560f, 0f), 60);
        host.RunGameSeconds(1.0);
        Assert.Equal(0, title.m_SwordScroll.SelectSwordNm);
        Assert.True(title.m_StartButton.Interactable);
        host.Click(TitleHost.Centre(title.m_StartButton));
        WaitForRun(host);
        Assert.Equal(0, GameSaveData.selectStageNo);
        Assert.Equal(Scene_Main.SlashTime[0], RunSceneBuilder.LastCut!.Slicer.MaxSlashTime);
        Assert.Equal(0, host.ExceptionCount);
    }
}
