namespace Kirivane.Engine.Rendering;

/// <summary>How a material is drawn.</summary>
public enum ShaderKind
{
    /// <summary>Per-pixel diffuse from the main light plus ambient, with fog.</summary>
    Lit,
    /// <summary>Colour and texture only, with fog.</summary>
    Unlit,
    /// <summary>Unlit, alpha blended, drawn after the opaque pass.</summary>
    Transparent,
    /// <summary>Unlit, added onto what is behind ("_TintColor").</summary>
    Additive,
    /// <summary>Lit with a bright edge ("_RimColor", "_RimPower").</summary>
    RimLit,
    /// <summary>Scrolling water ("_ScrollTime").</summary>
    Water,
    /// <summary>A vertical gradient behind everything ("_Tint", "_TopColor", "_HorizonColor").</summary>
    Sky,
}
