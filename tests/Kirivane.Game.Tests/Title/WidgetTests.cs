/*
 * Tests the menu widgets by themselves, on small hierarchies built in code instead of the title
 * scene. Each test creates a host first, except the one for FixedScrollRect.Settle, which is plain
 * arithmetic. Components are set up before the first frame is run, and the results are read after
 * a frame has let them act.
 */
using Kirivane.Engine.Core;
using Kirivane.Engine.Objects;
using Kirivane.Engine.UI;
using Kirivane.Game.Menus;

namespace Kirivane.Game.Tests.Title;

public class WidgetTests
{
    /// <summary>
    /// Builds a view 400 wide with items 100 wide, anchored at the left so that item i belongs at x
    /// = 100 * i. The fields are filled in before any frame runs, because the list makes its items
    /// from them in the first one.
    /// </summary>
    private static InfiniteScroll List(int count, bool loop = true)
    {
        var canvas = SceneObject.CreateWith("Canvas", null, static o => new RectTransform(o));
        canvas.AddComponent<Canvas>();
        var view = RectTransform.Create("View", canvas.Transform);
        view.SizeDelta = new Vector2(400f, 100f);
        view.SceneObject.AddComponent<ScrollRect>();
        var content = RectTransform.Create("Content", view);
        content.AnchorMin = content.AnchorMax = new Vector2(0f, 0.5f);
        content.Pivot = new Vector2(0f, 0.5f);
        var item = RectTransform.CreateTemplate("Item");
        item.AnchorMin = item.AnchorMax = new Vector2(0f, 0.5f);
        item.SizeDelta = new Vector2(100f, 100f);
        var list = content.SceneObject.AddComponent<InfiniteScroll>();
        list.m_ItemBase = item.SceneObject;
        list.m_instantateItemCount = count;
        list.m_Loop = loop;
        return list;
    }

    [Fact]
    public void A_horizontal_list_places_and_names_its_items_and_recycles_the_first_past_two_items()
    {
        using var host = GameTestHost.Create();
        var list = List(9);
        var updates = new List<(int, string)>();
        list.onUpdateItem = (n, o) => updates.Add((n, o.Name));
        host.RunFrames(1);
        Assert.Equal(9, list.m_itemList.Count);
        for (int i = 0; i < 9; i++)
        {
            Assert.Equal(i.ToString(System.Globalization.CultureInfo.InvariantCulture), list.m_itemList[i].SceneObject.Name);
            Assert.Equal(100f * i, list.m_itemList[i].AnchoredPosition.X);
        }
        var rt = (RectTransform)list.Transform;
        // At -250 two whole items (200) have gone past the left edge, so item "0" is moved to the
        // end as number 9, at x = 900. The callback list holds just this move, so the first layout
        // reports nothing.
        rt.AnchoredPosition = new Vector2(-250f, 0f);
        host.RunFrames(1);
        Assert.Equal([(9, "0")], updates);
        Assert.Equal("0", list.m_itemList[^1].SceneObject.Name);
        Assert.Equal(900f, list.m_itemList[^1].AnchoredPosition.X);
        // Scrolling back to -50 undoes the move: item "0" returns to the front at x = 0.
        rt.AnchoredPosition = new Vector2(-50f, 0f);
        host.RunFrames(1);
        Assert.Equal("0", list.m_itemList[0].SceneObject.Name);
        Assert.Equal(0f, list.m_itemList[0].AnchoredPosition.X);
    }

    [Fact]
    public void A_list_that_does_not_loop_keeps_its_items_in_place()
    {
        using var host = GameTestHost.Create();
        var list = List(5, loop: false);
        host.RunFrames(1);
        ((RectTransform)list.Transform).AnchoredPosition = new Vector2(-450f, 0f);
        host.RunFrames(2);
        // The content was moved by more than four items, which would recycle some in a looping
        // list.
        for (int i = 0; i < 5; i++) Assert.Equal(100f * i, list.m_itemList[i].AnchoredPosition.X);
    }

    /// <summary>
    /// Items are 100 apart, so -130 rests at -100, -170 at -200 and -40 at 0.
    /// </summary>
    [Theory]
    [InlineData(-130f, -100f)]
    [InlineData(-170f, -200f)]
    [InlineData(-40f, 0f)]
    public void A_settling_scroll_view_glides_to_the_nearest_whole_item(float release, float rest)
    {
        float p = release;
        // 600 steps of 1/60 s make ten seconds of settling, each step starting from the last
        // result. The check allows half a unit, as the glide need not land exactly.
        for (int i = 0; i < 600; i++) p = FixedScrollRect.Settle(p, 0f, 100f, 1f / 60f);
        Assert.Equal(rest, p, 0.5f);
    }

    [Fact]
    public void Digit_pictures_answer_a_clone_for_0_to_9_and_refuse_anything_else()
    {
        using var host = GameTestHost.Create();
        var data = new NumberGlaphicsData();
        for (int i = 0; i < 10; i++) data.m_Numbers[i] = SceneObject.CreateTemplate("Digit" + i);
        var nine = data.GetUINumber(9);
        Assert.Equal("Digit9", nine.Name);
        // The caller must get a copy, or placing a digit twice would move the one picture.
        Assert.NotSame(data.m_Numbers[9], nine);
        // 10 is the first value past the end. The message is compared exactly, with its outer
        // spaces.
        var e = Assert.Throws<ArgumentException>(() => data.GetUINumber(10));
        Assert.Equal(" Argument is invalid. this method is allowed only 0~9 ", e.Message);
    }

    [Fact]
    public void Disabling_a_button_shows_the_disabled_look_on_every_graphic_it_drives()
    {
        using var host = GameTestHost.Create();
        var canvas = SceneObject.CreateWith("Canvas", null, static o => new RectTransform(o));
        canvas.AddComponent<Canvas>();
        var b = RectTransform.Create("Button", canvas.Transform).SceneObject;
        var button = b.AddComponent<Button>();
        var control = b.AddComponent<TransitionControl>();
        var images = new List<Image>();
        for (int i = 0; i < 2; i++)
        {
            var g = RectTransform.Create("Extra" + i, b.Transform).SceneObject;
            var img = g.AddComponent<Image>();
            var custom = g.AddComponent<TransitionCustom>();
            custom.m_TransitionState.m_TargetGraphic = img;
            // Without a fade the new tint is complete within the two frames run below, not partway
            // to its target.
            custom.m_TransitionState.m_Colors = ColorBlock.Default with { FadeDuration = 0f };
            control.m_Transition.Add(custom);
            images.Add(img);
        }
        host.RunFrames(2);
        // The starting tint is checked so that the disabled one is known to come from the change.
        Assert.All(images, i => Assert.Equal(Color.White, i.Tint));
        button.Interactable = false;
        host.RunFrames(2);
        Assert.All(images, i => Assert.Equal(ColorBlock.Default.DisabledColor, i.Tint));
    }
}
