/*
 * Tests how the pointer and keyboard reach UI elements: raycasts, pointer events, and the button,
 * scroll view, input field and slider built on them. Canvases and boxes come from UiFixture, and
 * host.Mouse feeds in a pointer position with the button up or down. Since a press or release is a
 * change between two such calls, the order of the calls is part of each test. Where something
 * takes time, such as tints, gliding or springing back, frames are run before the result is read.
 * Other tests call EventSystem.RaycastAll directly, or set a scroll position from code.
 */
using System.Numerics;
using Kirivane.Engine;

using Kirivane.Engine.Inputs;
using Kirivane.Engine.Objects;
using Kirivane.Engine.UI;

namespace Kirivane.Engine.Tests.UI;

public sealed class EventTests
{
    /// <summary>
    /// Writes down the pointer events it receives together with its object's name, so that a test
    /// can compare both their order and which element got them.
    /// </summary>
    private sealed class Recorder : Behaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
    {
        public readonly List<string> Log = new();

        public void OnPointerEnter(PointerEventData eventData) => Log.Add("enter " + Name);

        public void OnPointerExit(PointerEventData eventData) => Log.Add("exit " + Name);

        public void OnPointerDown(PointerEventData eventData) => Log.Add("down " + Name);

        public void OnPointerUp(PointerEventData eventData) => Log.Add("up " + Name);

        public void OnPointerClick(PointerEventData eventData) => Log.Add("click " + Name);
    }

    [Fact]
    public void Raycast_answers_every_element_under_the_point_topmost_first()
    {
        using var host = TestHost.Create();
        var low = UiFixture.Canvas(host, 0);
        var high = UiFixture.Canvas(host, 5);
        var back = UiFixture.Box(low, "Back", 0, 0, 400, 400);
        back.SceneObject.Tag = "Panel";
        var front = UiFixture.Box(low, "Front", 50, 50, 100, 100);
        front.SceneObject.Tag = "Button";
        var child = UiFixture.Box(back.Transform, "Child", 60, 60, 20, 20);
        // On the canvas with sorting order 5, so it comes before everything on the lower canvas.
        // It covers y from 0 to 80, which includes the first point tested but not the others.
        var over = UiFixture.Box(high, "Over", 0, 0, 1334, 80);
        var ghost = UiFixture.Box(low, "Ghost", 0, 0, 400, 400);
        // Ghost and Hidden both lie over the first two points and were added last, so they would
        // be listed if the target flag or the inactive state were ignored.
        ghost.RaycastTarget = false;
        var hidden = UiFixture.Box(low, "Hidden", 0, 0, 400, 400);
        hidden.SceneObject.SetActive(false);

        var hits = EventSystem.Current.RaycastAll(new Vector2(70, 70), new List<RaycastResult>());
        // Front was added after Back and so lies over it and over its child, while Child lies over
        // its own parent. Its place is relative to Back, and it covers 60 to 80 both ways.
        Assert.Equal(["Over", "Front", "Child", "Back"], hits.Select(h => h.SceneObject.Name));
        Assert.Equal(["Untagged", "Button", "Untagged", "Panel"], hits.Select(h => h.SceneObject.Tag));
        Assert.Equal(5, hits[0].SortingOrder);

        hits = EventSystem.Current.RaycastAll(new Vector2(300, 300), new List<RaycastResult>());
        Assert.Equal(["Back"], hits.Select(h => h.SceneObject.Name));
        // Right of Back, which ends at 400, and outside the strip covered by Over.
        Assert.Empty(EventSystem.Current.RaycastAll(new Vector2(1000, 500), new List<RaycastResult>()));
        Assert.NotNull(child);
        Assert.NotNull(over);
    }

    [Fact]
    public void A_group_that_does_not_block_and_a_mask_hide_elements_from_the_raycast()
    {
        using var host = TestHost.Create();
        var canvas = UiFixture.Canvas(host);
        var window = UiFixture.Box(canvas, "Window", 100, 100, 100, 100);
        window.SceneObject.AddComponent<RectMask2D>();
        // Placed at the window's corner and larger than it, so it reaches from 100 to 400 while
        // the window and its mask end at 200. The point (250, 250) is therefore inside this box
        // but cut off by the mask.
        var inside = UiFixture.Box(window.Transform, "Inside", 0, 0, 300, 300);
        var hits = EventSystem.Current.RaycastAll(new Vector2(250, 250), new List<RaycastResult>());
        Assert.Empty(hits);
        hits = EventSystem.Current.RaycastAll(new Vector2(150, 150), new List<RaycastResult>());
        Assert.Equal(["Inside", "Window"], hits.Select(h => h.SceneObject.Name));
        // The group on the window has to switch off both the window and what is inside it.
        window.SceneObject.AddComponent<CanvasGroup>().BlocksRaycasts = false;
        // The list still holds the two earlier hits, so an empty result also shows that RaycastAll
        // clears the list it is given.
        EventSystem.Current.RaycastAll(new Vector2(150, 150), hits);
        Assert.Empty(hits);
        Assert.NotNull(inside);
    }

    [Fact]
    public void Pointer_events_arrive_in_order_and_a_click_needs_press_and_release_over_the_element()
    {
        using var host = TestHost.Create();
        var canvas = UiFixture.Canvas(host);
        var a = UiFixture.Box(canvas, "A", 0, 0, 100, 100).SceneObject.AddComponent<Recorder>();
        var b = UiFixture.Box(canvas, "B", 200, 0, 100, 100).SceneObject.AddComponent<Recorder>();
        // The pointer first arrives with the button up, which gives the enter before the press.
        // The release 5 units further on is still over A and counts as a click.
        host.Mouse(50, 50, false);
        host.Mouse(50, 50, true);
        host.Mouse(55, 50, false);
        Assert.Equal(["enter A", "down A", "up A", "click A"], a.Log);
        a.Log.Clear();
        host.Mouse(50, 50, true);
        // Dragged from A to B with the button held. The release goes to A, which took the press,
        // but without a click because the pointer has left it. B sees the pointer enter and
        // nothing more.
        host.Mouse(250, 50, true);
        host.Mouse(250, 50, false);
        Assert.Equal(["down A", "exit A", "up A"], a.Log);
        Assert.Equal(["enter B"], b.Log);
    }

    [Fact]
    public void A_button_clicks_only_while_interactable_and_tints_its_graphic()
    {
        using var host = TestHost.Create();
        var canvas = UiFixture.Canvas(host);
        var img = UiFixture.Box(canvas, "Button", 0, 0, 100, 40);
        var button = img.SceneObject.AddComponent<Button>();
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        host.Mouse(10, 10, false);
        host.Mouse(10, 10, true);
        Assert.Equal(SelectionState.Pressed, button.CurrentSelectionState);
        // The state changes with the press, while the tint gets ten frames to arrive at its exact
        // colour.
        host.Frame(10);
        Assert.Equal(button.Colors.PressedColor, img.Tint);
        host.Mouse(10, 10, false);
        Assert.Equal(1, clicks);
        button.Interactable = false;
        host.Frame(10);
        Assert.Equal(button.Colors.DisabledColor, img.Tint);
        // A full press and release over the disabled button, which must leave the count at 1.
        host.Mouse(10, 10, true);
        host.Mouse(10, 10, false);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_scroll_view_follows_the_drag_then_glides_and_slows()
    {
        using var host = TestHost.Create();
        var canvas = UiFixture.Canvas(host);
        var view = UiFixture.Box(canvas, "View", 100, 100, 200, 300);
        // Anchored to the view's top edge and stretched to its width. At 2000 tall in a view of
        // 300 it can travel 1700, so the drag below stays well away from either end.
        var content = UiFixture.Element(view.Transform, "Content", new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, 2000));
        content.SceneObject.AddComponent<Image>();
        var scroll = view.SceneObject.AddComponent<ScrollRect>();
        scroll.Content = content;
        scroll.Horizontal = false;

        host.Mouse(200, 150, false);
        host.Mouse(200, 150, true);
        // Ten steps of 20 move the pointer by 200, and the content must follow one for one. Small
        // steps with the button held also give the scroll view a speed to carry on with after
        // release.
        for (int i = 1; i <= 10; i++) host.Mouse(200, 150 + i * 20, true);
        Assert.True(scroll.IsDragging);
        Assert.Equal(200f, content.AnchoredPosition.Y, 1);
        Assert.Equal(0f, content.AnchoredPosition.X, 3);
        host.Mouse(200, 350, false);
        Assert.False(scroll.IsDragging);
        float released = content.AnchoredPosition.Y;
        float speed = scroll.Velocity.Y;
        Assert.True(speed > 500f, $"speed {speed}");
        // After release the content has to cover a further 50 units by itself while losing over
        // half its speed.
        host.Frame(30);
        Assert.True(content.AnchoredPosition.Y > released + 50f);
        Assert.True(scroll.Velocity.Y < speed * 0.5f);
        host.Frame(300);
        // Compared without tolerance: the speed has to end at exactly zero and not just shrink
        // towards it.
        Assert.Equal(0f, scroll.Velocity.Y);
    }

    [Fact]
    public void Content_pulled_past_its_edge_springs_back()
    {
        using var host = TestHost.Create();
        var canvas = UiFixture.Canvas(host);
        var view = UiFixture.Box(canvas, "View", 100, 100, 200, 300);
        var content = UiFixture.Element(view.Transform, "Content", new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, 1000));
        var scroll = view.SceneObject.AddComponent<ScrollRect>();
        scroll.Content = content;
        scroll.Horizontal = false;
        host.Mouse(200, 300, false);
        host.Mouse(200, 300, true);
        // The content starts at its top edge and the pointer pulls 200 the other way, so there is
        // no travel left and the movement is damped.
        for (int i = 1; i <= 10; i++) host.Mouse(200, 300 - i * 20, true);
        float pulled = content.AnchoredPosition.Y;
        Assert.InRange(pulled, -199f, -1f); // follows less than the pointer past the edge
        host.Mouse(200, 100, false);
        host.Frame(120);
        // Zero decimals: coming to rest within about half a unit of the edge is enough.
        Assert.Equal(0f, content.AnchoredPosition.Y, 0);
    }

    [Fact]
    public void Normalized_positions_run_from_the_bottom_to_the_top_of_the_travel()
    {
        using var host = TestHost.Create();
        var canvas = UiFixture.Canvas(host);
        var view = UiFixture.Box(canvas, "View", 100, 100, 200, 300);
        // 1300 tall in a view of 300 leaves a travel of 1000. Position 1 is the top, where the
        // anchored Y is 0, and position 0 is the bottom, at 1000. A position of 0.25 gives (1 -
        // 0.25) × 1000 = 750.
        var content = UiFixture.Element(view.Transform, "Content", new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, 1300));
        var scroll = view.SceneObject.AddComponent<ScrollRect>();
        scroll.Content = content;
        Assert.Equal(1f, scroll.VerticalNormalizedPosition, 3);
        scroll.VerticalNormalizedPosition = 0f;
        Assert.Equal(1000f, content.AnchoredPosition.Y, 2);
        scroll.VerticalNormalizedPosition = 0.25f;
        Assert.Equal(750f, content.AnchoredPosition.Y, 2);
        Assert.Equal(0.25f, scroll.VerticalNormalizedPosition, 3);
    }

    [Fact]
    public void Short_content_dragged_away_comes_back_to_the_top()
    {
        using var host = TestHost.Create();
        var canvas = UiFixture.Canvas(host);
        var view = UiFixture.Box(canvas, "View", 100, 100, 200, 300);
        // At 120 tall it is shorter than the view of 300, so there is no travel at all. It may
        // still be dragged, but has to return to the top and not settle where it was let go.
        var content = UiFixture.Element(view.Transform, "Content", new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, 120));
        var scroll = view.SceneObject.AddComponent<ScrollRect>();
        scroll.Content = content;
        scroll.Horizontal = false;
        host.Mouse(200, 200, false);
        host.Mouse(200, 200, true);
        for (int i = 1; i <= 8; i++) host.Mouse(200, 200 + i * 15, true);
        Assert.True(content.AnchoredPosition.Y > 1f);
        host.Mouse(200, 320, false);
        host.Frame(120);
        Assert.Equal(0f, content.AnchoredPosition.Y, 0);
    }

    [Fact]
    public void An_input_field_takes_focus_on_click_then_typing_and_backspace_within_its_limit()
    {
        using var host = TestHost.Create();
        var canvas = UiFixture.Canvas(host);
        var img = UiFixture.Box(canvas, "Field", 0, 0, 200, 40);
        var field = img.SceneObject.AddComponent<InputField>();
        var text = UiFixture.Box(img.Transform, "Text", 0, 0, 200, 40).SceneObject.AddComponent<Text>();
        field.TextComponent = text;
        // Counted in characters, not bytes: "Żółw" is 4 characters although it takes 7 bytes in
        // UTF-8, which leaves room for one more.
        field.CharacterLimit = 5;
        var changes = new List<string>();
        string? ended = null;
        field.OnValueChanged.AddListener(changes.Add);
        field.OnEndEdit.AddListener(s => ended = s);

        // Typed before the field has focus, so it must be dropped and not held back until the
        // click.
        host.Input.Type("ignored");
        host.Frame();
        Assert.Equal("", field.Value);
        host.Mouse(10, 10, true);
        host.Mouse(10, 10, false);
        Assert.True(field.IsFocused);
        host.Input.Type("Żółw");
        host.Frame();
        Assert.Equal("Żółw", field.Value);
        // The limit cuts this input in the middle: "a" is the fifth character and "b" no longer
        // fits.
        host.Input.Type("ab");
        host.Frame();
        Assert.Equal("Żółwa", field.Value);
        // The key is held for one frame and then released, which must remove exactly one
        // character.
        host.Input.SetKey(KeyCode.Backspace, true);
        host.Frame();
        host.Input.SetKey(KeyCode.Backspace, false);
        host.Frame();
        Assert.Equal("Żółw", field.Value);
        Assert.Equal("Żółw", text.Value);
        // One entry per change of the value. The text typed without focus and the refused "b"
        // leave no trace.
        Assert.Equal(["Żółw", "Żółwa", "Żółw"], changes);
        // A click elsewhere ends the edit.
        host.Mouse(600, 600, true);
        host.Mouse(600, 600, false);
        // Losing focus also reports the final value through OnEndEdit.
        Assert.False(field.IsFocused);
        Assert.Equal("Żółw", ended);
    }

    [Fact]
    public void A_slider_follows_a_press_on_its_bar()
    {
        using var host = TestHost.Create();
        var canvas = UiFixture.Canvas(host);
        var bar = UiFixture.Box(canvas, "Bar", 100, 100, 200, 20);
        var slider = bar.SceneObject.AddComponent<Slider>();
        // Starts outside the 0 to 1 range, so a listener that is not called cannot pass for one
        // that is.
        float seen = -1f;
        slider.OnValueChanged.AddListener(v => seen = v);
        // The bar runs from x = 100 to 300, so a press at 150 is a quarter of the way along and
        // 250 is three quarters.
        host.Mouse(150, 110, true);
        Assert.Equal(0.25f, slider.Value, 3);
        host.Mouse(250, 110, true);
        Assert.Equal(0.75f, slider.Value, 3);
        // Far beyond the end of the bar, with the button still held: the slider goes on following
        // and stops at 1.
        host.Mouse(500, 110, true);
        Assert.Equal(1f, slider.Value, 3);
        Assert.Equal(1f, seen, 3);
        host.Mouse(500, 110, false);
    }
}
