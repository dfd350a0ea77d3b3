/*
 * Moves the mask up and down around the world position recorded in Start, using a sine of its own
 * running clock, until a cut stops it. The slice hooks turn gravity on, play the effect and
 * finally clear m_Movable, so that Update stops writing the position and physics can carry the
 * mask.
 */
using Kirivane.Engine.Core;
using Kirivane.Engine.Loop;
using Kirivane.Engine.Objects;

using Kirivane.Game.Presentation;
using Kirivane.Game.Slicing;

namespace Kirivane.Game.Flyers;

/// <summary>An ogre mask bobbing in place.</summary>
public class Ogress : SliceableObject
{
    public float MoveRaduisY = 0.3f;
    [Stored] public float m_Speed = 1f;
    [Stored] public float delay;
    public bool m_Movable = true;
    public Vector3 startPosition;
    public float timeCount;

    public override int score => 30;

    public override float time => 2f;

    protected internal override void Start()
    {
        // The delay is a starting phase and not a wait: the mask bobs from its first Update.
        timeCount = delay;
        startPosition = Transform.Position;
    }

    protected internal override void Update()
    {
        if (!m_Movable) return;
        timeCount += Time.DeltaTime * m_Speed;
        float a = WillOTheWisp.Phase(timeCount);
        // For example, a timeCount of 7 wraps to about 0.717, whose sine of 0.657 lifts the mask
        // by about 0.197 at the default radius.
        Transform.Position = startPosition + new Vector3(0f, ExactMath.Sin(a) * MoveRaduisY, 0f);
    }

    protected override void OnBeforeSlice(int _sliceCount, Vector3[] _points)
    {
        base.OnBeforeSlice(_sliceCount, _points);
        GravityOn();
    }

    protected override void GetCenter(Vector3 _centerpos)
    {
        EffectManager.Instance?.EffectPlay(_centerpos, EffectManager.ObjName.Ogress);
        base.GetCenter(_centerpos);
    }

    protected override void OnAfterSlice(Vector3 _pos)
    {
        GravityOn();
        Release();
        base.OnAfterSlice(_pos);
        m_Movable = false;
    }
}
