using Kirivane.Engine.Animation;

using Kirivane.Engine.Inputs;
using Kirivane.Game.Core;
using Kirivane.Game.Slicing;

namespace Kirivane.Game.Bosses;

/// <summary>
/// The Wisdom's figure: the part the swipe cuts. Inert, uncuttable and still until its mover
/// calls <see cref="Init"/> at the end of the entrance.
/// </summary>
public class Wisdom : SliceableObject
{
    public const int Hp = 100;

    public SliceTarget? TSD;
    public CustomSliceable? Sliceble;
    public AnimationController? Anime;
    public WisdomMove? WisdomMoveSc;
    public bool MoveFlag;

    public override int score => 20;

    public override float time => 1.3f;

    protected internal override void Start()
    {
        TSD = GetComponent<SliceTarget>();
        Sliceble = GetComponent<CustomSliceable>();
        Anime = GetComponent<AnimationController>();
        WisdomMoveSc = Transform.Parent?.SceneObject.GetComponent<WisdomMove>();
        if (TSD != null) TSD.Enabled = false;
        if (Sliceble != null) Sliceble.Enabled = false;
        if (Anime != null) Anime.Enabled = false;
        BossRecord.Appeared(this);
    }

    protected internal override void Update()
    {
        // A check volume may take the figure in before it can be cut: let it go again, no miss.
        if (!MoveFlag && TSD != null && SliceTarget.targets.Contains(TSD)) TSD.CheckOut(false);
        if (DebugKeys.GetKeyDown(KeyCode.P)) WisdomMoveSc?.Des();
    }

    public void Init()
    {
        MoveFlag = true;
        if (TSD != null)
        {
            TSD.Enabled = true;
            TSD.CheckIn();
        }
        if (Sliceble != null) Sliceble.Enabled = true;
        if (Anime != null) Anime.Enabled = true;
        BossRecord.Woke(this);
    }

    public void Attack() => Anime?.SetTrigger("Attack");

    protected override void OnBeforeSlice(int _sliceCount, Vector3[] _points)
    {
        int n = Sliceble != null ? Sliceble.sliceCount : _sliceCount;
        var mover = WisdomMoveSc;
        if (n != 0 && n % 10 == 0)
        {
            Anime?.SetTrigger("knockBack");
            mover?.Damage();
        }
        if (mover != null && n > 50) mover.StrongFlag = true;
        if (n > Hp)
        {
            mover?.Des();
            TSD?.CheckOut(true);
        }
        BossRecord.Hit(this);
        base.OnBeforeSlice(_sliceCount, _points);
    }
}
