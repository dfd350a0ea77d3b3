/*
 * Builds an overlay canvas holding a KeyFocus component and four ring pictures, and returns the
 * component. The three arguments go into its fields as it is added; the ring's slots are filled
 * afterwards.
 */
using Kirivane.Engine.Objects;
using Kirivane.Engine.UI;
using Kirivane.Game.Menus;

using static Kirivane.Game.Content.UiKit;

namespace Kirivane.Game.Content;

/// <summary>The keyboard's focus of a scene, with its ring on a canvas of screen pixels over the menus.</summary>
internal static class KeyFocusContent
{
    /// <summary>
    /// Below the 1000 of the loading canvas, so the ring stays under the loading pop-up.
    /// </summary>
    public const int SortingOrder = 990;

    public static KeyFocus Build(Func<bool> active, Func<bool>? sidewaysTaken, bool handlesPress)
    {
        var obj = SceneObject.CreateWith("KeyFocus", null, static o => new RectTransform(o));
        var canvas = obj.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.ScreenSpaceOverlay;
        canvas.SortingOrder = SortingOrder;
        var scaler = obj.AddComponent<CanvasScaler>();
        scaler.UiScaleMode = CanvasScaleMode.ConstantPixelSize;
        var focus = obj.AddComponentWith<KeyFocus>(f =>
        {
            f.m_Active = active;
            f.m_SidewaysTaken = sidewaysTaken;
            f.m_HandlesPress = handlesPress;
        });
        // The slots are assigned, not created, here: m_Ring must already hold four. Each side
        // starts inactive.
        for (int i = 0; i < 4; i++)
        {
            var side = Rect("Ring" + i, obj.Transform, Vector2.Zero, Vector2.Zero, Vector2.One, Vector2.Zero);
            Picture(side, null, KeyFocus.RingColour);
            side.SceneObject.SetActive(false);
            focus.m_Ring[i] = side;
        }
        return focus;
    }
}
