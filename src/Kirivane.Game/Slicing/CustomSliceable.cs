using Kirivane.Engine.Objects;
using Kirivane.Engine.Physics;

using Kirivane.Engine.Slicing;

namespace Kirivane.Game.Slicing;

/// <summary>
/// The hub through which the slicer announces a cut: before-cut, cut-centre and after-cut events,
/// and the slice count that every piece inherits.
/// </summary>
public class CustomSliceable : Sliceable
{
    /// <summary>Loose pieces (those not frozen back in place) leave after this many seconds.</summary>
    public const float PieceLifetime = 6f;

    [Stored] public int m_SliceCount;
    private readonly GameEvent<Vector3> m_OnSlice = new();
    private readonly BeforeSliceEvent m_OnBeforeSlice = new();
    private readonly GameEvent<Vector3> m_GetCenter = new();

    public int sliceCount => m_SliceCount;

    public GameEvent<Vector3> onSlice => m_OnSlice;

    public BeforeSliceEvent onBeforeSlice => m_OnBeforeSlice;

    public GameEvent<Vector3> ongetcenter => m_GetCenter;

    /// <summary>The swipe has left the object: hooks, then the centre, then the count.</summary>
    public void OnBeforeSlice(Vector3[] points, SceneObject obj)
    {
        m_OnBeforeSlice.Invoke(m_SliceCount, points);
        var mid = (points[0] + points[1]) * 0.5f;
        m_GetCenter.Invoke(new Vector3(obj.Transform.Position.X, mid.Y, mid.Z));
        m_SliceCount++;
    }

    /// <summary>Called on each piece: its after-cut hooks, the kick for the upper piece, and check-in.</summary>
    public void OnSliced(Vector3 pos)
    {
        m_OnSlice.Invoke(pos);
        var body = GetComponent<Rigidbody>();
        var col = ActiveCollider(SceneObject);
        if (col != null && body != null && !body.IsKinematic && pos.Y < col.Bounds.Center.Y)
        {
            body.Velocity += new Vector3(0f, 1f, 0.5f);
            body.AngularVelocity += new Vector3(2f, 0f, 0f);
        }
        GetComponent<SliceTarget>()?.CheckIn();
        // A piece that was not frozen back in place is on its way out of play.
        if (body != null && body.Constraints != RigidbodyConstraints.FreezeAll) Destroy(SceneObject, PieceLifetime);
    }

    public void DestroySelf()
    {
        var target = GetComponent<SliceTarget>();
        if (target != null)
        {
            target.CheckOut(true);
            Destroy(target);
        }
        Destroy(this);
    }

    public void AddOnSliceEvent(Action<Vector3> callback) => m_OnSlice.AddListener(callback);

    public void RemoveOnSliceEvent(Action<Vector3> callback) => m_OnSlice.RemoveListener(callback);

    public void AddOnBeforeSliceListener(Action<int, Vector3[]> callback) => m_OnBeforeSlice.AddListener(callback);

    public void RemoveOnBeforeSliceListener(Action<int, Vector3[]> callback) => m_OnBeforeSlice.RemoveListener(callback);

    public void AddCenterGetEvent(Action<Vector3> callback) => m_GetCenter.AddListener(callback);

    /// <summary>
    /// The collider a piece stands for: the first enabled solid one (a cut leaves the target's
    /// old colliders on the piece, disabled, until the frame ends), else any enabled one.
    /// </summary>
    internal static Collider? ActiveCollider(SceneObject obj)
    {
        Collider? any = null;
        var comps = obj;
        for (int i = 0; i < comps.ComponentCount; i++)
        {
            if (comps.ComponentAt(i) is not Collider c || c.IsDestroyed || !c.Enabled) continue;
            if (!c.IsTrigger) return c;
            any ??= c;
        }
        return any;
    }
}

/// <summary>The before-cut event: the slice count so far and the swipe's entry and exit points.</summary>
public sealed class BeforeSliceEvent
{
    private Action<int, Vector3[]>? _listeners;

    public void AddListener(Action<int, Vector3[]> listener) => _listeners += listener;

    public void RemoveListener(Action<int, Vector3[]> listener) => _listeners -= listener;

    public void Invoke(int count, Vector3[] points) => _listeners?.Invoke(count, points);
}
