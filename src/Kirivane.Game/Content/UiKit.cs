/*
 * Gives the content classes a common way to build interface objects, so that scaling, colours and
 * defaults agree between screens. Canvas makes the root, Rect and Fill place children under it,
 * and Picture and Label add one graphic to a rectangle. Button combines these into a clickable
 * plate with a text child. SlideIn and FadeIn attach tweens that stay idle until a caller enables
 * them.
 */
using Kirivane.Engine.Core;
using Kirivane.Engine.Objects;
using Kirivane.Engine.Rendering;
using Kirivane.Engine.Tweening;
using Kirivane.Engine.UI;

using Kirivane.Game.Content.Images;

namespace Kirivane.Game.Content;

/// <summary>Small builders for interface objects: canvases, rectangles, pictures, labels and buttons.</summary>
internal static class UiKit
{
    /// <summary>
    /// The resolution that positions and sizes are written for; canvases made by Canvas scale from
    /// it.
    /// </summary>
    public static readonly Vector2 Reference = new(1334, 750);

    public static readonly Color Washi = Color.FromBytes(0xF3, 0xE9, 0xD2, 255);
    public static readonly Color Ink = Color.FromBytes(0x1B, 0x1B, 0x1B, 255);
    public static readonly Color Vermilion = Color.FromBytes(0xC0, 0x39, 0x2B, 255);
    public static readonly Color Gold = Color.FromBytes(0xD4, 0xAF, 0x37, 255);
    public static readonly Color GainGreen = Color.FromBytes(0x5C, 0xD6, 0x5C, 255);

    public static RectTransform Canvas(string name, int sortingOrder)
    {
        var obj = SceneObject.CreateWith(name, null, static o => new RectTransform(o));
        var canvas = obj.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.ScreenSpaceOverlay;
        canvas.SortingOrder = sortingOrder;
        var scaler = obj.AddComponent<CanvasScaler>();
        scaler.UiScaleMode = CanvasScaleMode.ScaleWithScreenSize;
        scaler.ReferenceResolution = Reference;
        // Weighs width and height equally, so a screen of another shape is not fitted to one side
        // alone.
        scaler.MatchWidthOrHeight = 0.5f;
        return (RectTransform)obj.Transform;
    }

    /// <summary>A rectangle anchored at a point of its parent (0..1 each way), placed relative to it.</summary>
    public static RectTransform Rect(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        var rt = RectTransform.Create(name, parent);
        // Both anchors sit on one point, so SizeDelta is the rectangle's actual size instead of a
        // difference from its parent's.
        rt.AnchorMin = anchor;
        rt.AnchorMax = anchor;
        rt.Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        rt.AnchoredPosition = position;
        rt.SizeDelta = size;
        return rt;
    }

    /// <summary>A rectangle that fills its parent.</summary>
    public static RectTransform Fill(string name, Transform parent)
    {
        var rt = RectTransform.Create(name, parent);
        // The anchors span the parent, so a zero SizeDelta means exactly the parent's size, and
        // the rectangle follows when the parent is resized.
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = Vector2.One;
        rt.AnchoredPosition = Vector2.Zero;
        rt.SizeDelta = Vector2.Zero;
        return rt;
    }

    /// <summary>
    /// Ignores the pointer unless raycast is set, so decoration does not take clicks meant for what
    /// lies beneath. A null sprite leaves a plain area of the colour.
    /// </summary>
    public static Image Picture(RectTransform rt, Sprite? sprite, Color? color = null, bool raycast = false)
    {
        var image = rt.SceneObject.AddComponent<Image>();
        image.Sprite = sprite;
        image.Color = color ?? Color.White;
        image.RaycastTarget = raycast;
        return image;
    }

    public static Text Label(RectTransform rt, string text, int size, Color color, TextAnchor align = TextAnchor.MiddleCenter, bool bold = true)
    {
        var t = rt.SceneObject.AddComponent<Text>();
        t.Value = text;
        t.FontSize = size;
        t.Color = color;
        t.Alignment = align;
        t.FontStyle = bold ? FontStyle.Bold : FontStyle.Normal;
        t.RaycastTarget = false;
        return t;
    }

    /// <summary>A labelled button on a generated plate; the action runs on click.</summary>
    public static Button Button(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, string label,
        Pictures.ButtonStyle style, Action? onClick)
    {
        var rt = Rect(name, parent, anchor, position, size);
        // The plates are drawn in whole pixels; a fraction in the size is dropped for the picture
        // but kept for the rectangle.
        int w = (int)size.X, h = (int)size.Y;
        var plate = Picture(rt, Pictures.Button(w, h, style), Color.White, raycast: true);
        var button = rt.SceneObject.AddComponent<Button>();
        button.TargetGraphic = plate;
        // The plate changes under the pointer: the desktop's first cue that a thing can be clicked.
        button.Transition = Transition.SpriteSwap;
        // The normal look is the plate's own sprite; these three replace it for hover, press and
        // disabled.
        button.SpriteState = new SpriteState(
            Pictures.Button(w, h, style, Pictures.ButtonLook.Hover),
            Pictures.Button(w, h, style, Pictures.ButtonLook.Pressed),
            Pictures.Button(w, h, style, Pictures.ButtonLook.Disabled));
        if (onClick is not null) button.OnClick.AddListener(onClick);
        // Text takes 0.42 of the height, rounded down and capped at 30: a height of 66 gives 27,
        // while 80 would give 33 and is held at 30. Other code finds this child by the name
        // "Label".
        var text = Label(Fill("Label", rt), label, (int)Math.Min(30, size.Y * 0.42f), style == Pictures.ButtonStyle.Gold ? Ink : Washi);
        text.OutlineColor = style == Pictures.ButtonStyle.Gold ? new Color(1, 1, 1, 0) : new Color(0, 0, 0, 0.35f);
        return button;
    }

    /// <summary>
    /// Returned disabled, and the object is not moved here: the caller enables it when the slide is
    /// due.
    /// </summary>
    public static TweenPosition SlideIn(SceneObject obj, Vector2 from, Vector2 to, float duration, float delay = 0f)
    {
        var tw = obj.AddComponent<TweenPosition>();
        tw.From = new Vector3(from, 0f);
        tw.To = new Vector3(to, 0f);
        tw.Duration = duration;
        tw.Delay = delay;
        tw.Curve = EasingCurve.EaseOut;
        tw.Style = TweenStyle.Once;
        tw.Enabled = false;
        return tw;
    }

    /// <summary>
    /// Also returned disabled, with the object's present opacity left alone until the tween runs.
    /// </summary>
    public static TweenAlpha FadeIn(SceneObject obj, float duration, float delay = 0f)
    {
        var tw = obj.AddComponent<TweenAlpha>();
        tw.From = 0f;
        tw.To = 1f;
        tw.Duration = duration;
        tw.Delay = delay;
        tw.Style = TweenStyle.Once;
        tw.Enabled = false;
        return tw;
    }
}
