/*
 * Throws the warrior's darts, flashes its rim and ends its fight. Attack1 and the Attack2 routine
 * both place darts through Spawn, check them in and arm them with BossDart.Init, which fixes the
 * aim. Dmg plays the flash for Damage on an ordinary hit, and for Des with a callback that sets
 * off the burst. Des leaves its later steps to DelayManager, since waking the Wisdom at 2 s comes
 * after the warrior's root is destroyed at 1 s.
 */
using System.Collections;

using Kirivane.Engine.Core;
using Kirivane.Engine.Loop;
using Kirivane.Engine.Objects;
using Kirivane.Engine.Rendering;
using Kirivane.Engine.Routines;
using Kirivane.Game.Core;
using Kirivane.Game.Services;
using Kirivane.Game.Slicing;

namespace Kirivane.Game.Bosses;

public partial class KabutoMove
{
    /// <summary>One dart from a random spawn point, flying a second later.</summary>
    public void Attack1()
    {
        var at = PickPoint(AttacInsPos);
        var dart = Spawn(at);
        if (dart == null) return;
        dart.GetComponent<SliceTarget>()?.CheckIn();
        // The aim is fixed here, a second before flight, so a camera that moves on meanwhile is
        // not followed.
        dart.GetComponent<BossDart>()?.Init(1f);
    }

    /// <summary>Five darts placed one by one along the spawn points, then all thrown at once.</summary>
    public IEnumerator Attack2()
    {
        // Five waits of 0.5 s make 2.5 s. MoveStep alone counts this down, so the pause comes on
        // top of the next hover.
        MoveWaiteTime = 2.5f;
        var darts = new SceneObject?[5];
        int n = Math.Min(AttackInsPos2.Length, darts.Length);
        bool up = Random.Range(0, 2) == 0;
        for (int k = 0; k < n; k++)
        {
            // The slot follows the spawn point in either direction: with five points and up false,
            // k = 0 fills slot 4.
            int i = up ? k : n - 1 - k;
            yield return new WaitSeconds(0.5f);
            var dart = Spawn(AttackInsPos2[i]);
            if (dart == null) continue;
            dart.GetComponent<SliceTarget>()?.CheckIn();
            darts[i] = dart;
        }
        for (int i = 0; i < darts.Length; i++)
        {
            var d = darts[i];
            // Arming waits until here so that the volley aims at the camera's place at release.
            if (d != null) d.GetComponent<BossDart>()?.Init(0f);
        }
    }

    private SceneObject? Spawn(SceneObject? at)
    {
        if (AttacObj == null || at == null) return null;
        var dart = Instantiate(AttacObj, at.Transform.Position, Quaternion.Identity);
        var e = dart.Transform.LocalEulerAngles;
        dart.Transform.LocalEulerAngles = new Vector3(e.X, e.Y + 180f, e.Z);
        return dart;
    }

    private static SceneObject? PickPoint(SceneObject?[] points) =>
        points.Length == 0 ? null : points[Random.Range(0, points.Length)];

    /// <summary>
    /// The damage flash: the rim runs to the damage colour and full power over 0.2 s, then back;
    /// with a callback it stops at the peak and calls it instead.
    /// </summary>
    public IEnumerator Dmg(Action? callback)
    {
        if (Mat == null) { IsEffect = false; yield break; }
        var c0 = Mat.GetColor("_RimColor");
        float p0 = Mat.GetFloat("_RimPower");
        const float duration = 0.2f;
        float elapsed = 0f;
        float s = 0f;
        while (s <= 1f)
        {
            // The loop tests the previous pass's s, so one pass runs beyond 1 and the clamp lands
            // it on the peak: at 0.08 s a frame, s goes 0, 0.4, 0.8, 1.2.
            s = elapsed / duration;
            float k = Math.Clamp(s, 0f, 1f);
            Mat.SetColor("_RimColor", Color.Lerp(c0, DamageColor, k));
            Mat.SetFloat("_RimPower", p0 + (0f - p0) * k);
            elapsed += Time.DeltaTime;
            yield return null;
        }
        if (callback != null)
        {
            callback();
            yield break;
        }
        elapsed = 0f;
        s = 0f;
        while (s <= 1f)
        {
            s = elapsed / duration;
            float k = Math.Clamp(s, 0f, 1f);
            Mat.SetColor("_RimColor", Color.Lerp(DamageColor, c0, k));
            Mat.SetFloat("_RimPower", 0f + p0 * k);
            elapsed += Time.DeltaTime;
            yield return null;
        }
        IsEffect = false;
    }

    /// <summary>The end of the warrior: it can no longer be cut, the countdown holds, flash and burst, then the Wisdom wakes.</summary>
    public void Des()
    {
        // Kabuto calls this on each cut past Hp; a second run would count another defeat.
        if (DesEffctIsPlay) return;
        var body = GetComponentInChildren<Kabuto>(true);
        if (body != null)
        {
            var target = body.GetComponent<SliceTarget>();
            if (target != null) Destroy(target);
            var cs = body.GetComponent<CustomSliceable>();
            if (cs != null) Destroy(cs);
        }
        DesEffctIsPlay = true;
        // Before DropAll, so a volley under way places no more darts, and before Dmg, which it
        // would also stop.
        StopAllRoutines();
        if (Host is { } host) BossDart.DropAll(host);
        if (TimeManager.Exists) TimeManager.Instance!.CountStop();
        var burst = DesPa;
        StartRoutine(Dmg(() =>
        {
            if (burst == null) return;
            // Detached, or the burst would go with the root at 1 s instead of lasting its 4 s.
            burst.Transform.SetParent(null, true);
            burst.GetComponent<ParticleSystem>()?.Play();
            Destroy(burst, 4f);
        }));
        BossRecord.Defeated(this);
        var root = SceneObject;
        DelayManager.Delay(() =>
        {
            AudioManager.Instance?.PlaySE("BombCut", 1f, false);
            if (root) Destroy(root);
        }, 1f);
        var wisdom = Wisdom;
        DelayManager.Delay(() =>
        {
            if (wisdom != null) wisdom.MoveStart();
        }, 2f);
    }
}
