using Kirivane.Engine.Core;
using Kirivane.Engine.Inputs;
using Kirivane.Engine.Loop;
using Kirivane.Engine.Objects;

using Kirivane.Engine.Rendering;
using Kirivane.Game.Core;
using Kirivane.Game.Services;

namespace Kirivane.Game.Presentation;

/// <summary>
/// Recolours the castle: red with fire once the first candle of the run is cut, dark once the
/// player passes the dark point.
/// </summary>
public class CastleEffect : Behaviour
{
    public static readonly Color FireColor = new(0.6f, 0.2f, 0.2f, 1f);
    public static readonly Color DarkColor = new(0.2f, 0.2f, 0.2f, 1f);
    public const float FireFade = 3f;

    [Stored] public Material? CastleMat;
    [Stored] public SceneObject? FireEffect;
    [Stored] public float DarlInterval = 24f;

    // The fire starts once per run however it is asked for (a candle, the debug key).
    private bool m_Fired;
    // The fire belongs to the castle's halls: once the rider is through to the goal it stays out.
    private bool m_Out;

    protected internal override void Start()
    {
        FireEffect?.SetActive(false);
        CastleMat?.SetColor(Material.ColorProperty, Color.White);
    }

    protected internal override void Update()
    {
        if (DebugKeys.GetKeyDown(KeyCode.W)) CastleFire();
    }

    public void CastleFire()
    {
        if (m_Fired) return;
        m_Fired = true;
        StartRoutine(ColorChange(FireColor, FireFade));
        DelayManager.Delay(ShowFire, FireFade);
    }

    private void ShowFire()
    {
        if (IsDestroyed || m_Out) return;
        FireEffect?.SetActive(true);
        AudioManager.Instance?.PlaySE("FireSe", 0.5f, true);
    }

    /// <summary>Puts the flames and their crackle out as the rider leaves the halls for the goal.</summary>
    public void FireOut()
    {
        m_Out = true;
        FireEffect?.SetActive(false);
        var audio = AudioManager.Instance;
        if (audio == null) return;
        foreach (var voice in audio.effectVoices)
            if (voice.IsPlaying && voice.Clip?.Name == "FireSe") voice.Stop();
    }

    public void CastleDart() => StartRoutine(ColorChange(DarkColor, DarlInterval));

    private IEnumerator ColorChange(Color c1, float T)
    {
        if (CastleMat == null) yield break;
        var c0 = CastleMat.GetColor(Material.ColorProperty);
        float t = 0f;
        while (t / T <= 1f)
        {
            t += Time.DeltaTime;
            CastleMat.SetColor(Material.ColorProperty, Color.Lerp(c0, c1, t / T));
            yield return null;
        }
    }

    // The shared castle material starts every run unlit by fire.
    protected internal override void OnDestroy() => CastleMat?.SetColor(Material.ColorProperty, Color.White);
}
