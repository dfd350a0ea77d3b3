/*
 * Answers a hit with a screen flash and a camera shake that run side by side. Damege starts the
 * FadeIn routine, saves the camera's local pose and sets the shake strength; Update then jitters
 * the camera around that pose until the strength is used up. IsEffect follows the flash, not the
 * shake.
 */
using Kirivane.Engine.Inputs;
using Kirivane.Engine.Loop;
using Kirivane.Engine.Objects;

using Kirivane.Engine.UI;
using Kirivane.Game.Core;
using Kirivane.Game.Settings;

namespace Kirivane.Game.Presentation;

/// <summary>Flashes a full-screen tint and shakes the camera; debug key D sets it off.</summary>
public class DamageEffect : Behaviour
{
    public const float FadeTime = 0.5f;

    [Stored] public Image? DamageIm;
    [Stored] public SceneObject? MainCamera;
    public bool IsEffect;
    [Stored] public float shake_decay = 0.002f;
    [Stored] public float coef_shake_intensity = 0.3f;
    private Vector3 originPosition;
    private Quaternion originRotation;
    private float shake_intensity;

    protected internal override void Update()
    {
        if (DebugKeys.GetKeyDown(KeyCode.D)) Damege();
        if (shake_intensity > 0f && MainCamera != null)
        {
            var t = MainCamera.Transform;
            // Offsets start from the saved pose, not the current one, so the jitter does not add
            // up from frame to frame.
            t.LocalPosition = originPosition + Random.InsideUnitSphere * shake_intensity;
            float i = shake_intensity;
            var q = new Quaternion(
                originRotation.X + Random.Range(-i, i) * 2f,
                originRotation.Y + Random.Range(-i, i) * 2f,
                originRotation.Z + Random.Range(-i, i) * 2f,
                originRotation.W + Random.Range(-i, i) * 2f);
            // The random offsets break the unit length that a rotation needs.
            t.LocalRotation = Quaternion.Normalize(q);
            // Taken off per frame, not per second: 0.3 at a decay of 0.002 lasts about 150 frames.
            shake_intensity -= shake_decay;
        }
    }

    public void Damege()
    {
        // A hit during a flash is ignored, so two fades do not fight over the image.
        if (IsEffect) return;
        IsEffect = true;
        StartRoutine(FadeIn());
        // The pose relative to the rig: the rig rides on while the camera shakes, and a pose held
        // in the world would leave the camera behind it for good.
        if (MainCamera != null)
        {
            originPosition = MainCamera.Transform.LocalPosition;
            originRotation = MainCamera.Transform.LocalRotation;
        }
        // A ShakeScale of 0 leaves the strength at 0, and Update skips the shake.
        shake_intensity = coef_shake_intensity * GameSettings.Current.ShakeScale;
    }

    private IEnumerator FadeIn()
    {
        if (DamageIm == null)
        {
            // Without an image the flag must still clear, or later hits would be ignored.
            IsEffect = false;
            yield break;
        }
        var c = DamageIm.Color;
        float a = c.A;
        float peak = GameSettings.Current.FlashPeak;
        while (a <= 1f)
        {
            a += Time.DeltaTime / FadeTime;
            // The variable a is progress and peak scales it: at a = 0.5 with a peak of 0.6, the
            // alpha is 0.3.
            DamageIm.Color = c with { A = Math.Min(a, 1f) * peak };
            yield return null;
        }
        while (a >= 0f)
        {
            a -= Time.DeltaTime / FadeTime;
            DamageIm.Color = c with { A = Math.Max(a, 0f) * peak };
            yield return null;
        }
        IsEffect = false;
    }
}
