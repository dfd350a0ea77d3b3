using System.Globalization;

using Kirivane.Engine.Objects;
using Kirivane.Engine.UI;
using Kirivane.Game.Core;
using Kirivane.Game.Endless;
using Kirivane.Game.Presentation;
using Kirivane.Game.Save;
using Kirivane.Game.Services;

namespace Kirivane.Game.Menus;

/// <summary>The counters panel of a result: score, best streak, missed objects, area best; continue once.</summary>
public class TimeOutResult : Behaviour
{

    [Stored] public ResultCountUp? m_Score;
    [Stored] public ResultCountUp? m_SliceNum;
    [Stored] public ResultCountUp? m_ThroughCount;
    [Stored] public ResultCountUp? m_BestScore;
    [Stored] public ResultCountUp? m_Point;
    [Stored] public Button? m_adMovieButton;
    [Stored] public SceneObject? m_MainUI;
    public int Score;

    public void Show(int score, int points, int best, bool continueAllowed)
    {
        if (m_MainUI != null) m_MainUI.SetActive(false);
        SceneObject.SetActive(true);
        Score = score;
        var combo = ComboManager.Instance;
        m_Score?.SetCount(score, 1f, 0f);
        // An Endless result counts the sections ridden in the streak's row.
        m_SliceNum?.SetCount(EndlessRun.IsRunning ? EndlessRun.SectionsRidden : combo != null ? combo.maxCombo : 0, 1f, 1.2f);
        m_ThroughCount?.SetCount(combo != null ? combo.IgnoreCount : 0, 1f, 2.4f);
        m_BestScore?.SetCount(best, 1f, 3.6f);
        if (m_adMovieButton != null) m_adMovieButton.Interactable = continueAllowed;
    }

    public void Share()
    {
        AudioManager.Instance?.PlaySE("Select", 1f, false);
        ShareService.Share(ShareText(Score, GameSaveData.GetLanguage()));
    }

    /// <summary>The result's line: this run's score and its area (or Endless), in language n.</summary>
    public static string ShareText(int score, int language)
    {
        int area = Scene_Main.Instance?.sectionController is { } s ? s.resultArea : GameSaveData.selectStageNo;
        return ShareService.Line(score, ShareService.AreaName(area, EndlessRun.IsRunning, language), language);
    }

    public void Close()
    {
        SceneObject.SetActive(false);
        if (m_MainUI != null) m_MainUI.SetActive(true);
    }
}
