using Kirivane.Game.Presentation;

namespace Kirivane.Game.Objects;

/// <summary>A log pushed sideways across the path as the player comes near.</summary>
public class WoodLog : SidePushedObject
{
    public EffectManager.ObjName Objname = EffectManager.ObjName.Log;

    public override int score => 10;

    protected override EffectManager.ObjName CutEffect => Objname;
}
