/*
 * Keeps the charge, the ready flag and the slow motion of one attack cycle. Init must come first,
 * as it records the slider's full position and sets maxValue. Addpoint then raises the charge
 * until it passes MaxPoint and DeathblowFlg is set; UseDeathblow spends it and starts
 * EndDeathblow, which restores normal speed and clears both flags so charging can begin again.
 */
using Kirivane.Engine.Loop;
using Kirivane.Engine.Objects;
using Kirivane.Engine.Tweening;
using Kirivane.Engine.UI;
using Kirivane.Game.Slicing;

namespace Kirivane.Game.Core;

/// <summary>
/// The special attack: rewarded cuts charge it; once full, a button slides in; tapping it runs
/// the game in slow motion for 0.4 s of game time with a gauge that does not drain.
/// </summary>
public class DeathblowController : SingletonComponent<DeathblowController>
{
    public const float MinPosX = -682f;
    public const float SlowTimeScale = 0.1f;
    public const float Duration = 0.4f;
    public static readonly Vector3 SliderRestPosition = new(-454f, 0f, 0f);

    [Stored] public int MaxPoint = 50;
    [Stored] public SceneObject? SlideObj;
    [Stored] public TweenPosition? DeathblowButton;
    [Stored] public SceneObject? EffectCamera;
    [Stored] public SceneObject? DeathbolwEffect;
    [Stored] public ObjectSlicer? ObjSlicer;
    [Stored] public Vector3 inspos = new(-10f, 0f, 4f);
    public bool IsDeathblow;
    public float maxValue;
    public float StartPosX;
    public int point;
    public bool DeathblowFlg;
    private int m_Uses;

    /// <summary>Special attacks fired in this scene.</summary>
    public int uses => m_Uses;

    /// <summary>
    /// Maps a charge onto the slider's x between MinPosX and StartPosX. With maxValue 50 and
    /// StartPosX -454, a value of 25 gives -682 + 228 × 0.5 = -568. A maxValue of zero keeps it at
    /// MinPosX.
    /// </summary>
    public float value
    {
        set
        {
            if (SlideObj == null) return;
            float f = maxValue > 0f ? Math.Clamp(value / maxValue, 0f, 1f) : 0f;
            SetSliderX(MinPosX + (StartPosX - MinPosX) * f);
        }
    }

    protected internal override void Awake() => KeepOnePerScene();

    public void Init()
    {
        if (SlideObj != null)
        {
            // Read before the slider is moved to its empty position, since this is what full means
            // from now on.
            StartPosX = SliderX();
            SetSliderX(MinPosX);
        }
        maxValue = MaxPoint;
        // Written here too, so a run without a special attack still reports 0.
        Host?.SetSummaryField("specialAttacks", m_Uses);
    }

    public void Addpoint()
    {
        // The flag stays set until the slow motion ends, so cuts made during the attack add no
        // charge.
        if (DeathblowFlg) return;
        point++;
        value = point;
        if (point > MaxPoint)
        {
            DeathblowFlg = true;
            DeathblowButton?.PlayForward();
        }
    }

    public void UseDeathblow()
    {
        // Refuses a tap without a full charge and a second tap while the attack is running.
        if (!DeathblowFlg || IsDeathblow) return;
        ObjSlicer?.ButtonDown();
        IsDeathblow = true;
        Time.TimeScale = SlowTimeScale;
        if (DeathbolwEffect != null && EffectCamera != null)
        {
            var fx = Instantiate(DeathbolwEffect, EffectCamera.Transform, false);
            fx.Transform.LocalPosition = inspos;
            fx.GetComponent<SkillEffectMove>()?.Move();
        }
        DeathblowButton?.PlayReverse();
        if (SlideObj != null)
        {
            var tween = TweenPosition.Begin(SlideObj, 4f, SliderRestPosition);
            tween.OnFinished.AddListener(() => Destroy(tween));
        }
        point = 0;
        value = 0;
        m_Uses++;
        Host?.SetSummaryField("specialAttacks", m_Uses);
        StartRoutine(EndDeathblow());
    }

    private IEnumerator EndDeathblow()
    {
        float t = 0f;
        while (t < Duration)
        {
            var main = Scene_Main.Exists ? Scene_Main.Instance : null;
            // Paused frames do not count. At a time scale of 0.1, the 0.4 s of game time last
            // about 4 s for the player.
            if (main == null || main.challengeState != ChallengeState.Pause) t += Time.DeltaTime;
            yield return null;
        }
        Time.TimeScale = 1f;
        DeathblowFlg = false;
        IsDeathblow = false;
    }

    // Leaving the scene in slow motion must not leave the next scene in it.
    protected internal override void OnDestroy()
    {
        // Acts only if the attack was cut short, leaving a time scale set by other code alone.
        if (IsDeathblow && Host is { } host) host.Clock.TimeScale = 1f;
    }

    /// <summary>
    /// Like SetSliderX, requires SlideObj; callers check it first. UI objects use the anchored
    /// position, others the local one.
    /// </summary>
    private float SliderX()
    {
        var t = SlideObj!.Transform;
        return t is RectTransform rt ? rt.AnchoredPosition.X : t.LocalPosition.X;
    }

    private void SetSliderX(float x)
    {
        var t = SlideObj!.Transform;
        if (t is RectTransform rt) rt.AnchoredPosition = new Vector2(x, rt.AnchoredPosition.Y);
        else t.LocalPosition = new Vector3(x, t.LocalPosition.Y, t.LocalPosition.Z);
    }
}
