/*
 * Runs a boss from its waking to its death. MoveStart begins a chain of routines that drops,
 * raises and enlarges the figure; the last of them records StartPos and sets MoveFlg, and until
 * then Update does nothing. From there Update alternates a move out and back with a burst of
 * shots, pausing for TimeInterval seconds after each, and Set picks the next turn from MoveState.
 * Damage flashes the material's rim, Crisis changes the length of later bursts, and Des starts the
 * routine that destroys the object and frees the player.
 */
using Kirivane.Engine.Core;
using Kirivane.Engine.Loop;
using Kirivane.Engine.Objects;

using Kirivane.Engine.Physics;
using Kirivane.Engine.Rendering;
using Kirivane.Engine.Tweening;
using Kirivane.Game.Core;

namespace Kirivane.Game.Bosses;

/// <summary>
/// The Wisdom boss's root: its entrance once the warrior has fallen, moves and bursts of fire in
/// turn, the flash, its death, and the release of the player a slow-down trigger handed it.
/// </summary>
public partial class WisdomMove : Behaviour
{
    /// <summary>
    /// The latest turn chosen, which Set reads to switch to the other one; while it is Waite, as
    /// before Start, Set chooses nothing.
    /// </summary>
    public enum State
    {
        Waite = 0,
        Move = 1,
        Attack = 2,
    }

    [Stored] public Color AngryColor = new(1f, 0.35f, 0.35f, 1f);
    [Stored] public Vector3 setpos = new(0f, -3.5f, 0f);
    [Stored] public Color DamageColor = new(1f, 0.3f, 0f, 1f);
    public bool IsEffect;
    [Stored] public SceneObject? WisdomObj;
    [Stored] public SceneObject?[] ObjectEffect = new SceneObject?[3];
    [Stored] public Material? WisdomMat;
    [Stored] public ParticleSystem? DesPa;
    [Stored] public EasingCurve ScaleUpAnime = EasingCurve.EaseInOut;
    [Stored] public SceneObject?[] AttackAnchor = new SceneObject?[4];
    private Rigidbody? m_rigidbody;
    public float TimeCounter;
    public float TimeInterval = 3f;
    public bool IsMove;
    public bool MoveFlg;
    /// <summary>
    /// Entry 0 also shapes the first move after the entrance, so the order of the list matters.
    /// </summary>
    [Stored] public List<EasingCurve> AnimetionCaveGo = new();
    /// <summary>
    /// Read from 1 down to 0, so a curve that rises from 0 to 1 brings the boss home.
    /// </summary>
    [Stored] public List<EasingCurve> AnimetionCaveBack = new();
    public EasingCurve? Anime;
    public Wisdom? WisdomSc;
    public SceneObject? MainCamera;
    public Vector3 StartPos;
    public Vector3 pos;
    /// <summary>
    /// A world Z when MoveKind is 0, a world X when it is 1.
    /// </summary>
    public float targetpos = 3f;
    public float randmposy;
    public float randmposx;
    public float MoveWaiteTime;
    public float MoveKind;
    public float mtime;
    public float minterval = 1f;
    public int onece;
    public bool AttackFlag;
    [Stored] public SceneObject? AttackObj;
    [Stored] public SceneObject? InsPos;
    public int AttackNum = 1;

    /// <summary>Seconds between the shots of a burst: about as often as an aiming hand can answer them.</summary>
    public const float ShotGap = 1.2f;
    /// <summary>
    /// The last shot leaves it at or below zero, so the next burst opens without a delay.
    /// </summary>
    public float SuccessionWaitetime;
    public bool StrongFlag;
    public State MoveState = State.Waite;
    public bool IsDes;
    public Color DefColor = new(0.2f, 0.2f, 0.2f, 1f);

    /// <summary>The entrance has begun (the warrior woke it).</summary>
    internal bool entranceBegun { get; private set; }

    private static readonly Color RestColor = Color32(250, 100, 100);

    /// <summary>
    /// Found at first use and kept; while nothing is found, each read searches again.
    /// </summary>
    public Rigidbody? Rigid => m_rigidbody ??= GetComponentInChildren<Rigidbody>(true);

    protected internal override void Start()
    {
        if (WisdomMat != null) WisdomMat.SetColor("_Color", RestColor);
        MainCamera = Camera.Main?.SceneObject;
        WisdomSc = WisdomObj != null ? WisdomObj.GetComponent<Wisdom>() : GetComponentInChildren<Wisdom>(true);
        // The entrance's own move counts as the turn just taken, so the first call of Set chooses
        // a burst.
        MoveState = State.Move;
    }

    /// <summary>Wakes the Wisdom: the entrance begins (the warrior calls it two seconds after its end began).</summary>
    public void MoveStart()
    {
        // A call refused because the object is inactive leaves entranceBegun unset, so a later
        // call can still wake it.
        if (!SceneObject.ActiveInHierarchy || IsDes || entranceBegun) return;
        entranceBegun = true;
        StartRoutine(usegravity());
    }

    protected internal override void Update()
    {
        if (!MoveFlg) return;
        FaceCamera();
        if (AttackFlag && MoveState == State.Attack)
        {
            SuccessionWaitetime -= Time.DeltaTime;
            if (SuccessionWaitetime > 0f) return;
            AttackSet();
            AttackNum--;
            if (AttackNum <= 0)
            {
                // With IsMove cleared, the pause below starts counting in this same frame.
                IsMove = false;
                AttackFlag = false;
            }
            else SuccessionWaitetime = ShotGap;
        }
        if (IsMove)
        {
            Move();
            return;
        }
        TimeCounter += Time.DeltaTime;
        if (TimeCounter > TimeInterval)
        {
            TimeCounter = 0f;
            IsMove = true;
            Set();
        }
    }

    // Turned about the upright only, so the towering figure stays upright however near it comes.
    private void FaceCamera()
    {
        if (MainCamera == null) return;
        var p = MainCamera.Transform.Position;
        var me = Transform.Position;
        Transform.LookAt(new Vector3(p.X, me.Y, p.Z));
    }

    internal void Set()
    {
        if (MoveState == State.Move)
        {
            MoveState = State.Attack;
            AttackFlag = true;
            // The upper bound is exclusive: 4 to 9 shots once StrongFlag is set, 4 to 14 before.
            // Seven shots have six gaps between them, 7.2 s in all.
            AttackNum = StrongFlag ? Random.Range(4, 10) : Random.Range(4, 15);
            return;
        }
        if (MoveState != State.Attack) return;
        MoveKind = Random.Range(0, 2);
        Anime = Pick(AnimetionCaveGo);
        minterval = Random.Range(1f, 3f);
        if (MoveKind == 1) targetpos = Random.Range(2f, 3f);
        else
        {
            // Always towards lower Z: a StartPos.Z of 20 gives a target between 12 and 15.
            targetpos = StartPos.Z - Random.Range(5f, 8f);
            randmposy = StartPos.Y + Random.Range(0.5f, 1.5f);
            randmposx = StartPos.X + Random.Range(-0.5f, 0.5f);
        }
        MoveState = State.Move;
    }

    private void FirstMove()
    {
        MoveKind = 0;
        minterval = 2f;
        Anime = AnimetionCaveGo.Count > 0 ? AnimetionCaveGo[0] : EasingCurve.EaseInOut;
        targetpos = StartPos.Z - 7f;
        randmposy = Transform.Position.Y;
    }

    private void Move()
    {
        MoveWaiteTime -= Time.DeltaTime;
        if (MoveWaiteTime > 0f) return;
        mtime += Time.DeltaTime;
        // A leg without a duration counts as finished at once, which also avoids dividing by zero.
        float t = minterval > 0f ? mtime / minterval : 1f;
        // Half a second into a 2 s leg t is 0.25: the curve is read at 0.25 going out (onece 0)
        // and at 0.75 coming back (onece 1).
        float u = Math.Clamp((Anime ?? EasingCurve.Linear).Evaluate(MathF.Abs(onece - t)), 0f, 1f);
        if (MoveKind == 0)
            pos = new Vector3(Lerp(StartPos.X, randmposx, u), Lerp(StartPos.Y, randmposy, u), Lerp(StartPos.Z, targetpos, u));
        else
            pos.X = Lerp(StartPos.X, targetpos, u);
        Transform.Position = pos;
        if (t < 1f) return;
        mtime = 0f;
        if (onece == 0)
        {
            onece = 1;
            Anime = Pick(AnimetionCaveBack);
            if (MoveKind == 1) MoveWaiteTime = Random.Range(0.3f, 1f);
        }
        else
        {
            onece = 0;
            IsMove = false;
        }
    }

    public void Damage()
    {
        // Dmg takes the current rim values as the ones to return to, so a second flash started
        // midway would settle on a tinted rim. Hits during a flash therefore start none; Dmg
        // clears IsEffect when it ends.
        if (!IsEffect) StartRoutine(Dmg());
        IsEffect = true;
    }

    public void Crisis()
    {
        // Stays set; Set reads it when it next chooses a burst, so one under way keeps its count.
        if (!StrongFlag) StrongFlag = true;
    }

    public void Des()
    {
        // Later calls stop here, so the defeat is recorded once and the player is released once.
        if (IsDes) return;
        IsDes = true;
        if (TimeManager.Exists) TimeManager.Instance!.CountStart();
        BossRecord.Defeated(this);
        StartRoutine(DesEffect());
    }

    protected internal override void OnDestroy()
    {
        if (WisdomMat == null) return;
        // The routines write to the material itself, which can outlive this object, so its resting
        // look is put back here.
        WisdomMat.SetColor("_Color", RestColor);
        WisdomMat.SetColor("_RimColor", DefColor);
        WisdomMat.SetFloat("_RimPower", 2.6f);
    }

    private static EasingCurve Pick(List<EasingCurve> curves) =>
        curves.Count == 0 ? EasingCurve.EaseInOut : curves[Random.Range(0, curves.Count)];

    /// <summary>
    /// Unlike Mix, holds t within 0 to 1, so a frame that overshoots the end cannot carry the value
    /// past b.
    /// </summary>
    private static float Lerp(float a, float b, float t) => a + (b - a) * Math.Clamp(t, 0f, 1f);

    private static Color Color32(int r, int g, int b) => new(r / 255f, g / 255f, b / 255f, 1f);
}
