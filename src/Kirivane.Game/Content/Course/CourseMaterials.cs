/*
 * Creates the materials that course meshes are drawn with and picks one by slot and area. The
 * constructor fills a table with one material per Mat slot, then a second table with one floor per
 * area. For sends Mat.Floor to the floor table and other slots to the shared one, and ForSlots
 * does this for a mesh's whole slot list. Callers receive the stored instances, so a colour or
 * float set on one shows wherever it is used.
 */
using Kirivane.Engine.Core;
using Kirivane.Engine.Rendering;

namespace Kirivane.Game.Content.Course;

/// <summary>
/// The course's materials for one resource store. Materials are per store because the run
/// drives some of them (the floor colour, the castle's tint, the water's clock); textures and
/// meshes behind them are shared by the whole process.
/// </summary>
internal sealed class CourseMaterials
{
    /// <summary>
    /// Eight floors: indices 0 to 6 are the areas and 7 is the goal section.
    /// </summary>
    public const int FloorCount = CourseContent.AreaCount + 1;

    /// <summary>
    /// Indexed by the Mat value itself, so the enum must run from 0 without gaps. Mat.Floor gets no
    /// entry, because For answers it from _floors.
    /// </summary>
    private readonly Material[] _shared;
    private readonly Material[] _floors = new Material[FloorCount];

    public CourseMaterials()
    {
        int n = Enum.GetValues<Mat>().Length;
        _shared = new Material[n];
        _shared[(int)Mat.Grass] = Lit("Course Grass", CourseTextures.GrassField);
        _shared[(int)Mat.Dirt] = Lit("Course Dirt", CourseTextures.DirtPath);
        _shared[(int)Mat.Wood] = Lit("Course Wood", CourseTextures.WoodGrain);
        _shared[(int)Mat.Stone] = Lit("Course Stone", CourseTextures.StoneRough);
        _shared[(int)Mat.Blocks] = Lit("Course Stone Blocks", CourseTextures.StoneBlockWall);
        _shared[(int)Mat.Paper] = Lit("Course Paper", CourseTextures.PaperFibre);
        _shared[(int)Mat.Plaster] = Lit("Course Plaster", CourseTextures.WhitePlaster);
        _shared[(int)Mat.Leaves] = Lit("Course Leaves", CourseTextures.Foliage);
        _shared[(int)Mat.Straw] = Lit("Course Straw", CourseTextures.StrawWeave);
        _shared[(int)Mat.Roof] = Lit("Course Roof Tiles", CourseTextures.Roof);
        _shared[(int)Mat.Bamboo] = Lit("Course Bamboo", CourseTextures.BambooStalk);
        _shared[(int)Mat.Cloth] = Lit("Course Cloth", null);
        _shared[(int)Mat.Glow] = new Material(ShaderKind.Unlit, "Course Glow");
        // Castle returns this same instance, so a tint set through it also colours the meshes
        // using the Gold slot.
        _shared[(int)Mat.Gold] = Lit("Course Castle Screens", CourseTextures.GoldLeaf);
        _shared[(int)Mat.Tatami] = Lit("Course Tatami", CourseTextures.TatamiMat);
        // Must be set before the floor loop below, since area 2's floor is this very material;
        // otherwise that floor would be null.
        Water = new Material(ShaderKind.Water, "Course Water") { MainTexture = CourseTextures.WaterRipples };
        Water.SetFloat("_ScrollTime", 0f);
        _shared[(int)Mat.Water] = Water;
        var blossom = new Material(ShaderKind.RimLit, "Course Blossom") { MainTexture = CourseTextures.PaperFibre };
        blossom.SetColor("_RimColor", new Color(0.85f, 0.55f, 0.7f));
        blossom.SetFloat("_RimPower", 3.5f);
        _shared[(int)Mat.Blossom] = blossom;

        for (int area = 0; area < FloorCount; area++) _floors[area] = FloorFor(area);
    }

    /// <summary>Falling cherry petals.</summary>
    public Material Petal { get; } = PetalMaterial();

    /// <summary>The river's scrolling water; a clock feeds its "_ScrollTime".</summary>
    public Material Water { get; }

    /// <summary>The material of the castle halls' painted screens.</summary>
    public Material Castle => _shared[(int)Mat.Gold];

    /// <summary>The path material of an area (the goal section's after the last area).</summary>
    public Material Floor(int area) => _floors[Math.Clamp(area, 0, FloorCount - 1)];

    public Material For(Mat slot, int area) => slot == Mat.Floor ? Floor(area) : _shared[(int)slot];

    /// <summary>
    /// Keeps the order of the slots: Floor and Wood in area 3 give _floors[3], then the shared
    /// wood. A repeated slot yields the same instance again.
    /// </summary>
    public Material?[] ForSlots(int[] slots, int area)
    {
        var result = new Material?[slots.Length];
        for (int i = 0; i < slots.Length; i++) result[i] = For((Mat)slots[i], area);
        return result;
    }

    /// <summary>
    /// Areas 1 and 3 share a texture but get separate materials, so ApplyAreaLook can colour one
    /// without touching the other. Area 2 has no floor of its own, so its floor colour lands on the
    /// water.
    /// </summary>
    private Material FloorFor(int area) => area switch
    {
        0 => Lit("Course Floor 00 (dirt path)", CourseTextures.DirtPath),
        1 => Lit("Course Floor 01 (temple paving)", CourseTextures.StoneBlockWall),
        2 => Water,
        3 => Lit("Course Floor 03 (stone steps)", CourseTextures.StoneBlockWall),
        4 => Lit("Course Floor 04 (street)", CourseTextures.DirtPath),
        5 => Lit("Course Floor 05 (gravel)", CourseTextures.StoneRough),
        6 => Lit("Course Floor 06 (tatami)", CourseTextures.TatamiMat),
        _ => Lit("Course Floor Goal (white gravel)", CourseTextures.StoneRough),
    };

    /// <summary>
    /// Static because Petal's initializer calls it, before the constructor body runs.
    /// </summary>
    private static Material PetalMaterial()
    {
        var m = new Material(ShaderKind.Transparent, "Course Petals");
        m.SetColor(Material.TintColorProperty, new Color(1f, 0.8f, 0.88f, 0.9f));
        return m;
    }

    /// <summary>
    /// A null texture, as for cloth, leaves MainTexture unset and only the white base colour
    /// applied.
    /// </summary>
    private static Material Lit(string name, Texture2D? texture)
    {
        var m = new Material(ShaderKind.Lit, name);
        m.SetColor(Material.ColorProperty, Color.White);
        if (texture is not null) m.MainTexture = texture;
        return m;
    }
}
