using System.Diagnostics;
using System.Globalization;

using Kirivane.Engine.Diagnostics;
using Kirivane.Engine.Inputs;
using Kirivane.Engine.Loop;
using Kirivane.Engine.Tweening;
using Kirivane.Engine.UI;
using Kirivane.Game.Core;
using Kirivane.Game.Menus;
using Kirivane.Game.Replays;
using Kirivane.Game.Save;

namespace Kirivane.Game.Bots;

/// <summary>
/// Plays area after area in one process, as a player would: a bot rides each run, and at the
/// result the tour presses NEXT AREA, or TITLE after the castle or a time-out and then picks the
/// next area and START on the title. It keeps a record of every area played and, in the first
/// frame of the scene that follows, what was still alive (scene objects, managed heap after a full
/// collection, taken there because that frame is a scene load's, never a frame of play).
/// </summary>
public sealed class SwipeTour : IInputSource
{
    // Long enough for the result's buttons and the title's sword view to have slid in.
    private const double SettleSeconds = 1.5;
    // A press that has not left the scene by then is tried again.
    private const double RetrySeconds = 6.0;

    private readonly int _seed;
    private readonly BotProfile _profile;
    private readonly List<TourLeg> _legs = new();
    private readonly Stopwatch _wall = Stopwatch.StartNew();
    private SwipeBot? _bot;
    private object? _scene;
    private double _arrivedAt;      // real time the scene was first seen
    private double _resultAt;       // real time its result was first seen, -1 before
    private bool _recorded;
    private TourLeg? _unmeasured;
    private int _nextArea;
    private int _tour = 1;
    private int _click = -1;        // frames into a click, -1 when none
    private Vector2 _clickAt;
    private double _pressedAt = -1;
    private bool _areaPicked;

    public SwipeTour(int seed, BotProfile profile = BotProfile.Perfect)
    {
        _seed = seed;
        _profile = profile;
    }

    /// <summary>Every area played so far, in order.</summary>
    public IReadOnlyList<TourLeg> Legs => _legs;

    /// <summary>Tours begun: a new one starts each time the areas begin again from a lower one.</summary>
    public int Tours => _tour;

    public void Fill(InputState state, float unscaledDeltaTime)
    {
        var host = EngineHost.Current;
        state.ClearTouches();
        if (host is null) return;
        var main = Scene_Main.Exists ? Scene_Main.Instance : null;
        var title = main == null && Scene_Title.Exists ? Scene_Title.Instance : null;
        object? scene = main != null ? main : title;
        if (!ReferenceEquals(scene, _scene)) Arrived(host, scene, main);
        if (Clicking(state)) return;

        if (main != null)
        {
            if (main.challengeState != ChallengeState.Result)
            {
                _bot?.Fill(state, unscaledDeltaTime);
                return;
            }
            state.SetMouseButton(0, false);
            if (!_recorded) Finished(host, main);
            AtResult(host, main);
            return;
        }
        state.SetMouseButton(0, false);
        if (title != null) AtTitle(host, title);
    }

    private void Arrived(EngineHost host, object? scene, Scene_Main? main)
    {
        _scene = scene;
        _arrivedAt = host.Clock.RealTime;
        _resultAt = -1;
        _recorded = false;
        _click = -1;
        _pressedAt = -1;
        _areaPicked = false;
        if (_unmeasured is { } leg)
        {
            leg.SceneObjects = host.LiveSceneObjects;
            leg.HeapMB = Math.Round(HeapBytesAfterCollection() / (1024.0 * 1024.0), 3);
            leg.AtWallSeconds = Math.Round(_wall.Elapsed.TotalSeconds, 1);
            _unmeasured = null;
            Log.Info(string.Create(CultureInfo.InvariantCulture,
                $"Tour {leg.Tour}, area {leg.Area}: {leg.Result}, score {leg.Score}, cuts {leg.Cuts}, missed {leg.Missed}, {leg.Seconds} s; then {leg.SceneObjects} scene objects, heap {leg.HeapMB} MB"));
        }
        // A fresh bot per run, so nothing of the last scene is held by its plans.
        _bot = main != null ? new SwipeBot(unchecked(_seed + _legs.Count), quitAtResult: false, _profile) : null;
    }

    /// <summary>
    /// The managed heap after a full collection. A run's load may have just collected the whole
    /// heap and closed play to the collector (a no-GC region): that collection's figure is taken,
    /// since a collection of the tour's own would open play to the collector again.
    /// </summary>
    internal static long HeapBytesAfterCollection()
    {
        if (System.Runtime.GCSettings.LatencyMode == System.Runtime.GCLatencyMode.NoGCRegion)
        {
            var last = GC.GetGCMemoryInfo(GCKind.FullBlocking);
            return last.HeapSizeBytes - last.FragmentedBytes;
        }
        return GC.GetTotalMemory(forceFullCollection: true);
    }

    private void Finished(EngineHost host, Scene_Main main)
    {
        var section = main.sectionController;
        int area = section != null ? section.resultArea : GameSaveData.selectStageNo;
        if (_legs.Count > 0 && area <= _legs[^1].Area) _tour++;
        var timer = TimeManager.Instance;
        var leg = new TourLeg
        {
            Tour = _tour,
            Area = area,
            Tutorial = section != null && section.TutorialFlag,
            Result = main.lastResult?.resultType.ToString() ?? "",
            Score = main.lastResult?.score ?? 0,
            Cuts = main.ObjSlicer != null ? main.ObjSlicer.cutCount : 0,
            Missed = ComboManager.Instance?.IgnoreCount ?? 0,
            Seconds = timer == null || timer.countStartedAt < 0 ? 0 : Math.Round(host.Clock.GameTime - timer.countStartedAt, 2),
            AtGameSeconds = host.Clock.GameTime,
        };
        _legs.Add(leg);
        _recorded = true;
        _resultAt = host.Clock.RealTime;
        _unmeasured = leg;
        _nextArea = NextArea(area, main.lastResult?.resultType ?? ResultType.TimeOut, GameSaveData.GetHighLevel());
        host.SetSummaryField("tour", _legs);
        host.SetSummaryField("tours", _tour);
    }

    /// <summary>Adds the run in play, stopped before its result, as the tour's last leg (cut short, with the score it reached).</summary>
    public void NoteCutShort(EngineHost host)
    {
        if (_recorded || RunFigures.InPlay(host) is not { } run) return;
        var main = Scene_Main.Instance!;
        var section = main.sectionController;
        int area = section != null ? section.resultArea : GameSaveData.selectStageNo;
        if (_legs.Count > 0 && area <= _legs[^1].Area) _tour++;
        var timer = TimeManager.Instance;
        _legs.Add(new TourLeg
        {
            Tour = _tour,
            Area = area,
            Tutorial = section != null && section.TutorialFlag,
            Result = "",
            CutShort = true,
            Score = run.Score,
            Cuts = run.Cuts,
            Missed = run.Missed,
            Seconds = timer == null || timer.countStartedAt < 0 ? 0 : Math.Round(host.Clock.GameTime - timer.countStartedAt, 2),
            AtGameSeconds = host.Clock.GameTime,
        });
        _recorded = true;
        host.SetSummaryField("tour", _legs);
        host.SetSummaryField("tours", _tour);
    }

    /// <summary>The area after this one: the next if it is open, else the first again.</summary>
    public static int NextArea(int area, ResultType result, int highLevel)
    {
        int next = area + 1;
        if (next > SectionController.Stage_Castle) return 0;
        return result == ResultType.Goal || highLevel >= next ? next : 0;
    }

    private void AtResult(EngineHost host, Scene_Main main)
    {
        if (host.Clock.RealTime - _resultAt < SettleSeconds || !ReadyToPress(host, "result")) return;
        var window = host.FindObjectOfType<ChallengeResultWindow>();
        if (window == null) return;
        bool onward = _nextArea > 0 && main.lastResult?.resultType == ResultType.Goal;
        TweenPosition? slide = onward ? window.NextStageButton : TitleButton(window);
        if (slide == null || slide.IsPlaying || slide.Factor < 1f) return;
        if (slide.Transform is not RectTransform rt) return;
        Press(host, rt.ScreenRect.Center);
    }

    private static TweenPosition? TitleButton(ChallengeResultWindow window)
    {
        foreach (var t in window.GameOverButton)
            if (t != null && t.SceneObject.Name == "Title" && t.SceneObject.ActiveInHierarchy) return t;
        foreach (var t in window.GameClearButton)
            if (t != null && t.SceneObject.Name == "Title") return t;
        return null;
    }

    private void AtTitle(EngineHost host, Scene_Title title)
    {
        if (host.Clock.RealTime - _arrivedAt < SettleSeconds || !ReadyToPress(host, "title")) return;
        // A sword freed by the last run is announced first: its pop-up covers the menus until closed.
        if (title.m_GetNewSword is { } pop && (pop.m_Root ?? pop.SceneObject).ActiveSelf)
        {
            if (!pop.IsDisplay || pop.m_Scale is { } scale && (scale.IsPlaying || scale.Factor < 1f)) return;
            if ((pop.m_Root ?? pop.SceneObject).Transform.Find("Panel/PopButton") is RectTransform close)
            {
                Press(host, close.ScreenRect.Center);
                _pressedAt = -1;
            }
            return;
        }
        if (!_areaPicked)
        {
            // What a tap on the area's button does.
            title.SelectArea(_nextArea);
            _areaPicked = true;
            return;
        }
        var view = title.m_KatanaSelectView;
        if (view != null && (view.IsPlaying || view.Factor < 1f)) return;
        if (title.m_StartButton?.Transform is not RectTransform rt) return;
        Press(host, rt.ScreenRect.Center);
    }

    /// <summary>False while a press may still be taking effect; a press that led nowhere is said and tried again.</summary>
    private bool ReadyToPress(EngineHost host, string where)
    {
        if (_pressedAt < 0) return true;
        if (host.Clock.RealTime - _pressedAt < RetrySeconds) return false;
        Log.Warning(string.Create(CultureInfo.InvariantCulture, $"The tour's press at {_clickAt} on the {where} led nowhere; pressing again."));
        _pressedAt = -1;
        return true;
    }

    private void Press(EngineHost host, Vector2 at)
    {
        _clickAt = at;
        _click = 0;
        _pressedAt = host.Clock.RealTime;
    }

    // A click over three frames: the pointer comes to rest, goes down, comes up.
    private bool Clicking(InputState state)
    {
        if (_click < 0) return false;
        state.MousePosition = _clickAt;
        state.SetMouseButton(0, _click == 1);
        _click = _click == 2 ? -1 : _click + 1;
        return true;
    }
}
