using Kirivane.Engine.Content;
using Kirivane.Engine.Core;
using Kirivane.Engine.Inputs;
using Kirivane.Engine.Loop;
using Kirivane.Engine.Objects;

using Kirivane.Engine.Rendering;
using Kirivane.Engine.Routines;
using Kirivane.Engine.Tweening;
using Kirivane.Engine.UI;
using Kirivane.Game.Core;
using Kirivane.Game.Save;
using Kirivane.Game.Slicing;

namespace Kirivane.Game.Tutorial;

/// <summary>
/// The guided course's step machine: trigger volumes stop the rider, a panel explains one thing,
/// and a tap (or, at the cutting lesson, a cut) moves on. The last step records the completion.
/// </summary>
public class TutorialUiControll : SingletonComponent<TutorialUiControll>
{
    public const int StepCount = 6;
    public const string TutorialBambooPath = "Prefab/Objects/TutorialBamboo";
    // The lesson's red; the marker adds its light to the scene, so it is brighter than a painted red.
    private static readonly Color MarkerLesson = new(1f, 0.12f, 0.1f, 0.95f);

    public int NowTutorialNumber = -1;
    [Stored] public PlayerController? PLayerController;
    [Stored] public SceneObject? TutorialEffect;
    [Stored] public SceneObject? EffectCamera;
    [Stored] public TweenScale? text01_scale_jp;
    [Stored] public TweenScale? text02_scale_jp;
    [Stored] public TweenScale? text03_scale_jp;
    [Stored] public TweenScale? text04_scale_jp;
    [Stored] public TweenScale? text05_scale_jp;
    [Stored] public TweenScale? text06_scale_jp;
    [Stored] public TweenScale? text01_scale_en;
    [Stored] public TweenScale? text02_scale_en;
    [Stored] public TweenScale? text03_scale_en;
    [Stored] public TweenScale? text04_scale_en;
    [Stored] public TweenScale? text05_scale_en;
    [Stored] public TweenScale? text06_scale_en;
    [Stored] public SceneObject? Sliceobj;
    [Stored] public TweenPosition? Slicepos;
    [Stored] public SceneObject? AddTimeObj;
    [Stored] public SceneObject? AnchorObj;
    [Stored] public SceneObject? AnchorObj01;
    [Stored] public SceneObject? AnchorObj02;
    [Stored] public SceneObject? SliceTextBack;
    [Stored] public Material? CutrangMaterial;
    /// <summary>Shown while a step waits for a tap.</summary>
    [Stored] public SceneObject? TapHint;
    public TweenAlpha? Anchoralpha;
    public TweenAlpha? Anchoralpha01;
    public TweenAlpha? Anchoralpha02;
    public Image? FadeImage;
    public bool TouchNextFlag;
    public readonly List<Action> HitEvent = new(StepCount);
    public readonly List<Action> OutEvent = new(StepCount);
    // The marker's own colour, put back after the lesson and when the controller goes.
    private Color m_MarkerColor;
    private Color m_MarkerTint;
    private bool m_WaitingCut;
    private bool m_LessonCut;
    private double m_TapAskedAt;
    private double m_NextBambooCheck;
    private readonly List<TutorialBamboo> m_Bamboos = new(4);

    /// <summary>Where a lesson brings its bamboo when none is left standing: ahead of the rider, in reach.</summary>
    public static readonly Vector3 BroughtBambooOffset = new(0.4f, 0f, 13f);

    public TweenScale? Text01 => Japanese ? text01_scale_jp : text01_scale_en;
    public TweenScale? Text02 => Japanese ? text02_scale_jp : text02_scale_en;
    public TweenScale? Text03 => Japanese ? text03_scale_jp : text03_scale_en;
    public TweenScale? Text04 => Japanese ? text04_scale_jp : text04_scale_en;
    public TweenScale? Text05 => Japanese ? text05_scale_jp : text05_scale_en;
    public TweenScale? Text06 => Japanese ? text06_scale_jp : text06_scale_en;

    private static bool Japanese => GameSaveData.GetLanguage() == 0;

    /// <summary>The step whose panel shows; the cutting lesson is waiting for its bamboo.</summary>
    public bool WaitingCut => m_WaitingCut;

    protected internal override void Start()
    {
        FadeImage = GetComponent<Image>();
        if (FadeImage != null) FadeImage.Enabled = false;
        Hide(Sliceobj);
        Hide(AnchorObj);
        Hide(AnchorObj01);
        Hide(AnchorObj02);
        Hide(AddTimeObj);
        Hide(SliceTextBack);
        Hide(TapHint);
        Anchoralpha = AnchorObj?.GetComponent<TweenAlpha>();
        Anchoralpha01 = AnchorObj01?.GetComponent<TweenAlpha>();
        Anchoralpha02 = AnchorObj02?.GetComponent<TweenAlpha>();
        if (CutrangMaterial != null)
        {
            m_MarkerColor = CutrangMaterial.Color;
            m_MarkerTint = CutrangMaterial.GetColor(Material.TintColorProperty);
        }
        DelayManager.Delay(OpeningEffect, 4f);
        HitEvent.Clear();
        OutEvent.Clear();
        HitEvent.AddRange([Hit0, Hit1, Hit2, Hit3, Hit4, Hit5]);
        OutEvent.AddRange([Out0, Out1, Out2, Out3, Out4, Out5]);
    }

    public void HitEventPlay(int nm)
    {
        if ((uint)nm >= StepCount || HitEvent.Count < StepCount) return;
        NowTutorialNumber = nm;
        HitEvent[nm]();
    }

    public void OutEventPlay(int nm)
    {
        if ((uint)nm >= StepCount || OutEvent.Count < StepCount) return;
        OutEvent[nm]();
    }

    public void Set(int nm) => HitEventPlay(nm);

    /// <summary>
    /// A tutorial bamboo was cut: it ends the cutting lesson, and only that lesson. A cut made
    /// before the lesson is asked for is the lesson done: the rider will not stop for it.
    /// </summary>
    public void BambooCut()
    {
        if (m_WaitingCut) OutEventPlay(1);
        else if (NowTutorialNumber < 1) m_LessonCut = true;
    }

    /// <summary>The cutting lesson was passed by a cut made before it was asked for.</summary>
    public bool LessonCutEarly => m_LessonCut && NowTutorialNumber >= 1 && !m_WaitingCut;

    /// <summary>
    /// For a scripted player: while a step waits for a tap, reads the panel for a moment, then
    /// clicks once in the middle of the screen. Answers whether it took the pointer this frame.
    /// </summary>
    public static bool BotTap(InputState state)
    {
        if (!Exists) return false;
        var self = Instance!;
        if (!self.TouchNextFlag) return false;
        if (state.GetMouseButton(0))
        {
            state.SetMouseButton(0, false);
            return true;
        }
        var host = self.Host;
        if (host is null || host.Clock.RealTime - self.m_TapAskedAt < 0.8) return true;
        state.MousePosition = new Vector2(host.ScreenWidth / 2f, host.ScreenHeight / 2f);
        state.SetMouseButton(0, true);
        return true;
    }

    public void FadeOnOff(bool on)
    {
        if (FadeImage != null) FadeImage.Enabled = on;
    }

    protected internal override void Update()
    {
        if (m_WaitingCut) KeepABambooStanding();
        if (!TouchNextFlag || !(Input.GetMouseButtonDown(0) || Input.GetKeyDown(KeyCode.Return) || Input.GetKeyDown(KeyCode.Space))) return;
        TouchNextFlag = false;
        Hide(TapHint);
        OutEventPlay(NowTutorialNumber);
    }

    protected internal override void OnDestroy()
    {
        MarkerBack();
        base.OnDestroy();
    }

    private void OpeningEffect()
    {
        if (this == null || Scenes.ActiveName != "Scene_Main") return;
        StartRoutine(OpeningSteps());
    }

    private System.Collections.IEnumerator OpeningSteps()
    {
        FadeOnOff(true);
        for (float t = 0f; t < 1f; t += Time.DeltaTime)
        {
            SetOverlayAlpha(t * 100f / 255f);
            yield return null;
        }
        SetOverlayAlpha(100f / 255f);
        if (TutorialEffect != null && EffectCamera != null) Instantiate(TutorialEffect, EffectCamera.Transform, false);
        yield return new WaitSeconds(1f);
        for (float t = 1f; t > 0f; t -= Time.DeltaTime)
        {
            SetOverlayAlpha(t * 100f / 255f);
            yield return null;
        }
        SetOverlayAlpha(0f);
        FadeOnOff(false);
        SetOverlayAlpha(100f / 255f);
    }

    private void SetOverlayAlpha(float a)
    {
        if (FadeImage != null) FadeImage.Color = new Color(0f, 0f, 0f, a);
    }

    // Stop: the rider stands and the clock waits. Go: both move again.
    private void Stop()
    {
        PLayerController?.PlayerStop();
        TimeManager.Instance?.CountStop();
    }

    private void Go()
    {
        PLayerController?.PlayereReStart();
        TimeManager.Instance?.CountStart();
    }

    private void WaitTap()
    {
        TouchNextFlag = true;
        m_TapAskedAt = Host?.Clock.RealTime ?? 0;
        Show(TapHint);
    }

    private void Hit0()
    {
        Stop();
        Text01?.PlayForward();
        if (CutrangMaterial != null)
        {
            // Painted and additive looks read different properties: set both.
            CutrangMaterial.Color = MarkerLesson;
            CutrangMaterial.SetColor(Material.TintColorProperty, MarkerLesson);
        }
        Show(SliceTextBack);
        WaitTap();
    }

    private void Out0()
    {
        Go();
        Text01?.PlayReverse();
        MarkerBack();
        Hide(SliceTextBack);
    }

    private void Hit1()
    {
        if (m_LessonCut || m_WaitingCut) return;
        Stop();
        Text02?.PlayForward();
        Show(Sliceobj);
        Slicepos?.PlayForward();
        Show(SliceTextBack);
        m_WaitingCut = true;
        m_NextBambooCheck = 0;
        KeepABambooStanding();
    }

    /// <summary>
    /// The cutting lesson waits for a cut, so it must always have something to cut: with no
    /// uncut lesson bamboo left in the scene it brings one in front of the rider.
    /// </summary>
    private void KeepABambooStanding()
    {
        var host = Host;
        if (host is null || host.Clock.GameTime < m_NextBambooCheck) return;
        m_NextBambooCheck = host.Clock.GameTime + 0.5;
        m_Bamboos.Clear();
        host.FindObjectsOfType(m_Bamboos);
        for (int i = 0; i < m_Bamboos.Count; i++)
            if (m_Bamboos[i].GetComponent<CustomSliceable>() is { sliceCount: 0 }) return;
        if (PLayerController == null || Resources.Load(TutorialBambooPath) is not { } template) return;
        var at = PLayerController.Transform.Position;
        var brought = Instantiate(template, new Vector3(BroughtBambooOffset.X, 0f, at.Z + BroughtBambooOffset.Z), Exact.CreateFromYawPitchRoll(0.35f, 0f, 0f));
        // It stands inside the reach already, where the front check volume will never meet it.
        brought.GetComponent<SliceTarget>()?.CheckIn();
    }

    private void Out1()
    {
        if (!m_WaitingCut) return;
        m_WaitingCut = false;
        Go();
        Text02?.PlayReverse();
        Hide(Sliceobj);
        Hide(SliceTextBack);
    }

    private void Hit2()
    {
        FadeOnOff(true);
        Stop();
        Text03?.PlayForward();
        Show(AnchorObj);
        Show(AddTimeObj);
        Anchoralpha?.PlayForward();
        WaitTap();
    }

    private void Out2()
    {
        Text03?.PlayReverse();
        Hide(AnchorObj);
        Hide(AddTimeObj);
        HitEventPlay(3);
    }

    private void Hit3()
    {
        Text04?.PlayForward();
        Show(AnchorObj01);
        Anchoralpha01?.PlayForward();
        WaitTap();
    }

    private void Out3()
    {
        Text04?.PlayReverse();
        Hide(AnchorObj01);
        HitEventPlay(4);
    }

    private void Hit4()
    {
        Text05?.PlayForward();
        Show(AnchorObj02);
        Anchoralpha02?.PlayForward();
        WaitTap();
    }

    private void Out4()
    {
        Text05?.PlayReverse();
        Hide(AnchorObj02);
        HitEventPlay(5);
    }

    private void Hit5()
    {
        Text06?.PlayForward();
        WaitTap();
    }

    private void Out5()
    {
        FadeOnOff(false);
        Go();
        Text06?.PlayReverse();
        TutorialRecord.Completed();
        Destroy(this);
    }

    private void MarkerBack()
    {
        if (CutrangMaterial == null) return;
        CutrangMaterial.Color = m_MarkerColor;
        CutrangMaterial.SetColor(Material.TintColorProperty, m_MarkerTint);
    }

    private static void Show(SceneObject? o) => o?.SetActive(true);

    private static void Hide(SceneObject? o) => o?.SetActive(false);
}
