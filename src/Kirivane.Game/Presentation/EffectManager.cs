/*
 * Spawns the visuals of a cut for the sliceable objects, which call EffectPlay from their
 * GetCenter hooks. Awake picks one after-effect from the selected sword; SelectEffect maps the
 * object's kind to one of a few shared prefabs. Each spawned copy is left to remove itself, as
 * nothing here keeps a reference to it.
 */
using Kirivane.Engine.Objects;

using Kirivane.Game.Core;
using Kirivane.Game.Save;

namespace Kirivane.Game.Presentation;

/// <summary>Shows the cut effect for an object's kind where it was cut, then the sword's after-effect.</summary>
public class EffectManager : SingletonComponent<EffectManager>
{
    public enum ObjName
    {
        Makiwara = 0,
        FoldingScreen = 1,
        FoldingFan = 2,
        MaskofFox = 3,
        Spider = 4,
        Temari = 5,
        Bamboo = 6,
        Bambooshot = 7,
        WaterMeron = 8,
        Radish = 9,
        Bomb = 10,
        Log = 11,
        Arrow = 12,
        Dart = 13,
        WillOTheWisp = 14,
        Lantern = 15,
        NoticeBoard = 16,
        Bale = 17,
        Scroll = 18,
        Lantans = 19,
        Stone = 20,
        BattleFlag = 21,
        FoldingScreen2 = 22,
        Armor = 23,
        Kimono = 24,
        Scarecrow = 25,
        Fish = 26,
        tatami = 27,
        bonsai = 28,
        screen3 = 29,
        stornwall = 30,
        KimonoHanging = 31,
        Ogress = 32,
        Ochimusha = 33,
        none = 34,
    }

    [Stored] public SceneObject? CutEffect;
    [Stored] public SceneObject? CutEffect_wood;
    [Stored] public SceneObject? CutEffectWaterMeron;
    [Stored] public SceneObject? CutEffectDart;
    [Stored] public SceneObject? CutEffectKimono;
    [Stored] public SceneObject?[] m_AfterEffect = new SceneObject?[4];
    public SceneObject? AfterEffect;

    protected internal override void Awake()
    {
        if (!KeepOnePerScene()) return;
        int n = GameSaveData.GetSelectSwordNo();
        // Sword numbers count from 1 and the array from 0: sword 1 takes entry 0. A number of 0,
        // or one past the array's end, leaves AfterEffect unchanged.
        if (n > 0 && n - 1 < m_AfterEffect.Length) AfterEffect = m_AfterEffect[n - 1];
    }

    /// <summary>
    /// The two effects are independent: a kind without a cut effect still shows the sword's
    /// after-effect, and an unassigned prefab is skipped.
    /// </summary>
    public void EffectPlay(Vector3 _pos, ObjName _objkind)
    {
        var effect = SelectEffect(_objkind);
        if (effect != null) Instantiate(effect, _pos, Quaternion.Identity);
        if (AfterEffect != null) Instantiate(AfterEffect, _pos, Quaternion.Identity);
    }

    /// <summary>
    /// Several kinds share a prefab, so changing one field alters them all. Kinds not listed, such
    /// as Lantern, Temari and none, give null; a new kind shows no cut effect until it is added
    /// here.
    /// </summary>
    public SceneObject? SelectEffect(ObjName kind) => kind switch
    {
        ObjName.Makiwara or ObjName.Scarecrow or ObjName.tatami => CutEffect,
        ObjName.FoldingScreen or ObjName.Bamboo or ObjName.Bambooshot or ObjName.Log or ObjName.Arrow or ObjName.Bale
            or ObjName.bonsai or ObjName.screen3 or ObjName.stornwall => CutEffect_wood,
        ObjName.WaterMeron => CutEffectWaterMeron,
        ObjName.Dart => CutEffectDart,
        ObjName.Kimono or ObjName.KimonoHanging or ObjName.Ogress => CutEffectKimono,
        _ => null,
    };
}
