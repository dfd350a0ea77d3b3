using Kirivane.Engine.Objects;

using Kirivane.Engine.Physics;
using Kirivane.Game.Core;
using Kirivane.Game.Presentation;
using Kirivane.Game.Slicing;

namespace Kirivane.Game.Bosses;

/// <summary>
/// The armoured warrior's body: the part the swipe cuts and the approach target. It is never
/// split; every swipe across it is one more cut on the same body.
/// </summary>
public class Kabuto : SliceableObject, IPlayerApproach
{
    public const int Hp = 100;

    [Stored] public float m_ApproachDistance = 12f;
    public CustomSliceable? CustomS;
    public KabutoMove? KabutoM;

    public float approachDistance
    {
        get => m_ApproachDistance;
        set => m_ApproachDistance = value;
    }

    public float positionZ => Transform.Position.Z;

    public override int score => 20;

    public override float time => 1.7f;

    protected internal override void Start()
    {
        CustomS = GetComponent<CustomSliceable>();
        KabutoM = Transform.Parent?.SceneObject.GetComponent<KabutoMove>();
        if (CustomS != null && CustomS.sliceCount > 0) return;
        if (KabutoM != null)
        {
            KabutoM.Enabled = false;
            // The second boss waits in the same stretch; the warrior wakes it when it dies.
            KabutoM.Wisdom ??= Transform.Root.SceneObject.GetComponentInChildren<WisdomMove>(true);
        }
        PlayerApproachRegister();
        var box = GetComponent<BoxCollider>();
        if (box != null) box.IsTrigger = true;
        var rb = GetComponent<Rigidbody>();
        if (rb != null) rb.Constraints = RigidbodyConstraints.FreezeAll;
        BossRecord.Appeared(this);
    }

    public void PlayerApproachRegister()
    {
        if (PlayerApproachObserver.Exists) PlayerApproachObserver.Instance!.AddApproachEvent(this);
    }

    public bool OnPlayerApproach()
    {
        if (KabutoM == null) return true;
        // Out of the section, so the root stays where it is in the world.
        KabutoM.Transform.SetParent(null, true);
        KabutoM.Enabled = true;
        BossRecord.Woke(this);
        return true;
    }

    protected override void OnBeforeSlice(int _sliceCount, Vector3[] _points)
    {
        int n = CustomS != null ? CustomS.sliceCount : _sliceCount;
        if (KabutoM != null)
        {
            if (n != 0 && n % 10 == 0) KabutoM.HitBack();
            if (n > Hp) KabutoM.Des();
            KabutoM.Damage();
        }
        BossRecord.Hit(this);
        base.OnBeforeSlice(_sliceCount, _points);
    }

    // Steel on lacquered plate: the sparks of a cut dart, where the blade crossed the armour.
    protected override void GetCenter(Vector3 _centerpos)
    {
        EffectManager.Instance?.EffectPlay(_centerpos, EffectManager.ObjName.Dart);
        base.GetCenter(_centerpos);
    }
}
