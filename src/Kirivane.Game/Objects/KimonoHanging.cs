using Kirivane.Game.Presentation;
using Kirivane.Game.Slicing;

namespace Kirivane.Game.Objects;

/// <summary>A kimono hung out on a pole across the street.</summary>
public class KimonoHanging : SliceableObject
{
    public override int score => 30;

    public override float time => 2f;

    protected override void GetCenter(Vector3 _centerpos)
    {
        EffectManager.Instance?.EffectPlay(_centerpos, EffectManager.ObjName.KimonoHanging);
        base.GetCenter(_centerpos);
    }
}
