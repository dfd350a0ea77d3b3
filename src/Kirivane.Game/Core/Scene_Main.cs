using System.Globalization;

using Kirivane.Engine.Diagnostics;
using Kirivane.Engine.Loop;
using Kirivane.Engine.Objects;
using Kirivane.Engine.UI;
using Kirivane.Game.Endless;
using Kirivane.Game.Menus;
using Kirivane.Game.Presentation;
using Kirivane.Game.Save;
using Kirivane.Game.Services;
using Kirivane.Game.Slicing;

namespace Kirivane.Game.Core;

/// <summary>
/// The controller of the run scene: wires the run together when the scene starts, holds the run's
/// state, turns a goal or a time-out into a result, banks points and best scores, and offers the
/// operations of the pause and result windows.
/// </summary>
public partial class Scene_Main : SingletonComponent<Scene_Main>
{
    public static readonly int[] AreaTime = [70, 40, 50, 50, 50, 50, 50];

    /// <summary>
    /// The share of a cut's seconds that reaches the clock, by area: the later areas give back
    /// less, so the time left falls from the cherry trees to a few seconds in the stone walls.
    /// </summary>
    public static readonly float[] AreaTimeShare = [1f, 0.65f, 0.475f, 0.34f, 0.39f, 0.28f, 1f];
    public static readonly int[] SlashTime = [6, 6, 8, 11, 12];
    public static readonly int[] DeathMaxpoint = [80, 70, 60, 60, 50];

    [Stored] public PlayerController? m_player;
    [Stored] public SectionController? m_SectionController;
    [Stored] public ResultController? m_ResultController;
    [Stored] public PauseWindow? m_PauseWindow;
    [Stored] public SceneObject? m_SlashEffect;
    [Stored] public Button? RankingButton;

    private ChallengeState m_ChallengeState;
    private GameMode m_GameMode;
    private bool m_WatchedAdMovie;
    private bool Onece = true;

    public PlayerController? player => m_player;

    public SectionController? sectionController => m_SectionController;

    public ResultController? resultController => m_ResultController;

    public PauseWindow? pauseWindow => m_PauseWindow;

    public ChallengeState challengeState => m_ChallengeState;

    public GameMode gameMode => m_GameMode;

    public bool watchedAdMoview => m_WatchedAdMovie;

    /// <summary>The last result of this scene, for tools and the run summary.</summary>
    public PlayResult? lastResult { get; private set; }

    protected internal override void Awake()
    {
        if (RankingButton != null) RankingButton.Interactable = false;
        Pauser.Reset();
        // A run is a Challenge unless the title chose Endless.
        if (EndlessRun.Selected) m_GameMode = GameMode.Endless;
        if (m_SectionController != null && m_player != null)
        {
            m_SectionController.Initialize(m_player.Transform, m_GameMode);
            m_SectionController.AddOnPlayerGoalCallBack(OnPlayerGoal);
        }
    }

    protected internal override void Start()
    {
        AdManager.Instance?.ShowBanner(BANNER_POS.BOTTOM, false);
        BackKey.SetBackKeyAction(Pause);
        if (m_GameMode != GameMode.Endless) m_GameMode = GameMode.Challenge;
        var timer = TimeManager.Instance;
        if (timer != null)
        {
            int area = m_SectionController != null ? m_SectionController.GetNowArea : GameSaveData.selectStageNo;
            int seconds = AreaTime[Math.Clamp(area, 0, AreaTime.Length - 1)];
            if (m_SectionController != null && m_SectionController.TutorialFlag) seconds += 20;
            if (m_GameMode == GameMode.Endless) seconds = EndlessRun.StartSeconds;
            timer.SetTime(seconds);
            if (m_GameMode != GameMode.Endless) timer.CutTimeShare = AreaTimeShare[Math.Clamp(area, 0, AreaTimeShare.Length - 1)];
            timer.AddOnFinishEvent(OnPlayerTimeOut);
        }
        m_ChallengeState = ChallengeState.Playing;
        ReportRun(null);
        ApplySword(GameSaveData.GetSelectSwordNo());
        string stage = GameSaveData.selectStageNo.ToString(CultureInfo.InvariantCulture);
        Log.Debug("スタート" + stage);
        Analytics.GameStarted(stage);
    }

    /// <summary>Gives the run the selected sword's gauge, charge, reach and effect.</summary>
    partial void ApplySword(int sword);

    /// <summary>Counts the swipe in progress as a cut, so an interruption keeps the combo.</summary>
    partial void SlicerButtonDown();

    private void OnPlayerGoal() => OnTimeOut(ResultType.Goal);

    private void OnPlayerTimeOut() => OnTimeOut(ResultType.TimeOut);

    private void OnTimeOut(ResultType type)
    {
        if (m_ChallengeState != ChallengeState.Playing) return;
        Pauser.Pause();
        m_ChallengeState = ChallengeState.Result;
        // The result speaks now: no more numbers, marks or seconds on top of it.
        PopManager.Instance?.Hush();
        TimeManager.Instance?.HushPops();
        var result = GetPlayResult(type);
        lastResult = result;
        RunRecords.Finished(this, result);
        GameSaveData.AddHavePoint(result.point, true);
        ReportRun(result);
        m_ResultController?.Show(result);
        if (m_SlashEffect != null) m_SlashEffect.SetActive(false);
    }

    // The run's figures on the program's summary line.
    private void ReportRun(PlayResult? result)
    {
        var host = Host;
        if (host is null) return;
        host.SetSummaryField("area", m_SectionController != null ? m_SectionController.resultArea : GameSaveData.selectStageNo);
        host.SetSummaryField("result", result?.resultType.ToString());
        host.SetSummaryField("score", result?.score ?? 0);
        var combo = ComboManager.Instance;
        host.SetSummaryField("maxCombo", combo != null ? combo.maxCombo : 0);
        host.SetSummaryField("missed", combo != null ? combo.IgnoreCount : 0);
        host.SetSummaryField("points", result?.point ?? 0);
        var timer = TimeManager.Instance;
        if (timer == null) return;
        host.SetSummaryField("timeLeft", Math.Round(Math.Max(0f, timer.time), 2));
        // Game seconds from the countdown's start to the end of the run.
        host.SetSummaryField("playSeconds", timer.countStartedAt < 0 ? 0 : Math.Round(host.Clock.GameTime - timer.countStartedAt, 2));
        EndlessReport.Run(host, this);
    }

    private PlayResult GetPlayResult(ResultType type)
    {
        int score = ScoreManager.Instance?.score ?? 0;
        int area = m_SectionController != null ? m_SectionController.resultArea : GameSaveData.selectStageNo;
        bool hiscore = m_GameMode == GameMode.Endless ? EndlessRun.RecordBest(score) : GameSaveData.SetHighScore(area, score, true);
        float z = m_player != null ? m_player.GetPositionZ() : 0f;
        return new PlayResult(score, m_WatchedAdMovie, hiscore, z, type);
    }

    public void Pause()
    {
        if (m_ChallengeState != ChallengeState.Playing) return;
        SlicerButtonDown();
        m_ChallengeState = ChallengeState.Pause;
        Pauser.Pause();
        m_PauseWindow?.Show();
        if (m_SlashEffect != null) m_SlashEffect.SetActive(false);
        BackKey.SetBackKeyAction(Resume);
    }

    public void Resume()
    {
        if (m_ChallengeState != ChallengeState.Pause) return;
        SlicerButtonDown();
        m_ChallengeState = ChallengeState.Playing;
        Pauser.Resume();
        m_PauseWindow?.CloseAd();
        m_PauseWindow?.Close();
        if (m_SlashEffect != null) m_SlashEffect.SetActive(true);
        BackKey.SetBackKeyAction(Pause);
    }

    public void Restart()
    {
        Pauser.Resume();
        if (PopManager.Instance is { } pops) pops.Quiet = false;
        var timer = TimeManager.Instance;
        timer?.HushPops(false);
        if (timer != null)
        {
            timer.AddContinueTime(10f);
            timer.AddPopIns(10f, true);
        }
        // What the run ended among is behind the player already: its misses would end the continue at once.
        if (m_player != null) SliceTarget.LetPassBehind(m_player.GetPositionZ());
        m_WatchedAdMovie = true;
        m_ChallengeState = ChallengeState.Playing;
        m_ResultController?.Close();
        if (m_SlashEffect != null) m_SlashEffect.SetActive(true);
    }

    public void NextArea()
    {
        Pauser.Resume();
        m_ChallengeState = ChallengeState.Playing;
        GameSaveData.selectStageNo += 1;
        FadeManager.Instance?.LoadLevel(Scenes.ActiveName, 0.3f);
        m_ResultController?.CloseAd();
    }

    public void ResetScene()
    {
        SlicerButtonDown();
        FadeManager.Instance?.LoadLevel(Scenes.ActiveName, 0.3f);
        m_ResultController?.CloseAd();
    }

    /// <summary>TITLE in the pause window: the run would be lost, so the player is asked first.</summary>
    public void AskLeaveRun()
    {
        int n = GameSaveData.GetLanguage();
        ConfirmDialog.Ask(
            n == 1 ? "Leave this run for the title?\nIts score will not count." : "このランをやめてタイトルに戻りますか？\nスコアは記録されません。",
            n == 1 ? "LEAVE" : "やめる", n == 1 ? "STAY" : "続ける", LoadTitle);
    }

    public void LoadTitle()
    {
        AudioManager.Instance?.PlaySE("Select", 1f, false);
        Pauser.isPause = false;
        FadeManager.Instance?.LoadLevel("Scene_Title", 0.3f);
        m_PauseWindow?.CloseAd();
        m_ResultController?.CloseAd();
    }

    /// <summary>The castle catches fire once per scene load, however many candles are cut.</summary>
    public void CastleFire()
    {
        if (!Onece) return;
        OnCastleFire();
        Onece = false;
    }

    public void Dark() => OnCastleDark();

    partial void OnCastleFire();

    partial void OnCastleDark();
}
