using Kirivane.Engine.Rendering;

namespace Kirivane.Game.Localization;

/// <summary>A material and its main texture in each language.</summary>
public sealed class MatandTex
{
    public Material? Ma;
    public Texture2D? Tx_jp;
    public Texture2D? Tx_en;
}
