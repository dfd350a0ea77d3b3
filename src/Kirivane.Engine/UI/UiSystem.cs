/*
 * Flattens each root canvas into a list of draw items and answers both drawing and hit tests from
 * those lists. LateFrame steps the fades, rebuilds the lists, then lets the event system process
 * input against the fresh layout. Later queries in the same frame can reuse the lists while
 * _builtFrame equals the clock's frame count, and Invalidate breaks that match. Items are stored
 * back to front, so raycasts read them in reverse. Lists are cleared and refilled in place, so a
 * returned one changes with the next build.
 */
using System.Numerics;

using Kirivane.Engine.Core;
using Kirivane.Engine.Loop;
using Kirivane.Engine.Rendering;

namespace Kirivane.Engine.UI;

/// <summary>
/// The interface's per-host machinery: it walks the canvases into draw lists (layout), answers
/// raycasts from them, runs the pointer through the event handlers and advances cross-fades.
/// </summary>
public sealed class UiSystem : IEngineSystem
{
    /// <summary>
    /// A shared buffer: SortedCanvases clears, refills and returns it, and RaycastAll reads the
    /// order left there by the last call.
    /// </summary>
    private readonly List<Canvas> _canvases = new(8);
    private readonly List<Graphic> _fades = new(16);
    private readonly Dictionary<Canvas, List<UiDrawItem>> _lists = new(ReferenceEqualityComparer.Instance);
    private int _builtFrame = -1;

    public UiSystem(EngineHost host)
    {
        Host = host;
        EventSystem = new EventSystem(this);
    }

    public EngineHost Host { get; }

    public EventSystem EventSystem { get; }

    /// <summary>Every text is drawn this much larger, as far as its rectangle allows (a reading aid).</summary>
    public float TextScale
    {
        get => _textScale;
        // 0.5 becomes 1 and 3 becomes 2. NaN is caught beforehand because Math.Clamp would let it
        // through.
        set => _textScale = float.IsFinite(value) ? Math.Clamp(value, 1f, 2f) : 1f;
    }

    private float _textScale = 1f;

    public static UiSystem Ensure(EngineHost host)
    {
        var s = host.GetSystem<UiSystem>();
        if (s is null)
        {
            s = new UiSystem(host);
            host.AddSystem(s);
        }
        return s;
    }

    internal void AddFade(Graphic g)
    {
        // A second entry for the same graphic would step its fade twice in one frame.
        if (!_fades.Contains(g)) _fades.Add(g);
    }

    public void LateFrame(EngineHost host, float dt)
    {
        float unscaled = host.Clock.UnscaledDeltaTime;
        // Going backwards makes the swap removal work: the last entry, moved into the gap, has
        // already been stepped, so none is skipped.
        for (int i = _fades.Count - 1; i >= 0; i--)
        {
            var g = _fades[i];
            if (g.IsDestroyed || !g.StepFade(dt, unscaled)) { _fades[i] = _fades[^1]; _fades.RemoveAt(_fades.Count - 1); }
        }
        // Comes after the fades so the items carry this frame's tints, and before input so that
        // pointer handling finds current positions.
        Build();
        EventSystem.Process(host.Input);
    }

    /// <summary>Root canvases in drawing order (sorting order, then age).</summary>
    public IReadOnlyList<Canvas> SortedCanvases()
    {
        _canvases.Clear();
        // Nested canvases are left out here because Walk reaches them through their parents;
        // listing them too would draw them twice.
        foreach (var c in Host.Local<PresentationRegistry>().Canvases)
            if (c.IsActiveAndEnabled && c.IsRootCanvas) _canvases.Add(c);
        // List.Sort is not stable, so the InstanceId tie-break keeps canvases with equal sorting
        // order from changing places between frames.
        _canvases.Sort(static (a, b) => a.SortingOrder != b.SortingOrder ? a.SortingOrder.CompareTo(b.SortingOrder) : a.InstanceId.CompareTo(b.InstanceId));
        return _canvases;
    }

    /// <summary>Lays out every canvas and lists its graphics in drawing order.</summary>
    public void Build()
    {
        // Clearing keeps the allocated capacity, and leaves a canvas that is now inactive with an
        // empty list instead of old items.
        foreach (var list in _lists.Values) list.Clear();
        var canvases = SortedCanvases();
        for (int i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            if (!_lists.TryGetValue(c, out var list)) _lists[c] = list = new List<UiDrawItem>(64);
            if (c.Transform is RectTransform rt) Walk(rt, rt.Rect, c.RootMatrix, 1f, true, default, false, list);
        }
        // Forget canvases that went away.
        if (_lists.Count > canvases.Count * 2 + 8)
            foreach (var key in _lists.Keys.ToArray()) if (key.IsDestroyed) _lists.Remove(key);
        _builtFrame = Host.Clock.FrameCount;
    }

    private void EnsureBuilt()
    {
        if (_builtFrame != Host.Clock.FrameCount) Build();
    }

    /// <summary>The draw list of a root canvas (built this frame).</summary>
    public IReadOnlyList<UiDrawItem> DrawList(Canvas canvas)
    {
        EnsureBuilt();
        return _lists.TryGetValue(canvas, out var l) ? l : [];
    }

    /// <summary>Forces a fresh layout on the next query (after changes within a frame).</summary>
    public void Invalidate() => _builtFrame = -1;

    /// <summary>
    /// Alpha, blocking and clip are passed by value, so a group or mask affects its own object and
    /// descendants but not siblings. Alpha multiplies on the way down, 0.5 inside 0.5 giving 0.25,
    /// and blocking, once off, stays off below.
    /// </summary>
    private static void Walk(RectTransform rt, Rect rect, Matrix3x2 toScreen, float alpha, bool blocks, Rect clip, bool clipped, List<UiDrawItem> list)
    {
        var obj = rt.SceneObject;
        if (!obj.ActiveInHierarchy) return;
        var group = obj.GetComponent<CanvasGroup>();
        if (group is not null)
        {
            alpha *= group.Alpha;
            blocks &= group.BlocksRaycasts;
        }
        if (obj.GetComponent<RectMask2D>() is not null)
        {
            var r = ScreenBox(rect, toScreen);
            // Nested masks can only shrink the visible area. The outermost one has nothing to
            // intersect with, as the incoming clip is then just a default value.
            clip = clipped ? clip.Intersect(r) : r;
            clipped = true;
        }
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Graphic g || !g.IsActiveAndEnabled) continue;
            var color = g.Color * g.Tint;
            list.Add(new UiDrawItem
            {
                Graphic = g,
                ToScreen = toScreen,
                LocalRect = rect,
                Color = color with { A = color.A * alpha },
                Clip = clip,
                Clipped = clipped,
                BlocksRaycasts = blocks,
            });
        }
        // Children come after the object's own graphics and in list order, so they draw over their
        // parent and later siblings over earlier ones.
        var children = rt.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            // A child without a RectTransform ends the walk on that branch, so graphics beneath it
            // are not listed.
            if (children[i] is not RectTransform child) continue;
            // A canvas nested in this one still lays out under it.
            child.SyncWith(rect);
            Walk(child, child.RectIn(rect), Exact.Multiply(RectTransform.LocalMatrix2D(child), toScreen), alpha, blocks, clip, clipped, list);
        }
    }

    /// <summary>
    /// Takes all four corners, because under rotation any of them can be the outermost. A 2 by 2
    /// square turned by 45 degrees yields an upright box about 2.83 wide.
    /// </summary>
    internal static Rect ScreenBox(Rect r, Matrix3x2 m)
    {
        var a = Exact.Transform(r.Min, m);
        var b = Exact.Transform(r.Max, m);
        var c = Exact.Transform(new Vector2(r.X, r.YMax), m);
        var d = Exact.Transform(new Vector2(r.XMax, r.Y), m);
        return Rect.FromMinMax(Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d)), Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d)));
    }

    /// <summary>Every raycast target under a screen point, the topmost first, as things stand now.</summary>
    public List<RaycastResult> RaycastAll(Vector2 screen, List<RaycastResult> results) => RaycastAll(screen, results, true);

    /// <summary>
    /// With relayout the lists are rebuilt even if already built this frame, which picks up moves
    /// made since at the cost of a full walk; without it, this frame's lists are reused.
    /// </summary>
    internal List<RaycastResult> RaycastAll(Vector2 screen, List<RaycastResult> results, bool relayout)
    {
        results.Clear();
        if (relayout) Build();
        else EnsureBuilt();
        var canvases = _canvases;
        for (int ci = canvases.Count - 1; ci >= 0; ci--)
        {
            var canvas = canvases[ci];
            if (!_lists.TryGetValue(canvas, out var list)) continue;
            for (int i = list.Count - 1; i >= 0; i--)
            {
                var item = list[i];
                if (!item.BlocksRaycasts || !item.Graphic.RaycastTarget) continue;
                if (item.Clipped && !item.Clip.Contains(screen)) continue;
                // A matrix with no inverse, such as one with zero scale, flattens the graphic to
                // no area, so there is nothing to hit.
                if (!Exact.Invert(item.ToScreen, out var inv)) continue;
                // The point is taken into the graphic's own space, so a rotated graphic is tested
                // against its true rectangle and not its screen box.
                var local = Exact.Transform(screen, inv);
                if (!item.LocalRect.Contains(local)) continue;
                results.Add(new RaycastResult(item.Graphic.SceneObject, item.Graphic, canvas, canvas.SortingOrder, i, screen));
            }
        }
        return results;
    }
}
