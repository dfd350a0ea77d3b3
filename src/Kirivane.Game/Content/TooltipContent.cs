/*
 * Builds a hidden tooltip plate on an overlay canvas and publishes its view through
 * TooltipView.Built, the static reference shared beyond this class. Add works apart from Build: it
 * puts a Tooltip component holding the English and Japanese lines on a button's own object.
 */
using Kirivane.Engine.Core;
using Kirivane.Engine.Objects;

using Kirivane.Engine.UI;
using Kirivane.Game.Menus;
using static Kirivane.Game.Content.UiKit;

namespace Kirivane.Game.Content;

/// <summary>The tooltip's canvas (screen pixels, over the menus) and the lines of the icon buttons.</summary>
internal static class TooltipContent
{
    public const int SortingOrder = 970;

    public static TooltipView Build()
    {
        var obj = SceneObject.CreateWith("TooltipCanvas", null, static o => new RectTransform(o));
        var canvas = obj.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.ScreenSpaceOverlay;
        canvas.SortingOrder = SortingOrder;
        obj.AddComponent<CanvasScaler>().UiScaleMode = CanvasScaleMode.ConstantPixelSize;
        // Anchor and pivot are both zero, so the plate's position is the offset of its lower left
        // corner from the canvas's, in unscaled pixels because of the constant pixel size.
        var plate = Rect("Tooltip", obj.Transform, Vector2.Zero, Vector2.Zero, new Vector2(200f, 36f), Vector2.Zero);
        Picture(plate, null, new Color(0.08f, 0.07f, 0.06f, 0.92f));
        var text = Label(Fill("Text", plate), "", 20, Washi, bold: false);
        plate.SceneObject.SetActive(false);
        var view = obj.AddComponentWith<TooltipView>(v =>
        {
            v.m_Plate = plate;
            v.m_Text = text;
        });
        TooltipView.Built = view;
        return view;
    }

    /// <summary>Gives a button its line in both languages.</summary>
    public static void Add(Component button, string en, string jp) =>
        button.SceneObject.AddComponentWith<Tooltip>(t =>
        {
            t.m_En = en;
            t.m_Jp = jp;
        });
}
