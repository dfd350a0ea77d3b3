/*
 * Presents the end of a run. The result type must be set before MainResultShow, which reports the
 * run, enables the text fades that Awake held back and then branches: a time-out brings in the
 * game-over buttons, another result saves progress and brings in the clear buttons. It ends in
 * Show, which hands the score, points and best score to m_TimeOutResult.
 */
using System.Globalization;

using Kirivane.Engine.Diagnostics;
using Kirivane.Engine.Objects;
using Kirivane.Engine.Tweening;
using Kirivane.Game.Core;
using Kirivane.Game.Endless;
using Kirivane.Game.Save;
using Kirivane.Game.Services;

namespace Kirivane.Game.Menus;

/// <summary>The main result window: fades in its texts, slides in the buttons of the result type, unlocks the next area.</summary>
public class ChallengeResultWindow : ResultWindowBase
{
    [Stored] public TimeOutResult? m_TimeOutResult;
    [Stored] public SectionController? Section;
    [Stored] public List<TweenAlpha> GameOverResult = new();
    [Stored] public List<TweenPosition> GameOverButton = new();
    [Stored] public List<TweenPosition> GameClearButton = new();
    [Stored] public TweenPosition? NextStageButton;
    private ResultType resulttype;

    public ResultType setresulttype
    {
        set => resulttype = value;
    }

    protected internal override void Awake()
    {
        foreach (var t in GameOverResult) if (t != null) t.Enabled = false;
        foreach (var t in GameOverButton) if (t != null) t.Enabled = false;
    }

    private int Area => Section != null ? Section.resultArea : GameSaveData.selectStageNo;

    public void MainResultShow()
    {
        Log.Debug("終わり");
        Analytics.GameFinished(true, m_PlayResult?.score ?? 0, GameSaveData.selectStageNo.ToString(CultureInfo.InvariantCulture));
        foreach (var t in GameOverResult) if (t != null) t.Enabled = true;
        if (resulttype == ResultType.TimeOut)
        {
            foreach (var t in GameOverButton) t?.PlayForward();
        }
        else
        {
            int area = Area;
            // The level is only ever raised. Clearing area 2 at level 2 saves 3, which lets
            // AreaLock open area 3; replaying area 2 at level 5 changes nothing.
            if (GameSaveData.GetHighLevel() < area + 1) GameSaveData.SetHighLevel(area + 1, true);
            foreach (var t in GameClearButton) t?.PlayForward();
            if (area != SectionController.Stage_Castle) NextStageButton?.PlayForward();
        }
        Show();
    }

    public override void Show()
    {
        base.Show();
        // m_PlayResult must be set by the time base.Show returns, because its score is read
        // without a null check.
        var r = m_PlayResult!;
        m_TimeOutResult?.Show(r.score, r.point, EndlessRun.IsRunning ? EndlessRun.BestScore : GameSaveData.GetHighScore(Area), !r.watchedAdMovie);
    }

    public override void Close() => m_TimeOutResult?.Close();
}
