/*
 * Update moves the rig each frame by the sum of three speeds, after letting the temporary one
 * drift towards zero. Entering a CheckPoint trigger begins the finish: the clock stops, a boost
 * runs, and a flash leads to the goal call on the section controller. OnEnable publishes this
 * player in its host, which is where the static lookups find it. PlayerStop and PlayereReStart
 * work as a pair through savespeed.
 */
using Kirivane.Engine.Core;
using Kirivane.Engine.Loop;
using Kirivane.Engine.Objects;
using Kirivane.Engine.Physics;

using Kirivane.Game.Util;

namespace Kirivane.Game.Core;

/// <summary>
/// Moves the player rig along +Z at base + temporary + stable speed; the player only swipes.
/// Offers stop, restart and speed changes to the course's triggers, the tutorial and the bosses.
/// </summary>
public class PlayerController : Behaviour
{
    /// <summary>
    /// Serves twice: as the temporary speed lost per second, and as the size at or below which it
    /// snaps to zero.
    /// </summary>
    public const float FrameSpeed = 0.1f;

    [Stored] public float m_BaseSpeed = 10f;
    [Stored] public float m_TempSpeed;
    public float stableSpeed;
    [Stored] public SectionController? StageCreat;
    [Stored] public SceneObject? BoatObj;
    [Stored] public SceneObject? CloudObj;
    [Stored] public SceneObject? SpeedEffect;
    /// <summary>
    /// Base, temporary and stable speed, in that order.
    /// </summary>
    public float[] savespeed = new float[3];

    // The enabled player, kept by its host so that no two runs share it.
    private sealed class ActivePlayer
    {
        public PlayerController? m_Instance;
    }

    public float speed => m_BaseSpeed + m_TempSpeed + stableSpeed;

    protected internal override void OnEnable()
    {
        var host = Host;
        if (host is not null) host.Local<ActivePlayer>().m_Instance = this;
        stableSpeed = 0f;
    }

    protected internal override void OnDisable()
    {
        var state = (Host ?? EngineHost.Current)?.Local<ActivePlayer>();
        // If another player has been enabled since, the slot is already that one's and must not be
        // emptied.
        if (state is not null && ReferenceEquals(state.m_Instance, this)) state.m_Instance = null;
    }

    protected internal override void Start()
    {
        if (SpeedEffect != null) SpeedEffect.SetActive(false);
        ApplyAreaDecoration();
    }

    protected internal override void Update()
    {
        if (m_TempSpeed != 0f)
        {
            // The drift is slow: a temporary speed of 20 is still about 19 after ten seconds.
            float d = FrameSpeed * Time.DeltaTime;
            if (m_TempSpeed > FrameSpeed) m_TempSpeed -= d;
            else if (m_TempSpeed < -FrameSpeed) m_TempSpeed += d;
            else m_TempSpeed = 0f;
        }
        this.Transform.AddPositionZ(speed * Time.DeltaTime);
    }

    protected internal override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("CheckPoint")) return;
        if (SpeedEffect != null) SpeedEffect.SetActive(true);
        if (TimeManager.Exists) TimeManager.Instance!.CountStop();
        var effect = SpeedEffect;
        DelayManager.Delay(() =>
        {
            // The object may have been destroyed during the five seconds.
            if (effect != null) effect.SetActive(false);
        }, 5f);
        StartRoutine(SpeedUp(20f, 3f));
        // A fast rider can meet the goal while a check point's flash still fades: the goal's
        // flash waits its turn, or the run would never end.
        FadeManager.Instance?.FlashWhenFree(Color.White, 3f, () =>
        {
            if (StageCreat != null) StageCreat.PlayerArrivedGoal();
        }, 1f, true);
    }

    private IEnumerator SpeedUp(float up, float interval)
    {
        // The goal is relative to the speed at the start. With 20 over 3 seconds the gain is about
        // 6.67 per second, less the 0.1 that Update takes away, so the climb lasts slightly over 3
        // seconds.
        float target = m_TempSpeed + up;
        while (m_TempSpeed < target)
        {
            m_TempSpeed += up / interval * Time.DeltaTime;
            yield return null;
        }
    }

    /// <summary>
    /// Call once per restart: a second stop in a row would save zeros over the real speeds.
    /// </summary>
    public void PlayerStop()
    {
        savespeed[0] = m_BaseSpeed;
        savespeed[1] = m_TempSpeed;
        savespeed[2] = stableSpeed;
        m_BaseSpeed = 0f;
        m_TempSpeed = 0f;
        stableSpeed = 0f;
    }

    public void PlayereReStart()
    {
        m_BaseSpeed = savespeed[0];
        m_TempSpeed = savespeed[1];
        stableSpeed = savespeed[2];
    }

    public void SetStableSpeed(float speed) => stableSpeed = speed;

    public void AddStableSpeed(float speed)
    {
        if (speed < 0f) throw new ArgumentException("Add関数には0よりも低い値を使用できません", nameof(speed));
        stableSpeed += speed;
    }

    /// <summary>
    /// Only the argument is checked. The stable speed itself may go below zero, as a slowdown
    /// against the base speed: 10 with a stable speed of -3 gives 7.
    /// </summary>
    public void SubStableSpeed(float speed)
    {
        if (speed < 0f) throw new ArgumentException("Sub関数にマイナスの値を使用しないでください", nameof(speed));
        stableSpeed -= speed;
    }

    public void NextArea()
    {
        if (StageCreat != null) StageCreat.NextArea();
        // Runs after the section controller has advanced, because the decoration depends on its
        // current area.
        ApplyAreaDecoration();
    }

    public void SetPosition(Vector3 position) => Transform.Position = position;

    public void SetPositionZ(float z) => Transform.SetPositionZ(z);

    public float GetPositionZ() => Transform.Position.Z;

    public static PlayerController? GetPlayerController()
    {
        var player = EngineHost.Current?.Local<ActivePlayer>().m_Instance;
        // Turns a destroyed player into a plain null, so callers may use ?. on the result.
        return player != null ? player : null;
    }

    /// <summary>
    /// With no player the answer is 0, the same as for a player exactly at z.
    /// </summary>
    public static float GetPositionDistance(float z)
    {
        var p = GetPlayerController();
        return p == null ? 0f : MathF.Abs(p.GetPositionZ() - z);
    }

    private void ApplyAreaDecoration()
    {
        if (BoatObj != null) BoatObj.SetActive(false);
        // Clouds are hidden only in area 0; without a section controller they show.
        if (CloudObj != null) CloudObj.SetActive(StageCreat == null || StageCreat.GetNowArea != 0);
    }
}
