/*
 * Drives the title scene's area list, name entry, quit question and help window with simulated
 * taps, drags, keys and wheel turns. Each test starts the title with a number of cleared areas,
 * usually opens the area list, acts, and then runs game time so that the panels can finish moving
 * before the state is read. Areas are indexed from 0, and the cleared count is also the index of
 * the next area to play, up to the last one.
 */
using Kirivane.Engine.Inputs;
using Kirivane.Engine.Rendering;
using Kirivane.Engine.UI;
using Kirivane.Game.Menus;

using Kirivane.Game.Save;

namespace Kirivane.Game.Tests.Title;

public class AreaTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    [InlineData(6)]
    public void Areas_up_to_the_first_uncleared_one_are_open_and_marked(int cleared)
    {
        // The high score is written to the preferences before the title starts, so that the area
        // panel can show it.
        using var host = TitleHost.Start(cleared, prefs: p => p.SetInt("PREF_HIGH_SCORE0", 1234), closePopups: true);
        host.OpenAreas();
        var areaLock = TitleHost.Named<AreaLock>("AreaPanel");
        Assert.Equal(AreaLock.AREA_NUM, areaLock.Area.Count);
        for (int j = 0; j < AreaLock.AREA_NUM; j++)
        {
            // With 3 cleared, areas 0 to 3 are open. Areas 0 to 2 carry the cleared mark (sprite
            // 1), area 3 carries the next mark (sprite 0), and 4 to 6 are locked, with no mark and
            // a hidden name.
            bool open = j <= cleared;
            Assert.Equal(open, areaLock.Area[j].IsUnRock);
            Assert.Equal(!open, areaLock.LockPlate[j].SceneObject.ActiveSelf);
            if (!open) Assert.Equal("???", areaLock.AreaName[j].Value);
            var mark = areaLock.ClearFlag[j];
            Assert.Equal(j <= cleared, mark.SceneObject.ActiveSelf);
            if (j < cleared) Assert.Same(areaLock.ClearJudgmentSp_en[1], mark.Sprite);
            if (j == cleared) Assert.Same(areaLock.ClearJudgmentSp_en[0], mark.Sprite);
        }
        Assert.Equal("1234", areaLock.MaxScore[0].Value);
    }

    /// <summary>
    /// The rows show that travel is the sum of both distances, not the straight line: 15 + 14 = 29
    /// still picks, while 20 + 10 = 30 scrolls although its straight line is only about 22. Exactly
    /// 30 is already a scroll, and the sign does not matter.
    /// </summary>
    [Theory]
    [InlineData(29f, 0f, true)]
    [InlineData(15f, 14f, true)]
    [InlineData(30f, 0f, false)]
    [InlineData(20f, 10f, false)]
    [InlineData(31f, 0f, false)]
    [InlineData(0f, -31f, false)]
    public void A_tap_that_travels_less_than_30_picks_the_area_and_more_is_a_scroll(float dx, float dy, bool picks)
    {
        using var host = TitleHost.Start();
        host.OpenAreas();
        var title = TitleHost.Title;
        var button = title.m_AreaButtons[0];
        host.Drag(TitleHost.Centre(button), new Vector2(dx, dy), 3);
        host.RunGameSeconds(0.8);
        Assert.Equal(picks, title.IsKatanaViewOpen);
        // A scroll must leave the stage at -1, meaning that none was picked.
        Assert.Equal(picks ? 0 : -1, GameSaveData.selectStageNo);
        // Whether it was a tap or a scroll, the button must be back in its normal frame and no
        // touch may stay held.
        Assert.Same(button.Frame, button.FrameImg!.Sprite);
        Assert.False(title.ButtonTouch);
    }

    [Fact]
    public void A_tap_on_a_locked_area_does_nothing_and_keeps_its_look()
    {
        using var host = TitleHost.Start();
        host.OpenAreas();
        var title = TitleHost.Title;
        // Steps the list on to the locked area and waits for the slide, because the click position
        // is taken from where the button is then.
        title.m_AreaScroll!.Arrow(1);
        host.RunGameSeconds(0.5);
        var locked = title.m_AreaButtons[1];
        host.Click(TitleHost.Centre(locked));
        host.RunGameSeconds(0.5);
        Assert.False(title.IsKatanaViewOpen);
        Assert.Same(locked.Frame, locked.FrameImg!.Sprite);
        // It says how to open it.
        var notice = host.AllSceneObjects().Single(o => o.Name == "NoticeCanvas");
        Assert.True(notice.ActiveInHierarchy);
        Assert.Equal(Scene_Title.LockedAreaText(1, GameSaveData.GetLanguage()), notice.GetComponentInChildren<Text>()!.Value);
    }

    /// <summary>
    /// The text numbers areas from 1 and names the one before the locked area: area index 2 needs
    /// index 1, which is shown as AREA 2. Language 1 gives English and 0 Japanese.
    /// </summary>
    [Theory]
    [InlineData(1, 2, 1, "Clear AREA 2 · Cherry to open this area")]
    [InlineData(0, 1, 0, "エリア1・竹林をクリアすると開きます")]
    public void A_locked_area_names_the_area_to_clear(int cleared, int area, int language, string said)
    {
        using var host = TitleHost.Start(cleared, prefs: p => p.SetInt("PREF_JAPANESE", language), closePopups: true);
        host.OpenAreas();
        var title = TitleHost.Title;
        title.m_AreaScroll!.JumpTo(area);
        // Return acts on the area in the middle, so JumpTo decides which one is tried.
        host.Input.TapKey(KeyCode.Return);
        host.RunGameSeconds(0.5);
        Assert.False(title.IsKatanaViewOpen);
        var notice = host.AllSceneObjects().Single(o => o.Name == "NoticeCanvas");
        Assert.Equal(said, notice.GetComponentInChildren<Text>()!.Value);
    }

    /// <summary>
    /// The last row is the edge case: 7 cleared would point past the end, so the list stays on the
    /// last area, 6.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(3, 3)]
    [InlineData(6, 6)]
    [InlineData(7, 6)]
    public void The_area_list_opens_on_the_area_marked_next(int cleared, int centred)
    {
        using var host = TitleHost.Start(cleared, closePopups: true);
        host.OpenAreas();
        var scroll = TitleHost.Title.m_AreaScroll!;
        Assert.Equal(centred, scroll.SelectAreaNm);
        // The index alone could be right while the list is drawn elsewhere, so the content's
        // position is compared with that area's anchor too.
        Assert.Equal(scroll.AnchorPos[centred], ((RectTransform)scroll.Transform).AnchoredPosition.X, 0.01f);
        // Closed after a look elsewhere, it opens on the next area again.
        scroll.JumpTo(0);
        // Closes the list while it stands on area 0, so that reopening must work out the position
        // again and not keep the old one.
        host.Input.TapKey(KeyCode.Escape);
        host.RunGameSeconds(0.6);
        host.OpenAreas();
        Assert.Equal(centred, scroll.SelectAreaNm);
    }

    [Fact]
    public void Taps_are_ignored_while_the_name_entry_is_open()
    {
        using var host = TitleHost.Start();
        host.OpenAreas();
        var title = TitleHost.Title;
        title.InputNameViewOpen(null);
        // Area 0 is open and would normally be picked by this click, so only the name entry can be
        // what stops it.
        host.Click(TitleHost.Centre(title.m_AreaButtons[0]));
        host.RunGameSeconds(0.5);
        Assert.False(title.IsKatanaViewOpen);
        // Only a name the window accepts closes it.
        title.InputNameViewClose();
        Assert.True(title.InputNameViewFlag);
        title.InputName!.InputF!.Value = "たけ";
        title.InputNameViewClose();
        Assert.False(title.InputNameViewFlag);
    }

    [Fact]
    public void The_arrows_and_the_wheel_step_the_area_list_to_each_of_the_seven_areas()
    {
        using var host = TitleHost.Start(6, closePopups: true);
        host.OpenAreas();
        var scroll = TitleHost.Title.m_AreaScroll!;
        var content = (RectTransform)scroll.Transform;
        // Every area cleared: the list opens on the last one, and steps back to the first.
        Assert.Equal(AreaLock.AREA_NUM - 1, scroll.SelectAreaNm);
        // Entry 1 is the arrow to the right, hidden on the last area. Entry 0, to the left, is
        // hidden on the first.
        Assert.False(scroll.ArrowObj[1]!.ActiveSelf);
        for (int i = AreaLock.AREA_NUM - 2; i >= 0; i--)
        {
            host.Input.TapKey(KeyCode.LeftArrow);
            // Waits out the slide before the next key, as the position is checked at every step.
            host.RunGameSeconds(0.4);
            Assert.Equal(i, scroll.SelectAreaNm);
            Assert.Equal(scroll.AnchorPos[i], content.AnchoredPosition.X, 0.01f);
        }
        Assert.False(scroll.ArrowObj[0]!.ActiveSelf);
        for (int i = 1; i < AreaLock.AREA_NUM; i++)
        {
            host.Input.TapKey(KeyCode.RightArrow);
            host.RunGameSeconds(0.4);
            Assert.Equal(i, scroll.SelectAreaNm);
        }
        // The pointer is put over the list before the wheel turns. A positive turn steps back,
        // from area 6 to 5.
        host.Input.MousePosition = TitleHost.Centre(TitleHost.Title.m_AreaButtons[6]);
        host.Input.MouseScrollDelta = new Vector2(0f, 1f);
        host.RunFrames(1);
        // Clears the wheel after one frame, so that the turn is seen once and moves the list by
        // one area only.
        host.Input.MouseScrollDelta = Vector2.Zero;
        host.RunGameSeconds(0.4);
        Assert.Equal(5, scroll.SelectAreaNm);
        // Enter picks the area in the middle.
        host.Input.TapKey(KeyCode.Return);
        host.RunGameSeconds(0.8);
        Assert.Equal(5, GameSaveData.selectStageNo);
        Assert.True(TitleHost.Title.IsKatanaViewOpen);
    }

    [Fact]
    public void Escape_goes_back_one_panel_and_at_the_top_asks_before_quitting()
    {
        using var host = TitleHost.Start();
        var title = TitleHost.Title;
        host.OpenAreas();
        host.Click(TitleHost.Centre(title.m_AreaButtons[0]));
        host.RunGameSeconds(0.8);
        Assert.True(title.IsKatanaViewOpen);
        // One press and enough time for a panel to close, so that each call goes back a single
        // level.
        void Escape() { host.Input.TapKey(KeyCode.Escape); host.RunGameSeconds(0.6); }
        Escape();
        Assert.False(title.IsKatanaViewOpen);
        // The sword view is closed but the area list stays open; the next press returns to the
        // top.
        Assert.Equal(WindowState.ChallengWindow, title.m_MoveControll!.State);
        Escape();
        Assert.Equal(WindowState.Def, title.m_MoveControll.State);
        Escape();
        Assert.True(title.IsQuitConfirmOpen);
        Assert.False(host.QuitRequested);
        // At the top, a second Escape takes back the question and must not count as a yes.
        Escape();
        Assert.False(title.IsQuitConfirmOpen);
        Assert.False(host.QuitRequested);
    }

    [Fact]
    public void The_help_window_pages_through_five_pictures_and_reopens_on_the_first()
    {
        using var host = TitleHost.Start();
        var title = TitleHost.Title;
        var help = title.m_Help!;
        title.ShowHelp();
        host.RunGameSeconds(0.5);
        var seen = new HashSet<Sprite>();
        // MaxPage is the index of the last page, not the number of pages, so the loop includes it.
        for (int p = 0; p <= HelpControll.MaxPage; p++)
        {
            Assert.Equal(p, help.PagNum);
            Assert.Equal(p != 0, help.Arrow[0]!.ActiveSelf);
            Assert.Equal(p != HelpControll.MaxPage, help.Arrow[1]!.ActiveSelf);
            // Exactly one page marker, the current one, may have the selected look.
            for (int i = 0; i < help.PagNm.Count; i++) Assert.Same(i == p ? help.selectSp : help.NoselectSp, help.PagNm[i].Sprite);
            seen.Add(help.HelpPage!.Sprite!);
            // The first three steps click the arrow and the rest call NextPage directly. The last
            // call is made on the final page, where the arrow is hidden, and must leave the page
            // number unchanged.
            if (p < 3) host.Click(TitleHost.Centre(help.Arrow[1]!.GetComponent<Button>()!));
            else help.NextPage();
        }
        Assert.Equal(5, seen.Count);
        Assert.Equal(HelpControll.MaxPage, help.PagNum);
        // Closes the window from its last page, so that a page number of 0 afterwards shows it was
        // reset.
        host.Input.TapKey(KeyCode.Escape);
        host.RunGameSeconds(0.5);
        Assert.False(title.IsHelpOpen);
        Assert.Equal(0, help.PagNum);
    }
}
