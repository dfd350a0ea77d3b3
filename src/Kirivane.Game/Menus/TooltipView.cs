/*
 * Lends a single plate, held per engine host, to whichever Tooltip last showed its line. Show
 * fetches or builds the view and Place records the owner, writes the text and lays out the plate.
 * Hide acts only for the recorded owner, so a button that loses the pointer late cannot take down
 * the next button's line.
 */
using Kirivane.Engine.Loop;
using Kirivane.Engine.Objects;
using Kirivane.Engine.UI;

namespace Kirivane.Game.Menus;

/// <summary>The one tooltip of a scene: a plate with a line, placed under (or over) its button in screen pixels.</summary>
public class TooltipView : Behaviour
{
    public RectTransform? m_Plate;
    public Text? m_Text;
    private Tooltip? m_Owner;

    private sealed class Holder
    {
        public TooltipView? built;
    }

    public static TooltipView? Built
    {
        // A destroyed view counts as none, so the next Show builds a new one.
        get => EngineHost.Current?.Local<Holder>().built is { IsDestroyed: false } v ? v : null;
        set => EngineHost.RequireCurrent.Local<Holder>().built = value;
    }

    public Tooltip? Owner => m_Owner;

    public static void Show(Tooltip owner, string text)
    {
        var v = Built ?? Content.TooltipContent.Build();
        v.Place(owner, text);
    }

    public static void Hide(Tooltip owner)
    {
        if (Built is { } v && ReferenceEquals(v.m_Owner, owner))
        {
            v.m_Owner = null;
            if (v.m_Plate != null) v.m_Plate.SceneObject.SetActive(false);
        }
    }

    private void Place(Tooltip owner, string text)
    {
        if (m_Plate == null || m_Text == null || owner.Transform is not RectTransform rt) return;
        m_Owner = owner;
        var host = Host ?? EngineHost.RequireCurrent;
        // The scale is 1 at a screen height of 750 and at least 0.5; at 1500 it is 2, which gives
        // font size 40 and a plate 72 high.
        float k = Math.Max(0.5f, host.ScreenHeight / 750f);
        if (m_Text.Value != text) m_Text.Value = text;
        m_Text.FontSize = (int)MathF.Round(20f * k);
        float w = Math.Min(host.ScreenWidth - 8f, Math.Max(120f * k, Text.Measurer.MeasureWidth(text, m_Text.FontSize, FontStyle.Normal) + 28f * k));
        float h = 36f * k;
        var b = rt.ScreenRect;
        // Under the button, or over it when it sits at the foot of the screen; never past an edge.
        float y = b.Y - h - 8f * k;
        // With a scale of 1, a button whose lower edge is at 40 gives 40 - 36 - 8 = -4, so the
        // plate goes above it.
        if (y < 4f) y = b.YMax + 8f * k;
        // The inner Max keeps the upper limit from falling below 4, since Math.Clamp throws when
        // its minimum exceeds its maximum.
        float x = Math.Clamp(b.Center.X - w / 2f, 4f, Math.Max(4f, host.ScreenWidth - w - 4f));
        m_Plate.AnchoredPosition = new Vector2(x, y);
        m_Plate.SizeDelta = new Vector2(w, h);
        if (!m_Plate.SceneObject.ActiveSelf) m_Plate.SceneObject.SetActive(true);
    }
}
