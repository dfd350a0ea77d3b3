using Kirivane.Engine.Loop;
using Kirivane.Engine.Objects;
using Kirivane.Game.Core;

namespace Kirivane.Game.Objects;

/// <summary>A gate door hinged at its outer edge that swings open, away from the player, as they come near.</summary>
public class Door_Wall : Behaviour, IPlayerApproach
{
    [Stored] public float m_ApproachDistance = 22f;
    [Stored] public bool LeftDoor = true;
    public float targetangle = 90f;
    public float time;

    public float approachDistance => m_ApproachDistance;

    public float positionZ => Transform.Position.Z;

    protected internal override void Start()
    {
        if (LeftDoor) targetangle = -90f;
        PlayerApproachRegister();
    }

    public void PlayerApproachRegister()
    {
        if (PlayerApproachObserver.Exists) PlayerApproachObserver.Instance!.AddApproachEvent(this);
    }

    public bool OnPlayerApproach()
    {
        time += Time.DeltaTime;
        Transform.EulerAngles = new Vector3(0f, targetangle * Math.Min(time, 1f), 0f);
        return time >= 1f;
    }
}
