/*
 * Waits for Flight's approach callback, then plays the smoke and spawns a copy of Dart as a child,
 * at a random height of 1 to 2 units. The callback returns true whether or not a star was made.
 */
using Kirivane.Engine.Objects;

using Kirivane.Engine.Rendering;
using Kirivane.Game.Core;
using Kirivane.Game.Slicing;

namespace Kirivane.Game.Flyers;

/// <summary>A ninja beside the path: when the player comes near he throws one star, in a puff of smoke.</summary>
public class Ninjya : Behaviour, IPlayerApproach
{
    [Stored] public SceneObject? Dart;
    [Stored] public float m_ApproachDistance = 42f;

    public float approachDistance => m_ApproachDistance;

    public float positionZ => Transform.Position.Z;

    protected internal override void Start() => PlayerApproachRegister();

    public void PlayerApproachRegister() => Flight.Register(this);

    public bool OnPlayerApproach()
    {
        GetComponentInChildren<ParticleSystem>()?.Play();
        DartShot();
        return true;
    }

    private void DartShot()
    {
        if (Dart == null) return;
        var dart = Instantiate(Dart, Vector3.Zero, Quaternion.Identity, Transform);
        dart.Transform.LocalPosition = new Vector3(0f, Random.Range(1f, 2f), 0f);
        dart.Transform.LocalEulerAngles = new Vector3(0f, 180f, 0f);
        // The star is checked in by hand as soon as it is placed; a template without a SliceTarget
        // skips this.
        dart.GetComponent<SliceTarget>()?.CheckIn();
    }
}
