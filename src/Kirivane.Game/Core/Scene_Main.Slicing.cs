/*
 * Fills in two hooks of the run controller. Start calls ApplySword with the saved sword number,
 * which hands that sword's figures to the slicing components; Pause, Resume and ResetScene call
 * SlicerButtonDown first.
 */
using Kirivane.Engine.Objects;

using Kirivane.Game.Presentation;
using Kirivane.Game.Slicing;

namespace Kirivane.Game.Core;

public partial class Scene_Main
{
    [Stored] public ObjectSlicer? ObjSlicer;
    [Stored] public DeathblowController? m_Death;
    [Stored] public CutRange? m_CutRange;
    [Stored] public SliceEffect? m_SliceEffect;
    [Stored] public SceneObject?[] SlashEffect = [];

    partial void ApplySword(int sword)
    {
        // A hand-edited preference could hold any number; the tables have five swords.
        int n = Math.Clamp(sword, 0, SlashTime.Length - 1);
        // SlashEffect is filled separately from the tables, so its length is checked too; a short
        // array leaves the effect unchanged.
        if (m_SliceEffect != null && n < SlashEffect.Length) m_SliceEffect.SliceEffectobj = SlashEffect[n];
        if (ObjSlicer != null) ObjSlicer.MaxSlashTime = SlashTime[n];
        if (m_Death != null) m_Death.MaxPoint = DeathMaxpoint[n];
        if (m_CutRange != null) m_CutRange.SelectSwordNo = n;
        // The set-up calls come after the assignments, so each runs with this sword's figures in
        // place.
        m_CutRange?.Init();
        m_Death?.Init();
        ObjSlicer?.Init();
        m_SliceEffect?.Set();
    }

    partial void SlicerButtonDown() => ObjSlicer?.ButtonDown();
}
