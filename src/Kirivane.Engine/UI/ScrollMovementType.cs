namespace Kirivane.Engine.UI;

public enum ScrollMovementType
{
    Unrestricted,
    /// <summary>The content can be pulled past its edges and springs back.</summary>
    Elastic,
    Clamped,
}
