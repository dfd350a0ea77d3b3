/*
 * Plays a run's opening in timed steps. Update waits out playtime and calls EffectStart once;
 * Sequence then plays the second particles, schedules the slash sound and the countdown, and
 * destroys this object.
 */
using Kirivane.Engine.Loop;
using Kirivane.Engine.Objects;

using Kirivane.Engine.Rendering;
using Kirivane.Engine.Routines;
using Kirivane.Game.Core;
using Kirivane.Game.Services;

namespace Kirivane.Game.Presentation;

/// <summary>The opening flourish of a run; it starts the countdown and removes itself.</summary>
public class StartEffect : Behaviour
{
    [Stored] public ParticleSystem? Pa;
    [Stored] public ParticleSystem? DelayPa;
    [Stored] public float playtime = 2f;
    public bool IsStart;

    protected internal override void Update()
    {
        playtime -= Time.DeltaTime;
        if (playtime <= 0f && !IsStart)
        {
            IsStart = true;
            EffectStart();
        }
    }

    public void EffectStart()
    {
        Pa?.Play();
        StartRoutine(Sequence());
    }

    private IEnumerator Sequence()
    {
        yield return new WaitSeconds(1.3f);
        DelayPa?.Play();
        // Both delayed calls go through DelayManager because this object, and any routine on it,
        // is gone before they fall due.
        DelayManager.Delay(() => AudioManager.Instance?.PlaySE("Slash_1", 1f, false), 0.2f);
        // The countdown waits for the longest particle lifetime; without DelayPa the delay is
        // zero.
        float life = DelayPa != null ? DelayPa.StartLifetime.Max : 0f;
        DelayManager.Delay(() => TimeManager.Instance?.CountStart(), life);
        Destroy(SceneObject);
    }
}
