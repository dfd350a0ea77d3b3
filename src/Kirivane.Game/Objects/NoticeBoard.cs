/*
 * Sets the board's score to 15 and its time to 2, and plays the NoticeBoard effect before the base
 * handles the cut centre.
 */
using Kirivane.Game.Presentation;
using Kirivane.Game.Slicing;

namespace Kirivane.Game.Objects;

/// <summary>A town notice board on its posts.</summary>
public class NoticeBoard : SliceableObject
{
    public override int score => 15;

    public override float time => 2f;

    protected override void GetCenter(Vector3 _centerpos)
    {
        EffectManager.Instance?.EffectPlay(_centerpos, EffectManager.ObjName.NoticeBoard);
        base.GetCenter(_centerpos);
    }
}
