namespace Kirivane.Game.Content.Course;

/// <summary>The material slots scenery meshes are built in; each becomes one sub-mesh and one draw.</summary>
internal enum Mat
{
    /// <summary>The path under the player: the area's floor material.</summary>
    Floor,
    Grass,
    Dirt,
    Wood,
    Stone,
    Blocks,
    Paper,
    Plaster,
    Leaves,
    Straw,
    Roof,
    Bamboo,
    /// <summary>Plain lit colour (cloth, lacquer, metal): vertex colour only.</summary>
    Cloth,
    /// <summary>Unlit: flames, lit paper, far silhouettes that should not shade.</summary>
    Glow,
    /// <summary>The castle's painted screens; the castle's colour effects drive it.</summary>
    Gold,
    Tatami,
    Water,
    /// <summary>Cherry blossom: lit, with a bright pale rim so the crowns glow against the sky.</summary>
    Blossom,
}
