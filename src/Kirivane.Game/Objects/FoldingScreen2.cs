using Kirivane.Game.Slicing;

namespace Kirivane.Game.Objects;

/// <summary>A folding screen that only scores; it shows no cut effect of its own.</summary>
public class FoldingScreen2 : SliceableObject
{
    public override int score => 20;

    public override float time => 2f;
}
