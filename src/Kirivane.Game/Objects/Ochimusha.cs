using Kirivane.Game.Presentation;
using Kirivane.Game.Slicing;

namespace Kirivane.Game.Objects;

/// <summary>A fallen warrior slumped by the wayside, a straw dummy in worn armour.</summary>
public class Ochimusha : SliceableObject
{
    public override int score => 30;

    public override float time => 2f;

    protected override void GetCenter(Vector3 _centerpos)
    {
        EffectManager.Instance?.EffectPlay(_centerpos, EffectManager.ObjName.Ochimusha);
        base.GetCenter(_centerpos);
    }
}
