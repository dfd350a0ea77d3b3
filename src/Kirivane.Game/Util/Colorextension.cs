using Kirivane.Engine.UI;

namespace Kirivane.Game.Util;

public static class Colorextension
{
    /// <summary>Keeps the graphic's colour and replaces its alpha.</summary>
    public static void SetAlpha(this Graphic graphic, float alpha) => graphic.Color = graphic.Color with { A = alpha };
}
