using Kirivane.Engine.Core;
using Kirivane.Engine.Inputs;
using Kirivane.Engine.Loop;
using Kirivane.Engine.Objects;
using Kirivane.Engine.UI;

using Kirivane.Game.Core;

namespace Kirivane.Game.Menus;

/// <summary>
/// The keyboard's focus on the menus: Tab and Shift+Tab step through the buttons that can be
/// reached now (shown, on the screen and not covered by a window in front), in reading order; the
/// arrows move to the nearest one that way; Enter and Space press it. The focused button shows its
/// hover look and a ring. The selection is the event system's, so a click elsewhere drops it.
/// </summary>
public class KeyFocus : Behaviour
{
    public const float RingWidth = 3f;
    public static readonly Color RingColour = Color.FromBytes(0xFF, 0xD8, 0x40, 255);

    /// <summary>The ring's four sides, on a canvas of screen pixels.</summary>
    public RectTransform?[] m_Ring = new RectTransform?[4];

    /// <summary>When false, Enter and Space are left to the scene (the title presses through <see cref="PressFocused"/>).</summary>
    public bool m_HandlesPress = true;

    /// <summary>Whether the arrows left and right belong to a list in front (the area list, the carousel, the help pages).</summary>
    public Func<bool>? m_SidewaysTaken;

    /// <summary>Whether the menus take keys now (not during play, not during a fade).</summary>
    public Func<bool>? m_Active;

    private readonly List<SceneObject> m_Items = new(32);
    private readonly List<RaycastResult> m_Hits = new(16);
    private bool m_Shown;

    private sealed class Holder
    {
        public KeyFocus? current;
    }

    public static KeyFocus? Current => EngineHost.Current?.Local<Holder>().current is { IsDestroyed: false } f ? f : null;

    /// <summary>The focused object while the keyboard is in use, else null.</summary>
    public SceneObject? Focused => m_Shown ? EventSystem.Current.CurrentSelected : null;

    public bool IsShown => m_Shown;

    protected internal override void Awake() => EngineHost.RequireCurrent.Local<Holder>().current = this;

    protected internal override void Update()
    {
        if (m_Active != null && !m_Active()) { Hide(); return; }
        // Back from a window with keys of its own (settings, a share preview): the focus is where it was.
        // (A window that focused a button of its own meanwhile keeps it; the way back is kept for when it goes.)
        if (m_Resume is { } resume && !m_Shown)
        {
            m_Resume = null;
            if (!Gone(resume)) Select(resume);
        }
        if (FadeManager.Exists && FadeManager.Instance is { isFading: true }) return;
        var input = Host!.Input;
        bool typing = EventSystem.Current.CurrentSelected?.GetComponent<InputField>() is { IsFocused: true };
        if (input.GetKeyDown(KeyCode.Tab))
        {
            bool back = input.GetKey(KeyCode.LeftShift) || input.GetKey(KeyCode.RightShift);
            Step(back ? -1 : 1);
        }
        else if (!typing)
        {
            bool sideways = m_SidewaysTaken?.Invoke() ?? false;
            if (input.GetKeyDown(KeyCode.UpArrow)) Move(new Vector2(0f, 1f));
            else if (input.GetKeyDown(KeyCode.DownArrow)) Move(new Vector2(0f, -1f));
            else if (!sideways && input.GetKeyDown(KeyCode.RightArrow)) Move(new Vector2(1f, 0f));
            else if (!sideways && input.GetKeyDown(KeyCode.LeftArrow)) Move(new Vector2(-1f, 0f));
            else if (m_HandlesPress && (input.GetKeyDown(KeyCode.Return) || input.GetKeyDown(KeyCode.Space))) PressFocused();
        }
        // A mouse press elsewhere drops the selection: the ring goes with it.
        if (m_Shown && EventSystem.Current.CurrentSelected is null) m_Shown = false;
    }

    protected internal override void LateUpdate()
    {
        // What was focused went away (its window closed): the first button in front takes the focus.
        // One merely covered keeps it (a window opening over it, still scaling in): Tab goes on from the window in front.
        if (m_Shown && EventSystem.Current.CurrentSelected is { } f && Gone(f))
        {
            Collect();
            if (m_Items.Count > 0) Select(m_Items[0]);
            else EventSystem.Current.SetSelected(null);
        }
        PlaceRing();
    }

    /// <summary>Shows the focus on <paramref name="obj"/> (a window that opens on a button, say).</summary>
    public void Focus(SceneObject? obj)
    {
        if (obj == null) return;
        Select(obj);
    }

    /// <summary>Enter or Space: presses the focused button; false when nothing is focused.</summary>
    public bool PressFocused()
    {
        if (Focused is not { } f || !Reachable(f)) return false;
        if (f.GetComponent<Button>() is { } b) { b.Press(); return true; }
        if (f.GetComponent<AreaButton>() is { } card && Scene_Title.Instance is { } title) { title.PressCard(card); return true; }
        if (f.GetComponent<InputField>() is { } field) { field.ActivateInputField(); return true; }
        return false;
    }

    /// <summary>Tab (1) or Shift+Tab (-1): the next button in reading order, round the end.</summary>
    public void Step(int dir)
    {
        Collect();
        if (m_Items.Count == 0) return;
        var current = m_Shown ? EventSystem.Current.CurrentSelected : null;
        int i = current == null ? -1 : m_Items.IndexOf(current);
        int next = i < 0 ? (dir > 0 ? 0 : m_Items.Count - 1) : (i + dir + m_Items.Count) % m_Items.Count;
        Select(m_Items[next]);
    }

    /// <summary>An arrow: the nearest button that way (ahead counts, off to the side costs twice).</summary>
    public void Move(Vector2 dir)
    {
        Collect();
        if (m_Items.Count == 0) return;
        var current = m_Shown ? EventSystem.Current.CurrentSelected : null;
        if (current == null || !m_Items.Contains(current)) { Select(m_Items[0]); return; }
        var from = Centre(current);
        SceneObject? best = null;
        float bestScore = float.MaxValue;
        foreach (var o in m_Items)
        {
            if (ReferenceEquals(o, current)) continue;
            var d = Centre(o) - from;
            float along = Vector2.Dot(d, dir);
            if (along <= 1f) continue;
            float side = MathF.Abs(d.X * dir.Y - d.Y * dir.X);
            float score = along + 2f * side;
            if (score < bestScore) (best, bestScore) = (o, score);
        }
        if (best != null) Select(best);
    }

    /// <summary>The buttons that can be reached now, in reading order (rows from the top, then left to right).</summary>
    public IReadOnlyList<SceneObject> Reachables()
    {
        Collect();
        return m_Items;
    }

    private void Select(SceneObject obj)
    {
        m_Shown = true;
        var es = EventSystem.Current;
        // Selected again, so that a button re-entered from the mouse shows its hover look.
        if (ReferenceEquals(es.CurrentSelected, obj)) es.SetSelected(null);
        es.SetSelected(obj);
        PlaceRing();
    }

    private void Hide()
    {
        if (m_Shown) m_Resume ??= EventSystem.Current.CurrentSelected;
        m_Shown = false;
        PlaceRing();
    }

    private SceneObject? m_Resume;

    private void Collect()
    {
        m_Items.Clear();
        var host = Host ?? EngineHost.RequireCurrent;
        foreach (var b in host.FindObjectsOfType<Selectable>())
            if (b is Button or InputField && Reachable(b.SceneObject)) m_Items.Add(b.SceneObject);
        foreach (var card in host.FindObjectsOfType<AreaButton>())
            if (Reachable(card.SceneObject)) m_Items.Add(card.SceneObject);
        m_Items.Sort(static (a, b) =>
        {
            var ca = Centre(a);
            var cb = Centre(b);
            // Within a row (centres within 24 pixels up or down), left to right.
            if (MathF.Abs(ca.Y - cb.Y) > 24f) return cb.Y.CompareTo(ca.Y);
            return ca.X.CompareTo(cb.X);
        });
    }

    private static Vector2 Centre(SceneObject o) => o.Transform is RectTransform rt ? rt.ScreenRect.Center : Vector2.Zero;

    private bool Gone(SceneObject o)
    {
        if (o.IsDestroyed || !o.ActiveInHierarchy || o.Transform is not RectTransform rt) return true;
        if (o.GetComponent<Selectable>() is { } s && (!s.IsActiveAndEnabled || !s.IsInteractable())) return true;
        var host = Host ?? EngineHost.RequireCurrent;
        var c = rt.ScreenRect.Center;
        return c.X < 0 || c.Y < 0 || c.X > host.ScreenWidth || c.Y > host.ScreenHeight;
    }

    /// <summary>Shown, usable, on the screen, and the topmost thing at its centre.</summary>
    private bool Reachable(SceneObject o)
    {
        if (o.IsDestroyed || !o.ActiveInHierarchy || o.Transform is not RectTransform rt) return false;
        if (o.GetComponent<Selectable>() is { } s && (!s.IsActiveAndEnabled || !s.IsInteractable())) return false;
        var host = Host ?? EngineHost.RequireCurrent;
        var c = rt.ScreenRect.Center;
        if (c.X < 0 || c.Y < 0 || c.X > host.ScreenWidth || c.Y > host.ScreenHeight) return false;
        EventSystem.Current.RaycastAll(c, m_Hits);
        if (m_Hits.Count == 0) return false;
        var top = m_Hits[0].SceneObject;
        return top != null && (ReferenceEquals(top, o) || top.Transform.IsChildOf(o.Transform));
    }

    private void PlaceRing()
    {
        var f = Focused;
        bool show = f is { IsDestroyed: false } && f.ActiveInHierarchy && f.Transform is RectTransform;
        for (int i = 0; i < 4; i++)
        {
            var side = m_Ring[i];
            if (side == null) continue;
            if (side.SceneObject.ActiveSelf != show) side.SceneObject.SetActive(show);
        }
        if (!show) return;
        var r = ((RectTransform)f!.Transform).ScreenRect;
        float g = 4f, w = RingWidth;
        float x0 = r.X - g - w, y0 = r.Y - g - w, x1 = r.XMax + g, y1 = r.YMax + g;
        Set(m_Ring[0], x0, y1, x1 - x0 + w, w);      // top
        Set(m_Ring[1], x0, y0, x1 - x0 + w, w);      // bottom
        Set(m_Ring[2], x0, y0, w, y1 - y0 + w);      // left
        Set(m_Ring[3], x1, y0, w, y1 - y0 + w);      // right
    }

    private static void Set(RectTransform? rt, float x, float y, float w, float h)
    {
        if (rt == null) return;
        rt.AnchoredPosition = new Vector2(x, y);
        rt.SizeDelta = new Vector2(w, h);
    }
}
