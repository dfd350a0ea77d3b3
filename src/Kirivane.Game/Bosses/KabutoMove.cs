/*
 * Drives the warrior frame by frame from the moment Kabuto enables it on approach. Update runs one
 * of three branches, chosen by MoveFlg and AttackFlag: Hover, Attack or MoveStep. A finished move
 * leads to a hover, then an attack, then a second hover that picks the next move. The branches
 * share pos, which Update copies to the transform, and StartPos, the home that moves return to.
 * Hits arrive from Kabuto through HitBack, Damage and Des, and the attack, flash and death steps
 * run beside this cycle.
 */
using System.Collections;

using Kirivane.Engine.Animation;
using Kirivane.Engine.Core;
using Kirivane.Engine.Inputs;
using Kirivane.Engine.Loop;
using Kirivane.Engine.Objects;
using Kirivane.Engine.Rendering;
using Kirivane.Engine.Tweening;
using Kirivane.Game.Core;

namespace Kirivane.Game.Bosses;

/// <summary>
/// The armoured warrior's root: hover and bob, lunges and side-steps on eased legs, the single
/// dart and the five-dart volley, facing the camera, the rim-light damage flash and destruction.
/// </summary>
public partial class KabutoMove : Behaviour
{
    /// <summary>
    /// Divides the sine in Hover, so the bob shifts the height by at most 1/250 = 0.004 units a
    /// frame.
    /// </summary>
    public const float WidthKeep = 250f;

    [Stored] public Color DamageColor = new(1f, 0.3f, 0f, 1f);
    [Stored] public Material? Mat;
    [Stored] public SceneObject? DesPa;
    public bool IsEffect;
    [Stored] public WisdomMove? Wisdom;
    [Stored] public SceneObject?[] AttacInsPos = new SceneObject?[5];
    /// <summary>
    /// Order matters here: the volley walks these from one end to the other and uses no more than
    /// five.
    /// </summary>
    [Stored] public SceneObject?[] AttackInsPos2 = new SceneObject?[5];
    [Stored] public SceneObject? AttacObj;
    [Stored] public List<EasingCurve> AnimetionCaveGo = new();
    [Stored] public List<EasingCurve> AnimetionCaveBack = new();
    public EasingCurve? Anime;
    public float mtime;
    /// <summary>
    /// Seconds for one leg; the way out and the way back each take this long.
    /// </summary>
    public float minterval = 2f;
    public AnimationController? KabutoAnima;
    public Vector3 StartPos;
    public float MoveInterval = 5f;
    public float MoveTimeCounter;
    public bool MoveFlg;
    public int MoveKind;
    public float MoveWaiteTime;
    public Vector3 targetpos;
    public Vector3 beforepos;
    /// <summary>
    /// 0 on the way out, 1 on the way back. MoveStep also uses it as a number to run the curve
    /// backwards.
    /// </summary>
    public int onece;
    public Vector3 pos;
    public float Angle;
    public bool AttackFlag;
    public float UpDownWaiteTime;
    public bool PlayerLookFlag = true;
    public float beforeangle;
    public float targetangle;
    public bool DesEffctIsPlay;

    /// <summary>The start of movement: it runs the first time the warrior is enabled, on approach.</summary>
    protected internal override void Start()
    {
        if (Mat != null)
        {
            Mat.SetColor("_RimColor", new Color(0.4f, 0.1f, 0.1f, 1f));
            Mat.SetFloat("_RimPower", 2.6f);
        }
        // Kabuto has already detached the root from its section, so this stays a fixed home in the
        // world.
        pos = StartPos = Transform.Position;
        KabutoAnima = GetComponentInChildren<AnimationController>();
        MoveFlg = true;
        MoveKind = 0;
        Anime = AnimetionCaveGo.Count > 0 ? AnimetionCaveGo[0] : EasingCurve.EaseInOut;
        targetpos = StartPos + new Vector3(0f, 0f, -6f);
        beforepos = new Vector3(StartPos.X, pos.Y, StartPos.Z);
        Cue("Lunge");
    }

    protected internal override void Update()
    {
        if (PlayerLookFlag) FaceCamera();
        // pos is the master copy: a position written to the transform elsewhere is overwritten
        // here. What the branches below compute shows on the next frame.
        Transform.Position = pos;
        if (DebugKeys.GetKeyDown(KeyCode.D)) Des();

        if (!MoveFlg) Hover();
        else if (AttackFlag)
        {
            Attack();
            AttackFlag = false;
            // Back to hovering after the throw, with a second of stillness before the bob and the
            // interval count resume.
            MoveFlg = false;
            UpDownWaiteTime = 1f;
        }
        else MoveStep();
    }

    private void FaceCamera()
    {
        var cam = Camera.Main;
        if (cam != null) Transform.LookAt(cam.Transform.Position);
    }

    private void Hover()
    {
        float dt = Time.DeltaTime;
        UpDownWaiteTime -= dt;
        if (UpDownWaiteTime > 0f) return;
        Angle += dt;
        // Once a frame, as the warrior has always bobbed; not scaled by the frame time.
        pos.Y += ExactMath.Sin(Angle) / WidthKeep;
        MoveTimeCounter += dt;
        if (MoveTimeCounter <= MoveInterval) return;

        MoveFlg = true;
        MoveTimeCounter = 0f;
        MoveKind = Random.Range(0, 2);
        minterval = MoveKind == 0 ? Random.Range(0.5f, 2.5f) : Random.Range(0.5f, 2.0f);
        MoveInterval = Random.Range(1f, 2f);
        // Starts from the bobbed height, not StartPos.Y, so the body does not jump as the leg
        // begins.
        beforepos = new Vector3(StartPos.X, pos.Y, StartPos.Z);
        if (MoveKind == 0)
        {
            targetpos = new Vector3(StartPos.X + Random.Range(-0.5f, 0.5f), StartPos.Y + Random.Range(0.5f, 1f), StartPos.Z - Random.Range(5f, 6.5f));
        }
        else
        {
            int d = Random.Range(0, 2);
            float x = d == 1 ? Random.Range(-3.5f, -2f) : Random.Range(2f, 3.5f);
            targetpos = new Vector3(x, StartPos.Y, StartPos.Z);
            targetangle = d == 1 ? -5f : 5f;
            beforeangle = Transform.LocalEulerAngles.Z;
            // LookAt in every frame would wipe out the sideways lean that MoveStep writes; the end
            // of the return leg turns it on again.
            PlayerLookFlag = false;
        }
    }

    private void MoveStep()
    {
        float dt = Time.DeltaTime;
        MoveWaiteTime -= dt;
        if (MoveWaiteTime > 0f) return;
        // mtime is exactly zero only before a leg's first step, so the body's cue is given once
        // per move and not on the return.
        if (mtime == 0f && onece == 0) Cue(MoveKind == 0 ? "Lunge" : "Step");
        mtime += dt;
        float t = minterval > 0f ? mtime / minterval : 1f;
        // Out, the curve is read at t; back, at 1 − t. A quarter into the return it is read at
        // 0.75, so the same Lerp brings the body home.
        float u = (Anime ?? EasingCurve.Linear).Evaluate(MathF.Abs(onece - t));
        pos = Exact.Lerp(beforepos, targetpos, u);
        if (MoveKind == 1)
        {
            var e = Transform.LocalEulerAngles;
            Transform.LocalEulerAngles = new Vector3(e.X, e.Y, beforeangle + (targetangle - beforeangle) * u);
        }
        if (t < 1f) return;
        mtime = 0f;
        if (onece == 0)
        {
            onece = 1;
            Anime = Pick(AnimetionCaveBack);
            // The return ends at the home height, which sheds whatever the bob had added.
            beforepos.Y = StartPos.Y;
            // A side-step pauses at its far end; a lunge turns back at once.
            if (MoveKind == 1) MoveWaiteTime = Random.Range(0.3f, 1f);
        }
        else
        {
            onece = 0;
            MoveFlg = false;
            Anime = Pick(AnimetionCaveGo);
            // Update looks at this only while MoveFlg is set, so the throw waits until the coming
            // hover has run its interval.
            AttackFlag = true;
            PlayerLookFlag = true;
        }
    }

    private static EasingCurve Pick(List<EasingCurve> curves) =>
        curves.Count == 0 ? EasingCurve.EaseInOut : curves[Random.Range(0, curves.Count)];

    // A move of the body that goes with the root's leg: not one of the warrior's three triggers.
    private void Cue(string trigger)
    {
        if (KabutoAnima != null && KabutoAnima.States.Count > 0) KabutoAnima.SetTrigger(trigger);
    }

    /// <summary>
    /// Plays the body's recoil only; the current leg, hover or volley carries on.
    /// </summary>
    public void HitBack() => KabutoAnima?.SetTrigger("knockBack");

    public void Damage()
    {
        // One flash at a time: a second one started midway would read a half-changed rim as its
        // resting colour and return to that.
        if (!IsEffect) StartRoutine(Dmg(null));
        IsEffect = true;
    }

    public void Attack()
    {
        if (Random.Range(0, 2) == 0)
        {
            KabutoAnima?.SetTrigger("LongAttack");
            // The volley is a routine because it spreads over 2.5 s; the single dart below is
            // placed within this call.
            StartRoutine(Attack2());
        }
        else
        {
            KabutoAnima?.SetTrigger("Attack");
            Attack1();
        }
    }

    /// <summary>
    /// The death flash stops at its peak and does not run back, so the material is taken out of the
    /// damage colour here.
    /// </summary>
    protected internal override void OnDestroy()
    {
        if (Mat == null) return;
        Mat.SetColor("_RimColor", new Color(1f, 1f, 1f, 1f));
        Mat.SetFloat("_RimPower", 2.6f);
    }
}
