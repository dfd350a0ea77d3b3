/*
 * Drives an uncut fan by writing its local transform by hand until a cut gives it over to gravity.
 * Start registers it with Flight and records StartPos, the approach callback sets IsMove, and from
 * then on Update moves it each frame. Angle is the shared clock for the bob and the tilt.
 */
using Kirivane.Engine.Core;
using Kirivane.Engine.Loop;
using Kirivane.Engine.Objects;

using Kirivane.Game.Core;
using Kirivane.Game.Presentation;
using Kirivane.Game.Slicing;

namespace Kirivane.Game.Flyers;

/// <summary>An open folding fan that flutters towards the player, bobbing and rocking as it comes.</summary>
public class FoldingFan : SliceableObject, IPlayerApproach
{
    [Stored] public float m_VelocitySetDistanec = 30f;
    [Stored] public bool IsMove;
    public float Angle = 90f;
    public float StartAngle = 75f;
    public float AngleSpeed = 30f;
    public Vector3 StartPos;

    public override int score => 40;

    public override float time => 3f;

    public float approachDistance => m_VelocitySetDistanec;

    public float positionZ => Transform.Position.Z;

    protected internal override void Start()
    {
        if (SliceCount > 0) return;
        PlayerApproachRegister();
        StartPos = Transform.LocalPosition;
    }

    public void PlayerApproachRegister() => Flight.Register(this);

    public bool OnPlayerApproach()
    {
        IsMove = true;
        return true;
    }

    protected internal override void Update()
    {
        // A cut fan must not be posed here, or the position written below would override its fall.
        if (SliceCount > 0 || !IsMove) return;
        float dt = Time.DeltaTime;
        Angle += dt;
        StartPos.Z -= dt;
        Transform.LocalPosition = new Vector3(StartPos.X, StartPos.Y + ExactMath.Sin(Angle), StartPos.Z);
        // Cosine swings the tilt around StartAngle: 75 plus or minus 30 gives 45 to 105 degrees, a
        // quarter turn out of step with the sine bob.
        Transform.LocalEulerAngles = new Vector3(StartAngle + AngleSpeed * ExactMath.Cos(Angle), 0f, 0f);
    }

    protected override void GetCenter(Vector3 _centerpos)
    {
        EffectManager.Instance?.EffectPlay(_centerpos, EffectManager.ObjName.FoldingFan);
        base.GetCenter(_centerpos);
    }

    protected override void OnAfterSlice(Vector3 _pos)
    {
        GravityOn();
        base.OnAfterSlice(_pos);
    }
}
