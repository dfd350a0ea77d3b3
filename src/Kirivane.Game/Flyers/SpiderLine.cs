using Kirivane.Engine.Physics;
using Kirivane.Game.Slicing;

namespace Kirivane.Game.Flyers;

/// <summary>
/// A spider's thread, cut on its own for nothing: the half still tied to the beam stays on the
/// beam's joint, the other half drops away.
/// </summary>
public class SpiderLine : SliceableObject
{
    protected override void OnBeforeSlice(int _sliceCount, Vector3[] _points)
    {
        Release();
        base.OnBeforeSlice(_sliceCount, _points);
    }

    protected override void OnAfterSlice(Vector3 _pos)
    {
        if (FirstChildActive())
        {
            var joint = Transform.Parent?.SceneObject.GetComponent<FixedJoint>();
            if (joint != null) joint.ConnectedBody = GetComponent<Rigidbody>();
        }
        else
        {
            // Loose: it leaves the beam and falls (held in the air it would read as a fault).
            Transform.SetParent(null, true);
            GravityOn();
        }
        base.OnAfterSlice(_pos);
    }
}
