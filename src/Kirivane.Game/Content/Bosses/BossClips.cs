/*
 * Builds the keyframe clips of the two bosses and wires them into the AnimationController passed
 * in. Each method makes its clips first, adds them as states, then joins the states with
 * transitions; nothing is kept in this class, so the controller holds the whole result. Tracks
 * find the parts by name, so a part renamed in BossContent must be renamed here too. The action
 * clips begin and end on the parts' rest pose, which lets them blend out of Idle and back without
 * a jolt.
 */
using Kirivane.Engine.Animation;

namespace Kirivane.Game.Content.Bosses;

/// <summary>
/// The bosses' clips and the graphs that play them. Paths are below the animated figure: the
/// warrior's body ("" is the body itself) with its arms, sword arm and shoulder plates; the
/// Wisdom's figure with its sleeves and halo.
/// </summary>
internal static class BossClips
{
    /// <summary>
    /// Shorthand for the key values: degrees for Rotation, local offsets for Position, factors for
    /// Scale.
    /// </summary>
    private static Vector3 V(float x, float y, float z) => new(x, y, z);

    /// <summary>The warrior: idle guard, the throw, the long volley stance, knock-back, the lunge's slash and the side-step.</summary>
    public static void Warrior(AnimationController c)
    {
        // Keys at 0 and 2.4 are equal, so the loop closes without a jump. The arm and plate angles
        // at 0 repeat the rest angles set in BossContent.BuildKabuto, such as -55, 0, 8 for ArmR;
        // change both together.
        var idle = new AnimationClip("Idle", 2.4f, loop: true)
            .Rotation("", [0f, 1.2f, 2.4f], V(0, 0, 0), V(3, 0, 0), V(0, 0, 0))
            .Position("", [0f, 1.2f, 2.4f], V(0, 0, 0), V(0, 0.04f, 0), V(0, 0, 0))
            .Rotation("ArmR", [0f, 1.2f, 2.4f], V(-55, 0, 8), V(-62, 0, 10), V(-55, 0, 8))
            .Rotation("ArmL", [0f, 1.2f, 2.4f], V(-25, 0, -12), V(-20, 0, -14), V(-25, 0, -12))
            .Rotation("SodeR", [0f, 1.2f, 2.4f], V(0, 0, 12), V(0, 0, 15), V(0, 0, 12))
            .Rotation("SodeL", [0f, 1.2f, 2.4f], V(0, 0, -12), V(0, 0, -15), V(0, 0, -12));
        // The body winds back to -8 degrees at 0.35 and leans forward to 14 at 0.55, the moment
        // "throw" is raised. Move the event together with those keys, or the release parts from
        // the swing.
        var attack = new AnimationClip("Attack", 0.9f)
            .Rotation("", [0f, 0.35f, 0.55f, 0.9f], V(0, 0, 0), V(-8, 12, 0), V(14, -10, 0), V(0, 0, 0))
            .Rotation("ArmL", [0f, 0.35f, 0.55f, 0.9f], V(-25, 0, -12), V(-150, 0, -20), V(-40, 0, -10), V(-25, 0, -12))
            .Rotation("ArmR", [0f, 0.9f], V(-55, 0, 8), V(-55, 0, 8))
            .Rotation("SodeL", [0f, 0.35f, 0.9f], V(0, 0, -12), V(-25, 0, -30), V(0, 0, -12))
            .Event(0.55f, "throw");
        // The raised pose is reached at 0.4 and held to 2.5, then the arms sweep down by 2.7. The
        // clip raises no event, so code that times the volley has to keep its own clock against
        // these keys.
        var longAttack = new AnimationClip("LongAttack", 3f)
            .Rotation("", [0f, 0.4f, 2.5f, 2.7f, 3f], V(0, 0, 0), V(-12, 0, 0), V(-12, 0, 0), V(18, 0, 0), V(0, 0, 0))
            .Position("", [0f, 0.4f, 2.5f, 3f], V(0, 0, 0), V(0, 0.25f, -0.2f), V(0, 0.25f, -0.2f), V(0, 0, 0))
            .Rotation("ArmR", [0f, 0.4f, 2.5f, 2.7f, 3f], V(-55, 0, 8), V(-170, 0, 25), V(-175, 0, 25), V(-20, 0, 10), V(-55, 0, 8))
            .Rotation("ArmL", [0f, 0.4f, 2.5f, 2.7f, 3f], V(-25, 0, -12), V(-160, 0, -35), V(-165, 0, -35), V(-30, 0, -20), V(-25, 0, -12))
            .Rotation("SodeR", [0f, 0.4f, 2.7f, 3f], V(0, 0, 12), V(-20, 0, 40), V(0, 0, 12), V(0, 0, 12))
            .Rotation("SodeL", [0f, 0.4f, 2.7f, 3f], V(0, 0, -12), V(-20, 0, -40), V(0, 0, -12), V(0, 0, -12));
        // The recoil peaks at 0.12 and takes the remaining 0.48 seconds to settle. The -0.6 on Z
        // shifts the body against its root only; the root stays where it is.
        var knock = new AnimationClip("knockBack", 0.6f)
            .Rotation("", [0f, 0.12f, 0.6f], V(0, 0, 0), V(-28, 0, 6), V(0, 0, 0))
            .Position("", [0f, 0.12f, 0.6f], V(0, 0, 0), V(0, 0.12f, -0.6f), V(0, 0, 0))
            .Rotation("ArmR", [0f, 0.12f, 0.6f], V(-55, 0, 8), V(-20, 0, 55), V(-55, 0, 8))
            .Rotation("ArmL", [0f, 0.12f, 0.6f], V(-25, 0, -12), V(-10, 0, -55), V(-25, 0, -12))
            .Rotation("SodeR", [0f, 0.12f, 0.6f], V(0, 0, 12), V(-30, 0, 50), V(0, 0, 12))
            .Rotation("SodeL", [0f, 0.12f, 0.6f], V(0, 0, -12), V(-30, 0, -50), V(0, 0, -12));
        // The sword arm goes from -185 to -10 degrees between 0.3 and 0.55, and "slash" is raised
        // at the bottom of that sweep.
        var lunge = new AnimationClip("Lunge", 1f)
            .Rotation("", [0f, 0.3f, 0.55f, 1f], V(0, 0, 0), V(-6, 0, 0), V(22, 0, 0), V(0, 0, 0))
            .Rotation("ArmR", [0f, 0.3f, 0.55f, 1f], V(-55, 0, 8), V(-185, 0, 10), V(-10, 0, -5), V(-55, 0, 8))
            .Rotation("ArmL", [0f, 0.3f, 0.55f, 1f], V(-25, 0, -12), V(-60, 0, -20), V(-10, 0, -25), V(-25, 0, -12))
            .Event(0.55f, "slash");
        var step = new AnimationClip("Step", 0.8f)
            .Position("", [0f, 0.3f, 0.8f], V(0, 0, 0), V(0, -0.15f, 0), V(0, 0, 0))
            .Rotation("ArmR", [0f, 0.3f, 0.8f], V(-55, 0, 8), V(-90, 0, 40), V(-55, 0, 8))
            .Rotation("ArmL", [0f, 0.3f, 0.8f], V(-25, 0, -12), V(-40, 0, -45), V(-25, 0, -12));
        c.AddState("Idle", idle);
        c.AddState("Attack", attack);
        c.AddState("LongAttack", longAttack);
        c.AddState("knockBack", knock);
        c.AddState("Lunge", lunge);
        c.AddState("Step", step);
        // A null source ties the transition to no one state, so knock-back and both attacks can
        // cut in on whatever is playing. Knock-back has the shortest blend, 0.06, to read as a
        // sudden hit.
        c.AddTransition(null, "knockBack", "knockBack", 0.06f);
        c.AddTransition(null, "Attack", "Attack", 0.12f);
        c.AddTransition(null, "LongAttack", "LongAttack", 0.15f);
        // Lunge and Step leave from Idle alone: asked for during an attack, they have no
        // transition to take.
        c.AddTransition("Idle", "Lunge", "Lunge", 0.12f);
        c.AddTransition("Idle", "Step", "Step", 0.12f);
        // The way back names no trigger, so nobody has to ask for it. A new action state must join
        // this list or it has no path to Idle.
        foreach (var s in (string[])["Attack", "LongAttack", "knockBack", "Lunge", "Step"]) c.AddTransition(s, "Idle", null, 0.25f);
    }

    /// <summary>The Wisdom: a slow hovering sway, the casting of fire, and reeling from a heavy cut.</summary>
    public static void Sage(AnimationController c)
    {
        var idle = new AnimationClip("Idle", 3f, loop: true)
            .Rotation("", [0f, 1.5f, 3f], V(0, 0, -2), V(0, 0, 2), V(0, 0, -2))
            .Rotation("SleeveL", [0f, 1.5f, 3f], V(-10, 0, -8), V(-14, 0, -12), V(-10, 0, -8))
            .Rotation("SleeveR", [0f, 1.5f, 3f], V(-10, 0, 8), V(-14, 0, 12), V(-10, 0, 8))
            .Rotation("Halo", [0f, 3f], V(0, 0, 0), V(0, 0, 60));
        // Both sleeves rise to -80 degrees as the halo swells to 1.25 at 0.2 seconds. No event is
        // raised here, unlike in the warrior's throw.
        var attack = new AnimationClip("Attack", 0.6f)
            .Rotation("", [0f, 0.2f, 0.6f], V(0, 0, 0), V(10, 0, 0), V(0, 0, 0))
            .Rotation("SleeveL", [0f, 0.2f, 0.6f], V(-10, 0, -8), V(-80, 0, -25), V(-10, 0, -8))
            .Rotation("SleeveR", [0f, 0.2f, 0.6f], V(-10, 0, 8), V(-80, 0, 25), V(-10, 0, 8))
            .Scale("Halo", [0f, 0.2f, 0.6f], V(1, 1, 1), V(1.25f, 1.25f, 1.25f), V(1, 1, 1));
        var knock = new AnimationClip("knockBack", 0.7f)
            .Rotation("", [0f, 0.15f, 0.7f], V(0, 0, 0), V(-18, 0, 5), V(0, 0, 0))
            .Rotation("SleeveL", [0f, 0.15f, 0.7f], V(-10, 0, -8), V(-30, 0, -60), V(-10, 0, -8))
            .Rotation("SleeveR", [0f, 0.15f, 0.7f], V(-10, 0, 8), V(-30, 0, 60), V(-10, 0, 8));
        c.AddState("Idle", idle);
        c.AddState("Attack", attack);
        c.AddState("knockBack", knock);
        c.AddTransition(null, "knockBack", "knockBack", 0.06f);
        c.AddTransition(null, "Attack", "Attack", 0.1f);
        c.AddTransition("Attack", "Idle", null, 0.2f);
        c.AddTransition("knockBack", "Idle", null, 0.2f);
    }
}
