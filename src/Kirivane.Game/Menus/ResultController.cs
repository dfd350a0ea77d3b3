/*
 * Drives the result screen from the PlayResult of a finished run. Show silences the audio, plays a
 * particle burst and schedules TitleStep, which sets the heading, badge and note, hands the result
 * to the windows under MainResult and, after a further delay, turns them on. These steps are
 * chained through DelayManager, so they run after Show has returned. The help and ranking panels
 * slide in on their own tweens while this object's tween plays along, and closing them plays both
 * in reverse.
 */
using Kirivane.Engine.Core;
using Kirivane.Engine.Diagnostics;
using Kirivane.Engine.Objects;

using Kirivane.Engine.Rendering;
using Kirivane.Engine.Tweening;
using Kirivane.Engine.UI;
using Kirivane.Game.Core;
using Kirivane.Game.Endless;
using Kirivane.Game.Save;
using Kirivane.Game.Services;

namespace Kirivane.Game.Menus;

/// <summary>Stages the result screen: the burst, the celebration after the stone walls, the title, then the window.</summary>
public class ResultController : Behaviour
{
    [Stored] public TweenAlpha? Text_Result;
    [Stored] public SceneObject? MainResult;
    [Stored] public Image? BgImage;
    [Stored] public TweenPosition? HelpView;
    [Stored] public TweenPosition? RankingUt;
    [Stored] public TweenAlpha?[] ResutTitle = new TweenAlpha?[2];
    [Stored] public ParticleSystem? ClearEffect;
    [Stored] public ParticleSystem? NoClearEffect;
    [Stored] public ParticleSystem? AllClearPa_jp;
    [Stored] public ParticleSystem? AllClearPa_en;
    [Stored] public RankingControll? Ranking;
    [Stored] public Image? ResultTypeIm;
    [Stored] public Sprite? Clear_jp;
    [Stored] public Sprite? Clear_en;
    [Stored] public Sprite? HiScoreSp_jp;
    [Stored] public Sprite? HiScoreSp_en;
    // A time-out has a heading of its own, and a goal that sets a new best says both.
    [Stored] public Sprite? TimeOut_jp;
    [Stored] public Sprite? TimeOut_en;
    [Stored] public Image? HiScoreBadge;
    /// <summary>A line under the heading: why Endless is still shut after a time-out.</summary>
    [Stored] public Text? EndlessNote;
    [Stored] public SectionController? Section;
    private bool HelpShowFlag;
    private ResultWindowBase? m_ResultWindow;
    private ChallengeResultWindow? m_ChallengeWindow;
    private TweenPosition? m_OwnTween;

    /// <summary>
    /// Looked up on first use and kept; while the object has no such tween, each use looks again
    /// and the callers skip the null.
    /// </summary>
    private TweenPosition? OwnTween => m_OwnTween ??= GetComponent<TweenPosition>();

    /// <summary>
    /// The section's resultArea wins; the stage picked in the menu serves only when no section is
    /// assigned.
    /// </summary>
    private int Area => Section != null ? Section.resultArea : GameSaveData.selectStageNo;

    protected internal override void Awake()
    {
        // A zero X and Y scale hides the screen while the object stays active; Show brings it back
        // by setting the scale to one.
        Transform.LocalScale = new Vector3(0, 0, 1);
        if (Text_Result != null) Text_Result.Enabled = false;
        if (MainResult != null)
        {
            MainResult.SetActive(false);
            // MainResult has just been switched off, so the search must include inactive objects
            // to find the two windows.
            m_ResultWindow = MainResult.GetComponentInChildren<ResultWindowBase>(true);
            m_ChallengeWindow = MainResult.GetComponentInChildren<ChallengeResultWindow>(true);
        }
    }

    public void Show(PlayResult result)
    {
        bool japanese = GameSaveData.GetLanguage() == 0;
        var audio = AudioManager.Instance;
        audio?.StopBGM();
        audio?.AllStopSe();
        if (result.resultType == ResultType.TimeOut) NoClearEffect?.Play();
        else ClearEffect?.Play();

        float wait = 0f;
        // Only a goal in the stone wall area gets the celebration; any other result leaves wait at
        // 0 and goes on to the title.
        if (result.resultType == ResultType.Goal && Area == SectionController.Stage_Stonewall)
        {
            float life = ClearEffect != null ? ClearEffect.StartLifetime.Max : 0f;
            var burst = japanese ? AllClearPa_jp : AllClearPa_en;
            DelayManager.Delay(() => { if (burst != null) burst.Play(); }, life);
            // Japanese plays 4 sounds 0.8 apart, the last at life + 2.4; otherwise 8 sounds 0.05
            // apart, the last at life + 0.35.
            int k = japanese ? 4 : 8;
            float s = japanese ? 0.8f : 0.05f;
            for (int i = 0; i < k; i++)
                DelayManager.Delay(() => AudioManager.Instance?.PlaySE("Dis", 1f, false), life + s * i);
            // Counted from Show, not from the end of the burst: the title follows the last sound
            // only while life is under 1.6 in Japanese (4 - 2.4) or under 1 otherwise (1.35 -
            // 0.35). Change these numbers together with the ones above.
            wait = japanese ? 4f : 1.35f;
        }
        DelayManager.Delay(() => TitleStep(result, japanese), wait);
        Transform.LocalScale = Vector3.One;
    }

    private void TitleStep(PlayResult result, bool japanese)
    {
        // The delayed call can arrive after this object has been destroyed, for instance when the
        // scene was left in the meantime.
        if (this == null) return;
        foreach (var t in ResutTitle) t?.PlayForward();
        var clear = japanese ? Clear_jp : Clear_en;
        var best = japanese ? HiScoreSp_jp : HiScoreSp_en;
        // Any type but Goal takes the time-out heading, or the clear one when no time-out sprite
        // is assigned.
        bool goal = result.resultType == ResultType.Goal;
        // The heading says how the run ended; a new best is the ribbon on it, whichever way it ended.
        if (ResultTypeIm != null) ResultTypeIm.Sprite = goal ? clear : (japanese ? TimeOut_jp : TimeOut_en) ?? clear;
        if (HiScoreBadge != null)
        {
            HiScoreBadge.Sprite = best;
            HiScoreBadge.SceneObject.SetActive(result.HiScoreFlag);
        }
        if (EndlessNote != null)
        {
            bool shut = !goal && !EndlessRun.IsRunning && !EndlessRun.IsUnlocked();
            EndlessNote.Value = shut ? EndlessRun.LockText(japanese ? 0 : 1) : "";
            EndlessNote.SceneObject.SetActive(shut);
        }
        // Being delayed, this body runs after the lines below it, so the windows already hold the
        // result and its type when MainResultShow is called.
        DelayManager.Delay(() =>
        {
            if (this == null) return;
            if (Text_Result != null) Text_Result.Enabled = true;
            if (MainResult != null) MainResult.SetActive(true);
            m_ChallengeWindow?.MainResultShow();
        }, 1f);
        m_ResultWindow?.Set(result);
        if (m_ChallengeWindow != null) m_ChallengeWindow.setresulttype = result.resultType;
        if (result.resultType == ResultType.TimeOut && BgImage != null) BgImage.Color = new Color(0, 0, 0, 0);
    }

    /// <summary>
    /// Hides by scale alone: MainResult stays as it was, and delayed steps still pending will run.
    /// </summary>
    public void Close()
    {
        Transform.LocalScale = new Vector3(0, 0, 1);
        Log.Debug("ここを通りました");
    }

    public void CloseAd()
    {
        AdManager.Instance?.ShowNativeAd(2, false);
        AdManager.Instance?.ShowBanner(BANNER_POS.BOTTOM, false);
    }

    public void OpenHelp()
    {
        PauseWindow.PlaySelect();
        HelpShowFlag = true;
        AdManager.Instance?.ShowNativeAd(2, false);
        HelpView?.PlayForward();
        OwnTween?.PlayForward();
    }

    public void CloseHelp()
    {
        // Without an open help panel nothing happens, so a repeated call neither plays the sound
        // nor asks for the ad again.
        if (!HelpShowFlag) return;
        PauseWindow.PlaySelect();
        HelpShowFlag = false;
        AdManager.Instance?.ShowNativeAd(2, true);
        HelpView?.PlayReverse();
        OwnTween?.PlayReverse();
    }

    public void OpenRanking()
    {
        PauseWindow.PlaySelect();
        RankingUt?.PlayForward();
        OwnTween?.PlayForward();
        // The page is chosen before Set, which reads ShowAreaNm to pick the entries. An Endless
        // run has a page of its own, so Area is not used for it.
        if (Ranking != null) { Ranking.ShowAreaNm = EndlessRun.IsRunning ? RankingControll.EndlessPage : Area; Ranking.Set(); }
        AdManager.Instance?.ShowNativeAd(2, false);
    }

    public void CloseRanking()
    {
        PauseWindow.PlaySelect();
        RankingUt?.PlayReverse();
        OwnTween?.PlayReverse();
        AdManager.Instance?.ShowNativeAd(2, true);
    }
}
