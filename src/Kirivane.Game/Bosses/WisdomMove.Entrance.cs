using System.Collections;

using Kirivane.Engine.Core;
using Kirivane.Engine.Loop;
using Kirivane.Engine.Objects;
using Kirivane.Engine.Physics;
using Kirivane.Engine.Routines;
using Kirivane.Game.Core;
using Kirivane.Game.Services;

namespace Kirivane.Game.Bosses;

public partial class WisdomMove
{
    private PlayerController? m_Player;
    private float m_ShakeOffset;
    private bool m_SpeedSaved;
    private float m_SavedBase, m_SavedTemp, m_SavedStable;

    /// <summary>
    /// The player a slow-down trigger hands over, to be released when the Wisdom is gone. Its
    /// speeds at the first hand-over are the ones it is released at.
    /// </summary>
    public PlayerController? Player
    {
        get => m_Player;
        set
        {
            m_Player = value;
            if (value == null || m_SpeedSaved) return;
            m_SpeedSaved = true;
            m_SavedBase = value.m_BaseSpeed;
            m_SavedTemp = value.m_TempSpeed;
            m_SavedStable = value.stableSpeed;
        }
    }

    private SceneObject? Figure => WisdomObj != null ? WisdomObj : WisdomSc?.SceneObject;

    private IEnumerator usegravity()
    {
        yield return new WaitSeconds(1f);
        Transform.SetParent(null, true);
        var rb = Rigid;
        if (rb != null)
        {
            // Dropped from the perch: the body falls until it is stood up again.
            rb.IsKinematic = false;
            rb.Constraints = RigidbodyConstraints.FreezeRotation;
            rb.UseGravity = true;
            rb.Velocity = new Vector3(0f, 0f, -1f);
        }
        StartRoutine(Fall());
    }

    private IEnumerator Fall()
    {
        var fig = Figure;
        if (fig == null) yield break;
        var a0 = Signed(fig.Transform.EulerAngles);
        var m0 = WisdomMat != null ? WisdomMat.GetColor("_Color") : Color.White;
        float t = 0f;
        while (t <= 0.5f)
        {
            t += Time.DeltaTime;
            fig.Transform.EulerAngles = new Vector3(Lerp(a0.X, -90f, t), 0f, 0f);
            float k = Math.Clamp(2f * t, 0f, 1f);
            WisdomMat?.SetColor("_Color", new Color(Mix(m0.R, 230f / 255f, k), Mix(m0.G, 180f / 255f, k), Mix(m0.B, 180f / 255f, k), 1f));
            yield return null;
        }
        StartRoutine(GetUp());
    }

    private IEnumerator GetUp()
    {
        var fig = Figure;
        if (fig == null) yield break;
        yield return new WaitSeconds(1f);
        float s = 0f;
        m_ShakeOffset = 0f;
        while (s < 1f)
        {
            s += Time.DeltaTime;
            ShakeStep(fig.Transform);
            yield return null;
        }
        var rb = Rigid;
        if (rb != null)
        {
            rb.UseGravity = false;
            rb.Velocity = Vector3.Zero;
            rb.IsKinematic = true;
        }
        var p0 = fig.Transform.LocalPosition;
        // The rise starts from the tilt the fall reached, not from lying flat.
        float x0 = Signed(fig.Transform.EulerAngles).X;
        float t = 0f;
        while (t <= 1f)
        {
            t += Time.DeltaTime;
            float k = Math.Clamp(t, 0f, 1f);
            fig.Transform.EulerAngles = new Vector3(Mix(x0, 0f, k), 0f, 0f);
            fig.Transform.LocalPosition = Exact.Lerp(p0, setpos, k);
            yield return null;
        }
        fig.Transform.LocalEulerAngles = Vector3.Zero;
        if (rb != null) rb.Constraints = RigidbodyConstraints.FreezeAll;
        StartRoutine(ScaleUp());
    }

    /// <summary>
    /// One step of the shake: a random nudge of a clamped offset, so the figure trembles within
    /// ±5° about upright instead of turning further every frame.
    /// </summary>
    internal void ShakeStep(Transform figure)
    {
        float r = Random.Range(-90f, 90f);
        m_ShakeOffset = Math.Clamp(m_ShakeOffset + r * Time.DeltaTime * 4f, -5f, 5f);
        var e = figure.LocalEulerAngles;
        figure.LocalEulerAngles = new Vector3(e.X, e.Y, m_ShakeOffset);
    }

    private IEnumerator ScaleUp()
    {
        var fig = Figure;
        yield return new WaitSeconds(2f);
        StartPos = pos = Transform.Position;
        FirstMove();
        IsMove = true;
        MoveFlg = true;
        float t = 0f;
        while (t / 2f <= 1f)
        {
            t += Time.DeltaTime;
            float s = Mix(1f, 3.5f, ScaleUpAnime.Evaluate(Math.Clamp(t / 2f, 0f, 1f)));
            if (fig != null) fig.Transform.LocalScale = new Vector3(s, s, s);
            yield return null;
        }
        WisdomMat?.SetColor("_RimColor", AngryColor);
        foreach (var o in ObjectEffect)
            if (o != null) o.SetActive(true);
        MoveWaiteTime = 0.5f;
        // The countdown, stopped at the warrior's end, stays stopped through this fight: what it
        // costs now is only what gets by. It runs again when the Wisdom falls.
        WisdomSc?.Init();
    }

    /// <summary>One shot of a burst: a single fireball from an anchor, or a fan of one to three from the spawn point.</summary>
    private void AttackSet()
    {
        WisdomSc?.Attack();
        if (AttackObj == null || MainCamera == null) return;
        var cam = MainCamera.Transform.Position;
        if (Random.Range(0, 2) == 0)
        {
            if (AttackAnchor.Length == 0) return;
            var anchor = AttackAnchor[Random.Range(0, AttackAnchor.Length)];
            if (anchor != null) Shoot(anchor.Transform.Position, cam);
            return;
        }
        if (InsPos == null) return;
        int k = Random.Range(1, 4);
        var from = InsPos.Transform.Position;
        for (int i = 0; i < k; i++)
        {
            var aim = i switch
            {
                0 => cam,
                1 => cam + new Vector3(-3f, Random.Range(-1f, 2f), 0f),
                _ => cam + new Vector3(3f, Random.Range(-1f, 2f), 0f),
            };
            Shoot(from, aim);
        }
    }

    private void Shoot(Vector3 from, Vector3 aim)
    {
        var fire = Instantiate(AttackObj!, from, Quaternion.Identity);
        fire.GetComponent<FireEffect>()?.Init(aim - from);
    }

    private IEnumerator Dmg()
    {
        if (WisdomMat == null) { IsEffect = false; yield break; }
        var c0 = WisdomMat.GetColor("_RimColor");
        float p0 = WisdomMat.GetFloat("_RimPower");
        for (int leg = 0; leg < 2; leg++)
        {
            float elapsed = 0f, f = 0f;
            while (f <= 1f)
            {
                f = elapsed / 0.3f;
                float k = Math.Clamp(f, 0f, 1f);
                if (leg == 1) k = 1f - k;
                WisdomMat.SetColor("_RimColor", Color.Lerp(c0, DamageColor, k));
                WisdomMat.SetFloat("_RimPower", Mix(p0, 0f, k));
                elapsed += Time.DeltaTime;
                yield return null;
            }
        }
        IsEffect = false;
    }

    private IEnumerator DesEffect()
    {
        float r0 = WisdomMat != null ? WisdomMat.GetFloat("_RimPower") : 0f;
        float t = 0f;
        while (t <= 1f)
        {
            t += Time.DeltaTime;
            WisdomMat?.SetFloat("_RimPower", Mix(r0, 0f, Math.Clamp(t, 0f, 1f)));
            yield return null;
        }
        if (DesPa != null)
        {
            DesPa.Transform.SetParent(null, true);
            DesPa.Play();
            Destroy(DesPa.SceneObject, 4f);
        }
        var root = SceneObject;
        DelayManager.Delay(() =>
        {
            if (root) Destroy(root);
            AudioManager.Instance?.PlaySE("BombCut", 1f, false);
        }, 1f);
        var player = m_Player;
        bool saved = m_SpeedSaved;
        float b = m_SavedBase, tmp = m_SavedTemp, st = m_SavedStable;
        DelayManager.Delay(() => Release(player, saved, b, tmp, st), 2f);
    }

    /// <summary>
    /// Lets the player go at the speeds it had when it came into the boss stretch. Restoring a
    /// full stop's saved speeds alone would leave a player that was only slowed standing still.
    /// </summary>
    internal static void Release(PlayerController? player, bool saved, float baseSpeed, float tempSpeed, float stableSpeed)
    {
        if (player == null) return;
        if (!saved)
        {
            player.PlayereReStart();
            player.SetStableSpeed(0f);
            return;
        }
        player.m_BaseSpeed = baseSpeed;
        player.m_TempSpeed = tempSpeed;
        player.SetStableSpeed(stableSpeed);
    }

    private static float Mix(float a, float b, float t) => a + (b - a) * t;

    private static Vector3 Signed(Vector3 e) => new(Wrap(e.X), Wrap(e.Y), Wrap(e.Z));

    private static float Wrap(float a)
    {
        a %= 360f;
        return a > 180f ? a - 360f : a < -180f ? a + 360f : a;
    }
}
