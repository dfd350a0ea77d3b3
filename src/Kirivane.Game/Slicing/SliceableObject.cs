using Kirivane.Engine.Physics;

using Kirivane.Game.Core;
using Kirivane.Game.Presentation;

namespace Kirivane.Game.Slicing;

/// <summary>
/// The rules of a cuttable object: what a cut is worth, whether it rewards or penalises, and what
/// the object does around a cut. Subclasses override the virtual slots.
/// </summary>
public class SliceableObject : ObjectBase
{
    public enum CalcType
    {
        Add = 0,
        Sub = 1,
    }

    private bool InitFlg = true;

    protected virtual CalcType calcType => CalcType.Add;

    public virtual int score => 0;

    public virtual float time => 0f;

    /// <summary>The calculation type, for the registry's miss rule and the bot.</summary>
    internal CalcType CalcTypeOf => calcType;

    protected internal override void OnEnable()
    {
        var cs = GetComponent<CustomSliceable>();
        if (cs == null || !InitFlg) return;
        InitFlg = false;
        cs.AddOnSliceEvent(OnAfterSlice);
        cs.AddOnBeforeSliceListener(OnBeforeSlice);
        cs.AddCenterGetEvent(GetCenter);
    }

    protected virtual void OnAfterSlice(Vector3 _pos)
    {
    }

    /// <summary>The default rule: a rewarded cut scores, steps the combo and charges; its first cut gains time.</summary>
    protected virtual void OnBeforeSlice(int _sliceCount, Vector3[] _points)
    {
        int s = score;
        float t = time;
        if (calcType == CalcType.Sub)
        {
            ComboManager.Instance?.ResetCombo();
            ScoreManager.Instance?.SubScore(s);
            TimeManager.Instance?.SubTime(t);
            return;
        }
        if (DeathblowController.Exists) DeathblowController.Instance!.Addpoint();
        ScoreManager.Instance?.AddScore(s);
        ComboManager.Instance?.AddCombo();
        var pops = PopManager.Instance;
        if (pops != null) pops.DisJudg = true;
        if (_sliceCount == 0) TimeManager.Instance?.AddCutTime(t);
    }

    protected virtual void GetCenter(Vector3 _centerpos) => PopManager.Instance?.PopUp(_centerpos);

    // Shared by the standing targets.
    protected void Release()
    {
        var rb = GetComponent<Rigidbody>();
        if (rb != null) rb.Constraints = RigidbodyConstraints.None;
    }

    protected void Freeze()
    {
        var rb = GetComponent<Rigidbody>();
        if (rb != null) rb.Constraints = RigidbodyConstraints.FreezeAll;
    }

    protected void GravityOn()
    {
        var rb = GetComponent<Rigidbody>();
        if (rb != null) rb.UseGravity = true;
    }

    /// <summary>Whether the object's first child (the marker of its base) is active.</summary>
    protected bool FirstChildActive() => Transform.ChildCount > 0 && Transform.GetChild(0).SceneObject.ActiveSelf;

    protected int SliceCount => GetComponent<CustomSliceable>()?.sliceCount ?? 0;
}
