using Kirivane.Game.Presentation;

namespace Kirivane.Game.Objects;

/// <summary>A straw bale pushed sideways across the path as the player comes near.</summary>
public class Bale : SidePushedObject
{
    public override int score => 20;

    protected override EffectManager.ObjName CutEffect => EffectManager.ObjName.Bale;
}
