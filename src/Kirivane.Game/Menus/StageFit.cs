using Kirivane.Engine.Objects;

using Kirivane.Engine.UI;

namespace Kirivane.Game.Menus;

/// <summary>
/// Keeps the menus' frame (a fixed reference size, centred) inside the window: in a window narrower
/// or shorter than the frame's shape it is drawn smaller, so the buttons at its edges never leave
/// or touch the window.
/// </summary>
public class StageFit : Behaviour
{
    public Vector2 Size;

    /// <summary>Room kept free at each edge, in canvas units.</summary>
    public float Margin = 8f;

    protected internal override void Update() => Fit();

    public void Fit()
    {
        if (Transform is not RectTransform rt || rt.Parent is not RectTransform parent || Size.X <= 0 || Size.Y <= 0) return;
        var room = parent.Rect;
        float s = Scale(new Vector2(room.Width, room.Height), Size, Margin);
        var scale = new Vector3(s, s, 1f);
        if (rt.LocalScale == scale) return;
        rt.LocalScale = scale;
        rt.AnchoredPosition = -Size * s / 2f;
    }

    /// <summary>The frame's scale in a room: 1 where it fits, else as large as fits with the margin.</summary>
    public static float Scale(Vector2 room, Vector2 size, float margin)
    {
        // The frame's own edge already keeps buttons a little in; only a shortfall is scaled away.
        float sx = room.X >= size.X - 0.5f ? 1f : Math.Max(0.1f, (room.X - 2f * margin) / size.X);
        float sy = room.Y >= size.Y - 0.5f ? 1f : Math.Max(0.1f, (room.Y - 2f * margin) / size.Y);
        return Math.Min(1f, Math.Min(sx, sy));
    }
}
