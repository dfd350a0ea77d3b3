using Kirivane.Game.Presentation;

using Kirivane.Game.Slicing;

namespace Kirivane.Game.Tutorial;

/// <summary>The bamboo of the cutting lesson: its cut ends the lesson; the piece with the base stays, the rest falls.</summary>
public class TutorialBamboo : SliceableObject
{
    public const EffectManager.ObjName Objname = EffectManager.ObjName.Bamboo;

    public override int score => 7;

    public override float time => 1f;

    protected override void OnBeforeSlice(int _sliceCount, Vector3[] _points)
    {
        if (TutorialUiControll.Exists) TutorialUiControll.Instance!.BambooCut();
        Release();
        base.OnBeforeSlice(_sliceCount, _points);
    }

    protected override void OnAfterSlice(Vector3 _pos)
    {
        if (FirstChildActive()) Freeze();
        base.OnAfterSlice(_pos);
    }

    protected override void GetCenter(Vector3 _centerpos)
    {
        EffectManager.Instance?.EffectPlay(_centerpos, Objname);
        base.GetCenter(_centerpos);
    }
}
