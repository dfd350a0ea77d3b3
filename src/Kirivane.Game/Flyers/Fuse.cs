using Kirivane.Engine.Physics;
using Kirivane.Engine.Rendering;
using Kirivane.Game.Slicing;

namespace Kirivane.Game.Flyers;

/// <summary>
/// The fuse of a bomb, cut on its own. It has no check volume of its own: it is in reach exactly
/// while its bomb is, so it never counts as a miss of its own.
/// </summary>
public class Fuse : SliceableObject
{
    public SliceTarget? m_BombObject;
    private SliceTarget? m_Own;

    protected internal override void Start()
    {
        m_BombObject = Transform.Parent?.SceneObject.GetComponent<SliceTarget>();
        m_Own = GetComponent<SliceTarget>();
    }

    protected internal override void Update()
    {
        if (m_Own == null || SliceCount > 0) return;
        bool bombIn = m_BombObject != null && !m_BombObject.IsDestroyed && Flight.IsCheckedIn(m_BombObject);
        bool mine = Flight.IsCheckedIn(m_Own);
        if (bombIn && !mine) m_Own.CheckIn();
        else if (!bombIn && mine) m_Own.CheckOut(false);
    }

    protected override void OnBeforeSlice(int _sliceCount, Vector3[] _points)
    {
        // Cutting the fuse is what makes a bomb safe.
        if (_sliceCount == 0) Transform.Parent?.SceneObject.GetComponent<Bomb1>()?.Defuse();
        base.OnBeforeSlice(_sliceCount, _points);
    }

    // No GetCenter of its own: a fuse's cut plays no cut effect (the bomb's table says none), only the pop-up.

    protected override void OnAfterSlice(Vector3 _pos)
    {
        // The halves ride down with the bomb: no body of their own, nothing to push.
        var cols = GetComponents<Collider>();
        for (int i = 0; i < cols.Count; i++) cols[i].IsTrigger = true;
        GetComponentInChildren<ParticleSystem>()?.Stop();
        GetComponent<CustomSliceable>()?.DestroySelf();
        base.OnAfterSlice(_pos);
    }

    /// <summary>The bomb was cut whole: this fuse goes with it and can no longer be cut.</summary>
    internal void Retire()
    {
        var t = GetComponent<SliceTarget>();
        if (t != null)
        {
            t.CheckOut(false);
            Destroy(t);
        }
        GetComponentInChildren<ParticleSystem>()?.Stop();
        m_Own = null;
    }
}
