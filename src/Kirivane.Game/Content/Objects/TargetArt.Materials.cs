/*
 * Makes the targets' materials in two families: lit ones that carry a drawn picture, and plain
 * coloured ones for the faces a cut opens. Both go through Get with a key and a factory. The "M_"
 * prefix keeps the keys apart from the "T_" keys of the pictures and the bare keys of the meshes,
 * where a name such as "Scroll" occurs again.
 */
using Kirivane.Engine.Core;
using Kirivane.Engine.Rendering;

namespace Kirivane.Game.Content.Objects;

internal static partial class TargetArt
{
    /// <summary>
    /// The picture comes as a function and is called inside the factory, so asking for the material
    /// does not draw it unless the factory runs.
    /// </summary>
    private static Material Lit(string name, Func<Texture2D> texture) =>
        Get("M_" + name, () => new Material(ShaderKind.Lit, name) { MainTexture = texture() });

    /// <summary>
    /// No texture is set, so a cut face needs only a colour.
    /// </summary>
    private static Material Flesh(string name, Color color) =>
        Get("M_" + name, () => new Material(ShaderKind.Lit, name) { Color = color });

    public static Material LanternMat() => Lit("Lantern", LanternPaper);
    public static Material ShojiMat() => Lit("Shoji", Shoji);
    public static Material PlankMat() => Lit("Planks", Planks);
    public static Material NoticeMat() => Lit("Notice", Notice);
    public static Material ScrollMat() => Lit("Scroll", ScrollPicture);
    public static Material ThreadMat() => Lit("Threads", Threads);
    public static Material SilkMat() => Lit("Silk", Silk);
    public static Material ArmourMat() => Lit("Lames", Lames);
    public static Material StoneMat() => Lit("Slab", Slab);
    public static Material GlazeMat() => Lit("Glaze", Glaze);
    public static Material BannerMat() => Lit("Banner", BannerCloth);
    public static Material GildedMat() => Lit("GildedPine", GildedPine);
    public static Material ScreenMat() => Lit("ScreenPainting", ScreenPainting);
    public static Material ScarecrowMat() => Lit("Patchwork", Patchwork);

    /// <summary>
    /// Additive blending brightens what lies behind, so the flame glows and cannot darken the
    /// scene.
    /// </summary>
    public static Material FlameMat() => Get("M_Flame", () => new Material(ShaderKind.Additive, "Flame") { Color = new Color(1f, 0.8f, 0.5f, 1f) });

    public static Material PaperFlesh() => Flesh("PaperCut", new Color(0.96f, 0.92f, 0.82f));
    public static Material ClothFlesh() => Flesh("ClothCut", new Color(0.92f, 0.86f, 0.8f));
    public static Material StoneFlesh() => Flesh("StoneCut", new Color(0.78f, 0.78f, 0.74f));
    public static Material PorcelainFlesh() => Flesh("PorcelainCut", new Color(0.97f, 0.97f, 0.95f));
    public static Material WaxFlesh() => Flesh("WaxCut", new Color(1f, 0.96f, 0.86f));
    public static Material MetalFlesh() => Flesh("MetalCut", new Color(0.7f, 0.66f, 0.62f));
}
