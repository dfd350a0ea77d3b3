/*
 * Measures bytes allocated on the current thread around UI work that should reuse what it already
 * has. Each test first does the same work unmeasured, so that buffers and layouts exist before the
 * counter is read. Each then also checks that the work really happened, since a UI that ignored
 * its input would allocate nothing too.
 */
using System.Numerics;
using Kirivane.Engine;

using Kirivane.Engine.Objects;
using Kirivane.Engine.UI;

namespace Kirivane.Engine.Tests.UI;

/// <summary>The interface allocates nothing in frames where only the pointer moves.</summary>
public sealed class QuietUiTests
{
    private sealed class Counter : Behaviour, IPointerEnterHandler, IPointerExitHandler
    {
        public int Enters;
        public int Exits;

        public void OnPointerEnter(PointerEventData eventData) => Enters++;

        public void OnPointerExit(PointerEventData eventData) => Exits++;
    }

    [Fact]
    public void A_pointer_that_rests_or_moves_between_elements_allocates_nothing()
    {
        using var host = TestHost.Create();
        var canvas = UiFixture.Canvas(host);
        var a = UiFixture.Box(canvas, "A", 0, 0, 100, 100).SceneObject.AddComponent<Counter>();
        var b = UiFixture.Box(canvas, "B", 200, 0, 100, 100).SceneObject.AddComponent<Counter>();
        // The warm-up ends on i = 19, with the pointer over B, and the counts below depend on
        // that.
        for (int i = 0; i < 20; i++) host.Mouse(i % 2 == 0 ? 50 : 250, 50, false);

        int enters = a.Enters, exits = b.Exits;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) host.Mouse(50, 50, false);
        for (int i = 0; i < 100; i++) host.Mouse(i % 2 == 0 ? 50 : 250, 50, false);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // The first loop enters A once. The second starts on A and comes back to it at i = 2, 4 up
        // to 98, which is 49 more. B is left at the same 50 moments.
        Assert.Equal(50, a.Enters - enters);
        Assert.Equal(50, b.Exits - exits);
    }

    [Fact]
    public void A_text_set_to_the_same_words_in_a_new_string_keeps_its_layout()
    {
        using var host = TestHost.Create();
        var canvas = UiFixture.Canvas(host);
        var rt = UiFixture.Element(canvas, "Label", Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(60, 40));
        var text = rt.SceneObject.AddComponent<Text>();
        text.Value = "a few words that wrap";
        int lines = text.Lines().Count;
        Assert.True(lines > 1);

        // A second literal would be the same object, so a copy is made, and made before the
        // counter is read.
        var same = new string("a few words that wrap".AsSpan());
        long before = GC.GetAllocatedBytesForCurrentThread();
        text.Value = same;
        var again = text.Lines();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(lines, again.Count);

        // A real change must still replace the kept layout.
        text.Value = "other";
        Assert.Equal("other", string.Concat(text.Lines().Select(l => l.Text)));
    }
}
