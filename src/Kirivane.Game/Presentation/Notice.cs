/*
 * Shows a short message near the foot of the screen, using one canvas per host that is built on
 * the first call and then reused. Show finds or builds the notice kept in the host's Holder, and
 * Display sets the words, restarts the timer and activates the object. Update counts the timer
 * down, fades text and panel together through SetAlpha, and deactivates the object at zero, ready
 * for the next Show.
 */
using Kirivane.Engine.Core;
using Kirivane.Engine.Loop;
using Kirivane.Engine.Objects;

using Kirivane.Engine.UI;
using Kirivane.Game.Util;

namespace Kirivane.Game.Presentation;

/// <summary>A short message at the bottom of the screen that fades after two seconds.</summary>
public class Notice : Behaviour
{
    private Text? m_Text;
    private Image? m_Panel;
    private float m_Left;

    private sealed class Holder
    {
        public Notice? Current;
    }

    public static void Show(string message)
    {
        var host = EngineHost.Current;
        // Without a running host there is nowhere to keep the notice, so the message is dropped
        // silently.
        if (host is null) return;
        var holder = host.Local<Holder>();
        if (holder.Current == null) holder.Current = Build();
        holder.Current.Display(message);
    }

    private static Notice Build()
    {
        var root = SceneObject.CreateWith("NoticeCanvas", null, static o => new RectTransform(o));
        var canvas = root.AddComponent<Canvas>();
        canvas.SortingOrder = 900;
        var scaler = root.AddComponent<CanvasScaler>();
        scaler.UiScaleMode = CanvasScaleMode.ScaleWithScreenSize;
        scaler.ReferenceResolution = new Vector2(1334, 750);
        scaler.MatchWidthOrHeight = 0.5f; // as the result screen's canvas, so it keeps its place beside it
        DontDestroyOnLoad(root);

        var panel = RectTransform.Create("Panel", root.Transform);
        panel.AnchorMin = new Vector2(0.5f, 0f);
        panel.AnchorMax = new Vector2(0.5f, 0f);
        // Clear of the result's row of buttons, in the empty foot of its counters panel.
        panel.AnchoredPosition = new Vector2(0f, 162f);
        panel.SizeDelta = new Vector2(460f, 56f);
        var image = panel.SceneObject.AddComponent<Image>();
        image.Color = new Color(0.106f, 0.106f, 0.106f, 0.85f);
        image.RaycastTarget = false;

        var label = RectTransform.Create("Text", panel);
        label.AnchorMin = Vector2.Zero;
        label.AnchorMax = Vector2.One;
        label.SizeDelta = Vector2.Zero;
        var text = label.SceneObject.AddComponent<Text>();
        text.FontSize = 26;
        text.Alignment = TextAnchor.MiddleCenter;
        text.Color = new Color(0.953f, 0.914f, 0.824f, 1f);
        text.RaycastTarget = false;

        var notice = root.AddComponent<Notice>();
        notice.m_Text = text;
        notice.m_Panel = image;
        // Starts hidden; Display activates it once there is a message to show.
        root.SetActive(false);
        return notice;
    }

    private void Display(string message)
    {
        if (m_Text != null) m_Text.Value = message;
        // Two seconds at full strength plus the half-second fade. A message arriving early
        // replaces the text and restarts the full time.
        m_Left = 2.5f;
        SetAlpha(1f);
        SceneObject.SetActive(true);
    }

    protected internal override void Update()
    {
        // Unscaled time, so the notice still runs out while the game's time scale is zero.
        m_Left -= Time.UnscaledDeltaTime;
        // With 0.25 s left the factor is 0.5; Max stops a long last frame from giving a negative
        // alpha.
        if (m_Left < 0.5f) SetAlpha(Math.Max(0f, m_Left / 0.5f));
        if (m_Left <= 0f) SceneObject.SetActive(false);
    }

    private void SetAlpha(float a)
    {
        if (m_Text != null) m_Text.SetAlpha(a);
        // The panel is translucent at full strength, so its alpha is scaled from 0.85: a factor of
        // 0.5 gives 0.425.
        if (m_Panel != null) m_Panel.Color = m_Panel.Color with { A = 0.85f * a };
    }
}
