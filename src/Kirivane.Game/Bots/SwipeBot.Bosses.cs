using Kirivane.Engine.Core;
using Kirivane.Engine.Inputs;

using Kirivane.Engine.Loop;
using Kirivane.Engine.Rendering;
using Kirivane.Game.Bosses;
using Kirivane.Game.Core;
using Kirivane.Game.Flyers;
using Kirivane.Game.Slicing;

namespace Kirivane.Game.Bots;

public sealed partial class SwipeBot
{
    // A person at a boss: the button held, the hand going back and forth across it.
    public const float FewestCrossings = 4f;
    public const float MostCrossings = 6f;
    public const float ShortestOvershoot = 40f;
    public const float LongestOvershoot = 120f;
    /// <summary>The scribbling profile's strokes a second at a boss: the aimed mouse rate measured in the window.</summary>
    public const float DefaultBossStrokes = 2f;

    private readonly float _bossStrokeInterval;

    private SliceTarget? _boss;
    private float _sweepFrom, _sweepTo, _sweepY, _sweepSeconds, _sweepElapsed;
    private double _lowSince = -1;
    private float _resumeAt = -1f;

    /// <summary>Whether the scribble at a boss is under way.</summary>
    public bool Scribbling => _boss != null;

    /// <summary>A boss: one big body that never splits, where every crossing is a hit.</summary>
    internal static bool IsBoss(SliceTarget t) => t.GetComponent<Kabuto>() != null || t.GetComponent<Wisdom>() != null;

    /// <summary>
    /// Scribbles at a boss while nothing else waits to be cut: darts and fireballs come first,
    /// and the hand lets go when the gauge runs low (seen after the reaction time) until it has
    /// mostly refilled. Returns whether it drove the pointer this frame.
    /// </summary>
    private bool Scribble(EngineHost host, Scene_Main main, Camera cam, InputState state, float dt)
    {
        var gauge = main.ObjSlicer?.m_SlashTime;
        if (gauge == null) return false;
        if (_boss != null && !KeepScribbling(host, cam, gauge)) StopScribble(main, state);
        if (_boss == null && !StartScribble(host, main, cam, gauge)) return false;

        _sweepElapsed += dt;
        if (!ScreenRect(cam, _boss!, out var min, out var max, out _)) { StopScribble(main, state); return false; }
        if (_sweepElapsed >= _sweepSeconds) NextCrossing(host, min, max);
        // The hand slows at each turn and is fastest over the boss.
        float f = Math.Min(1f, _sweepElapsed / _sweepSeconds);
        float along = 0.5f - 0.5f * ExactMath.Cos(MathF.PI * f);
        float y = ClampRow(host, min.Y + (max.Y - min.Y) * _sweepY);
        Press(host, state, new Vector2(_sweepFrom + (_sweepTo - _sweepFrom) * along, y));
        return true;
    }

    private bool StartScribble(EngineHost host, Scene_Main main, Camera cam, SlashTime gauge)
    {
        if (_clock < _nextStrokeAt) return false;
        if (_resumeAt >= 0f && gauge.time < _resumeAt) return false;
        if (SomethingElseToCut(host, cam)) return false;
        SliceTarget? boss = null;
        var targets = SliceTarget.List;
        for (int i = 0; i < targets.Count && boss == null; i++)
        {
            var t = targets[i];
            if (t == null || t.renderer == null || !IsBoss(t)) continue;
            if (OnScreen(host, cam, t, out _, out _, out _) && SeenLongEnough(t)) boss = t;
        }
        if (boss == null || !ScreenRect(cam, boss, out var min, out var max, out _)) return false;
        _boss = boss;
        _resumeAt = -1f;
        _lowSince = -1;
        // From outside one side: the first crossing begins where the hand comes down.
        bool fromLeft = _random.Value < 0.5f;
        float over = _random.Range(ShortestOvershoot, LongestOvershoot);
        _sweepTo = fromLeft ? min.X - over : max.X + over;
        NextCrossing(host, min, max);
        _cutsAtStart = main.ObjSlicer != null ? main.ObjSlicer.cutCount : 0;
        Swipes++;
        return true;
    }

    private bool KeepScribbling(EngineHost host, Camera cam, SlashTime gauge)
    {
        if (_boss == null || !_boss || !SliceTarget.List.Contains(_boss)) return false;
        if (SomethingElseToCut(host, cam)) return false;
        if (gauge.time <= 0f) return false;
        if (gauge.time >= SlashTime.LowThreshold) _lowSince = -1;
        else if (_lowSince < 0) _lowSince = _clock;
        return _lowSince < 0 || _clock - _lowSince < ReactionSeconds;
    }

    private void StopScribble(Scene_Main main, InputState state)
    {
        _boss = null;
        Release(state);
        EndStroke(main, state);
        var gauge = main.ObjSlicer?.m_SlashTime;
        // Let go on a low bar: wait until it has mostly filled again, as a person glancing at it would.
        if (gauge != null && gauge.time < SlashTime.LowThreshold) _resumeAt = gauge.InitializeTime * _random.Range(0.6f, 1f);
        _nextStrokeAt = _clock + ReactionSeconds * 0.5f;
    }

    /// <summary>The next pass: from where the hand turned to past the far side, at a fresh height.</summary>
    private void NextCrossing(EngineHost host, Vector2 min, Vector2 max)
    {
        _sweepElapsed = 0f;
        _sweepFrom = _sweepTo;
        float over = _random.Range(ShortestOvershoot, LongestOvershoot);
        float centre = (min.X + max.X) * 0.5f;
        _sweepTo = _sweepFrom < centre ? max.X + over : min.X - over;
        _sweepTo = Math.Clamp(_sweepTo, 2f, host.ScreenWidth - 2f);
        _sweepY = Math.Clamp(_random.Range(0.3f, 0.7f) + Gaussian() * AimScatter, 0.05f, 0.95f);
        _sweepSeconds = 1f / _random.Range(FewestCrossings, MostCrossings);
    }

    /// <summary>A dart, fireball or any other cuttable thing seen long enough: it is cut before the boss.</summary>
    private bool SomethingElseToCut(EngineHost host, Camera cam)
    {
        var targets = SliceTarget.List;
        for (int i = 0; i < targets.Count; i++)
        {
            var t = targets[i];
            if (t == null || t.renderer == null || IsBoss(t) || IsPenalty(t) || FlyerBot.Skip(t) || LetsPass(t)) continue;
            var cs = t.GetComponent<CustomSliceable>();
            if (cs != null && cs.sliceCount > 0) continue;
            if (OnScreen(host, cam, t, out _, out _, out _) && SeenLongEnough(t)) return true;
        }
        return false;
    }
}
