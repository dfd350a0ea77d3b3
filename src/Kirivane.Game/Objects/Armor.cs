using Kirivane.Game.Presentation;
using Kirivane.Game.Slicing;

namespace Kirivane.Game.Objects;

/// <summary>A suit of armour on its stand: scores where it is cut and falls as it will.</summary>
public class Armor : SliceableObject
{
    public override int score => 30;

    public override float time => 2f;

    protected override void GetCenter(Vector3 _centerpos)
    {
        EffectManager.Instance?.EffectPlay(_centerpos, EffectManager.ObjName.none);
        base.GetCenter(_centerpos);
    }
}
