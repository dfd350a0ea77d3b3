/*
 * Checks how cleared areas free swords, how newly freed ones are announced, and how the carousel
 * snaps, selects and opens locks. The unlock rule and the snapping are tested on plain numbers;
 * the other checks start the title with prepared preferences and read the save data, the pop-up or
 * the carousel. OpenSwords brings a started title to the sword view and comes before any drag,
 * arrow or wheel step. Game seconds are run after each movement, so that numbers and positions are
 * read at rest.
 */
using Kirivane.Engine.Loop;

using Kirivane.Engine.UI;
using Kirivane.Game.Menus;
using Kirivane.Game.Save;

namespace Kirivane.Game.Tests.Title;

public class SwordTests
{
    /// <summary>
    /// Each row gives the cleared areas and which of swords 0 to 4 are then free. Sword 0 is free
    /// from the start, 1 from two areas, 2 from three, 3 from five and 4 from six; the fourth and
    /// seventh areas free nothing.
    /// </summary>
    public static TheoryData<int, bool[]> UnlockCases => new()
    {
        { 0, [true, false, false, false, false] },
        { 1, [true, false, false, false, false] },
        { 2, [true, true, false, false, false] },
        { 3, [true, true, true, false, false] },
        { 4, [true, true, true, false, false] },
        { 5, [true, true, true, true, false] },
        { 6, [true, true, true, true, true] },
        { 7, [true, true, true, true, true] },
    };

    [Theory]
    [MemberData(nameof(UnlockCases))]
    public void The_cleared_areas_free_the_swords_of_the_rule(int cleared, bool[] expected)
    {
        for (int n = 0; n < 5; n++) Assert.Equal(expected[n], SwordSelect.IsUnlockedBy(n, cleared));
        using var host = TitleHost.Start(cleared);
        // The same answers must come from the save data once the title has started.
        for (int n = 0; n < 5; n++) Assert.Equal(expected[n], GameSaveData.IsUnlockSword(n));
    }

    [Fact]
    public void A_sword_once_freed_stays_free()
    {
        // With no area cleared the rule would keep sword 4 locked; the stored flag alone keeps it
        // free, and it is not announced again.
        using var host = TitleHost.Start(0, prefs: p => p.SetInt("IS_SWORD_UNLOCK4", 1));
        Assert.True(GameSaveData.IsUnlockSword(4));
        Assert.False(TitleHost.Title.m_GetNewSword!.IsDisplay);
    }

    [Theory]
    [InlineData(3, new[] { 1, 2 })]
    [InlineData(7, new[] { 1, 2, 3, 4 })]
    public void Swords_freed_since_the_last_visit_are_announced_one_after_another(int cleared, int[] swords)
    {
        // The pop-ups are left open here, being what is tested. Three cleared areas free swords 0,
        // 1 and 2, but sword 0 is not announced, which leaves 1 and 2.
        using var host = TitleHost.Start(cleared);
        var pop = TitleHost.Title.m_GetNewSword!;
        for (int i = 0; i < swords.Length; i++)
        {
            Assert.True(pop.IsDisplay);
            Assert.Equal(swords[i], pop.ShownSword);
            // With seven areas cleared the button reads Next three times and then Close.
            Assert.Equal(i == swords.Length - 1 ? "Close" : "Next", pop.ButtonText);
            host.RunGameSeconds(0.5);
            host.Click(TitleHost.Centre(TitleHost.Named<Button>("PopButton")));
        }
        Assert.False(pop.IsDisplay);
        host.RunGameSeconds(0.5);
        Assert.False(pop.SceneObject.ActiveSelf);
        // The next visit has nothing new to announce.
        host.SceneManager.LoadScene(GameSetup.FirstScene);
        // The same host keeps its preferences over the reload, so the swords already announced are
        // remembered.
        host.RunFrames(3);
        Assert.False(TitleHost.Title.m_GetNewSword!.IsDisplay);
    }

    [Theory]
    [InlineData(0f, 0)]
    [InlineData(-279f, 0)]
    [InlineData(-280f, 0)]
    [InlineData(-281f, 1)]
    [InlineData(-5000f, 4)]
    [InlineData(900f, 0)]
    public void The_carousel_snaps_to_the_nearest_sword_and_a_tie_keeps_the_lower(float x, int sword)
    {
        // Five anchors 560 apart stand at 0, -560, -1120, -1680 and -2240. At -280 the first two
        // are equally near and 0 wins, while -281 gives 1. Positions past either end take the end
        // sword.
        var anchors = SnapMath.Anchors(5, 560f, 0f);
        Assert.Equal(sword, SnapMath.Nearest(anchors, x));
    }

    /// <summary>
    /// Goes from the title to the sword view by clicks, so callers first close the pop-ups.
    /// </summary>
    private static void OpenSwords(EngineHost host)
    {
        host.OpenAreas();
        // The list opens on the next area to clear: the card in the middle.
        host.Click(TitleHost.Centre(TitleHost.Title.m_AreaButtons[TitleHost.Title.m_AreaScroll!.SelectAreaNm]));
        host.RunGameSeconds(0.8);
        Assert.True(TitleHost.Title.IsKatanaViewOpen);
    }

    [Theory]
    [InlineData(0, 0, true, 0)]
    [InlineData(0, 1, false, 0)]
    [InlineData(3, 1, true, 1)]
    [InlineData(3, 2, true, 2)]
    [InlineData(3, 4, false, 2)]
    public void A_released_carousel_centres_a_sword_and_the_start_button_follows_its_lock(int cleared, int swipes, bool usable, int selected)
    {
        using var host = TitleHost.Start(cleared, closePopups: true);
        var title = TitleHost.Title;
        OpenSwords(host);
        var from = TitleHost.Centre(TitleHost.Named<ScrollRect>("Carousel"));
        // Slow drags of one sword's width each, so that no fling carries the content further.
        for (int i = 0; i < swipes; i++)
        {
            // 560 is the distance between two anchors, so each drag to the left moves on by one
            // sword.
            host.Drag(from, new Vector2(-560f, 0f), 60);
            host.RunGameSeconds(1.0);
        }
        Assert.Equal(swipes, title.m_SwordScroll!.SelectSwordNm);
        var content = (RectTransform)title.m_SwordScroll.Transform;
        Assert.Equal(title.m_SwordScroll.AnchorPos[swipes], content.AnchoredPosition.X, 0.01f);
        var frame = TitleHost.Named<SwordNameFrame>("SwordNameFrame");
        Assert.Equal(swipes, frame.m_ID);
        // With three areas cleared, four swipes centre sword 4, which is locked: START cannot be
        // pressed and the saved number stays 2, the last free sword passed on the way.
        Assert.Equal(usable, title.m_StartButton!.Interactable);
        // Only a free sword becomes the selected one: a locked one keeps the last free sword centred.
        Assert.Equal(selected, GameSaveData.GetSelectSwordNo());
    }

    [Theory]
    [InlineData(9, 4)]
    [InlineData(-3, 0)]
    public void A_hand_edited_sword_number_still_names_a_sword(int stored, int shown)
    {
        // Numbers outside 0 to 4 are brought to the nearest end: 9 shows sword 4 and -3 shows
        // sword 0.
        using var host = TitleHost.Start(7, prefs: p => p.SetInt("SELECT_SWORD_NO", stored), closePopups: true);
        var title = TitleHost.Title;
        OpenSwords(host);
        Assert.Equal(shown, title.m_SwordScroll!.SelectSwordNm);
        Assert.Equal(shown, TitleHost.Named<SwordNameFrame>("SwordNameFrame").m_ID);
    }

    [Fact]
    public void The_lock_of_a_sword_freed_on_this_visit_opens_when_it_is_first_centred_and_older_locks_are_gone()
    {
        // Swords 0 to 2 are free, and the flag for sword 1 is already stored, so sword 2 alone is
        // new. It still has a lock to open, while sword 3 stays locked.
        using var host = TitleHost.Start(3, prefs: p => p.SetInt("IS_SWORD_UNLOCK1", 1), closePopups: true);
        var title = TitleHost.Title;
        var items = title.m_SwordSelect!.m_Items;
        host.RunFrames(2);
        Assert.Null(items[0].swordLock);
        Assert.Null(items[1].swordLock);
        Assert.NotNull(items[2].swordLock);
        Assert.NotNull(items[3].swordLock);
        OpenSwords(host);
        // Two arrow steps, each given time to settle, lead from sword 0 to sword 2.
        title.m_SwordScroll!.Arrow(1);
        host.RunGameSeconds(0.5);
        title.m_SwordScroll.Arrow(1);
        host.RunGameSeconds(0.5);
        Assert.True(items[2].swordLock!.IsOpening);
        host.RunGameSeconds(0.9);
        var shackle = items[2].swordLock!.m_UnLockLeft!;
        // Read while the lock is still there: its shackle must have turned by more than 60 degrees
        // before the whole lock goes.
        Assert.True(shackle.LocalEulerAngles.Z > 60f, "shackle at " + shackle.LocalEulerAngles);
        host.RunGameSeconds(1.6);
        Assert.True(items[2].swordLock == null);
        Assert.False(items[3].swordLock!.IsOpening);
    }

    [Fact]
    public void The_wheel_over_the_carousel_steps_one_sword()
    {
        using var host = TitleHost.Start(7, closePopups: true);
        OpenSwords(host);
        var scroll = TitleHost.Title.m_SwordScroll!;
        // The pointer has to be over the carousel for the wheel to reach it; 200 right of the
        // centre is still on it.
        host.Input.MousePosition = TitleHost.Centre(TitleHost.Named<ScrollRect>("Carousel")) + new Vector2(200f, 0f);
        host.RunFrames(1);
        host.Input.MouseScrollDelta = new Vector2(0f, -1f);
        host.RunFrames(1);
        // Back to zero after one frame, so that the test gives a single wheel step.
        host.Input.MouseScrollDelta = Vector2.Zero;
        host.RunGameSeconds(0.6);
        Assert.Equal(1, scroll.SelectSwordNm);
        Assert.Equal(1, TitleHost.Named<SwordNameFrame>("SwordNameFrame").m_ID);
    }
}
