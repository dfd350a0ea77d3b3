using Kirivane.Engine.Core;
using Kirivane.Engine.Inputs;

using Kirivane.Engine.Loop;
using Kirivane.Engine.Rendering;
using Kirivane.Engine.UI;
using Kirivane.Game.Bosses;
using Kirivane.Game.Core;
using Kirivane.Game.Flyers;
using Kirivane.Game.Slicing;
using Kirivane.Game.Tutorial;

namespace Kirivane.Game.Bots;

/// <summary>
/// A player for tests, benchmarks and demos. It plans one straight stroke at a time across a
/// checked-in target's screen rectangle, fixed on the screen once begun, keeps clear of
/// penalised objects, lets the gauge refill between strokes and fires the special attack when it
/// is offered. Its choices come from its own seeded generator, so a seed repeats a run.
/// </summary>
public sealed partial class SwipeBot : IInputSource
{
    // Perfect profile: five frames a stroke, 40 px beyond the target on each side.
    private const int SwipeFrames = 5;
    private const float Margin = 40f;

    // Human profile.
    public const float ReactionSeconds = 0.3f;
    public const float StrokeInterval = 0.5f;
    public const float AimScatter = 0.1f;
    public const float ShortestStroke = 0.1f;
    public const float LongestStroke = 0.2f;

    // Strokes stay between the bottom buttons and the top bar.
    private const float Bottom = 110f;
    private const float TopGap = 150f;

    private readonly RandomSource _random;
    private readonly bool _quitAtResult;
    private readonly BotProfile _profile;
    private readonly List<Seen> _seen = new(64);
    private Vector2 _from, _to;
    private float _strokeSeconds;
    private float _elapsed;
    private int _frame = -1;    // frame of the current stroke, -1 when idle
    private int _rest;
    private int _click;
    private double _clock;
    private double _nextStrokeAt;
    private double _offeredAt = -1;
    private double _resultAt = -1;
    private int _cutsAtStart;
    private Vector2 _last;

    public SwipeBot(int seed, bool quitAtResult, BotProfile profile = BotProfile.Perfect, float bossStrokesPerSecond = DefaultBossStrokes)
    {
        _random = new RandomSource(seed);
        _quitAtResult = quitAtResult;
        _profile = profile;
        _bossStrokeInterval = 1f / Math.Clamp(bossStrokesPerSecond, 0.5f, 10f);
    }

    public BotProfile Profile => _profile;

    /// <summary>
    /// How many of a boss's darts the bot lets by (a player who misses some): it leaves darts
    /// uncut until that many misses have been counted since the first dart it saw.
    /// </summary>
    public int DartsToLetPass { get; set; }

    private readonly HashSet<SliceTarget> _letPass = new();
    private int _missesBeforeDarts = -1;

    /// <summary>A dart the bot has chosen to let by.</summary>
    private bool LetsPass(SliceTarget t)
    {
        if (_letPass.Contains(t)) return true;
        if (DartsToLetPass <= 0 || t.GetComponent<BossDart>() == null || t.GetComponent<CustomSliceable>() is { sliceCount: > 0 }) return false;
        int missed = ComboManager.Instance?.IgnoreCount ?? 0;
        if (_missesBeforeDarts < 0) _missesBeforeDarts = missed;
        int flying = 0;
        foreach (var d in _letPass)
            if (d != null && d && SliceTarget.List.Contains(d)) flying++;
        if (missed - _missesBeforeDarts + flying >= DartsToLetPass) return false;
        _letPass.Add(t);
        return true;
    }

    // Human and Scribble pace and aim as a person; they differ only at a boss.
    private bool Humanlike => _profile != BotProfile.Perfect;

    /// <summary>Strokes started so far.</summary>
    public int Swipes { get; private set; }

    /// <summary>Strokes during which something was cut.</summary>
    public int HitSwipes { get; private set; }

    /// <summary>Where the pointer and keys come from outside a run (the window's mouse), so menus stay usable.</summary>
    public IInputSource? Fallback { get; set; }

    public void Fill(InputState state, float unscaledDeltaTime)
    {
        var host = EngineHost.Current;
        state.ClearTouches();
        if (host is null) return;
        _clock += unscaledDeltaTime;
        var main = Scene_Main.Exists ? Scene_Main.Instance : null;
        if (main == null || main.challengeState != ChallengeState.Playing)
        {
            if (Fallback is not null && (main == null || main.challengeState == ChallengeState.Result)) Fallback.Fill(state, unscaledDeltaTime);
            else Release(state);
            if (main != null && main.challengeState == ChallengeState.Result)
            {
                if (_resultAt < 0) _resultAt = host.Clock.RealTime;
                else if (_quitAtResult && host.Clock.RealTime - _resultAt > 1.5) host.RequestQuit();
            }
            return;
        }
        var cam = Camera.Main;
        if (cam == null) { Release(state); return; }
        if (Humanlike) NoteSeen(host, cam);

        if (TryDeathblow(state)) return;
        if (_frame < 0 && TutorialUiControll.BotTap(state)) return;
        if (_profile == BotProfile.Human && _frame < 0 && Scribble(host, main, cam, state, unscaledDeltaTime)) return;

        if (_frame < 0)
        {
            if (Humanlike)
            {
                if (_clock < _nextStrokeAt) { Release(state); return; }
            }
            else if (_rest > 0) { _rest--; Release(state); return; }
            if (!Plan(host, main, cam)) { Release(state); return; }
        }
        if (Humanlike) HumanStroke(host, main, state, unscaledDeltaTime);
        else PerfectStroke(host, main, cam, state);
    }

    private bool TryDeathblow(InputState state)
    {
        if (_click > 0)
        {
            // Let go the frame after the press, on the button, so it counts as a click.
            _click--;
            state.SetMouseButton(0, false);
            return true;
        }
        if (_frame >= 0 || !DeathblowController.Exists) return false;
        var d = DeathblowController.Instance!;
        if (!d.DeathblowFlg || d.IsDeathblow || d.DeathblowButton == null) { _offeredAt = -1; return false; }
        if (d.DeathblowButton.IsPlaying || d.DeathblowButton.Factor < 1f) return false;
        if (d.DeathblowButton.Transform is not RectTransform rt) return false;
        if (Humanlike)
        {
            if (_offeredAt < 0) _offeredAt = _clock;
            if (_clock - _offeredAt < ReactionSeconds || _clock < _nextStrokeAt) return false;
        }
        if (state.GetMouseButton(0)) { Release(state); return true; }
        state.MousePosition = rt.ScreenRect.Center;
        state.SetMouseButton(0, true);
        _click = 1;
        _nextStrokeAt = _clock + StrokeInterval;
        return true;
    }

    private static void Release(InputState state) => state.SetMouseButton(0, false);

    /// <summary>Picks the target (uncut objects first, the nearest on screen) and lays the stroke across it.</summary>
    private bool Plan(EngineHost host, Scene_Main main, Camera cam)
    {
        var targets = SliceTarget.List;
        SliceTarget? best = null;
        float bestScore = float.MaxValue;
        for (int i = 0; i < targets.Count; i++)
        {
            var t = targets[i];
            if (t == null || t.renderer == null || IsPenalty(t) || FlyerBot.Skip(t) || LetsPass(t)) continue;
            if (!OnScreen(host, cam, t, out _, out _, out float depth)) continue;
            if (Humanlike && !SeenLongEnough(t)) continue;
            if (_profile == BotProfile.Human && IsBoss(t)) continue;
            var cs = t.GetComponent<CustomSliceable>();
            float score = depth + (cs != null && cs.sliceCount > 0 ? 1000f : 0f) + FlyerBot.Priority(t);
            if (score < bestScore)
            {
                bestScore = score;
                best = t;
            }
        }
        if (best == null) return false;
        ScreenRect(cam, best, out var min, out var max, out _);
        FlyerBot.Narrow(best, ref min, ref max);
        bool laid = Humanlike ? LayHumanStroke(host, cam, min, max) : LayPerfectStroke(host, min, max);
        if (!laid) return false;
        // At a boss the scribbling hand strokes at its own steady pace.
        if (_profile == BotProfile.Scribble && IsBoss(best)) _nextStrokeAt = _clock + _bossStrokeInterval;
        _frame = 0;
        _elapsed = 0f;
        _cutsAtStart = main.ObjSlicer != null ? main.ObjSlicer.cutCount : 0;
        Swipes++;
        return true;
    }

    /// <summary>
    /// Keeps a stroke's row clear of the gauges below and the counters above; the gaps shrink with
    /// a window smaller than the one they were set for, so a tiny window still has a row.
    /// </summary>
    internal static float ClampRow(EngineHost host, float y)
    {
        float k = Math.Clamp(host.ScreenHeight / 750f, 0f, 1f);
        float lo = Bottom * k, hi = Math.Max(lo, host.ScreenHeight - TopGap * k);
        return Math.Clamp(y, lo, hi);
    }

    /// <summary>Left to right through the target at 35–70 % of its height, a little aslant.</summary>
    private bool LayPerfectStroke(EngineHost host, Vector2 min, Vector2 max)
    {
        float along = _random.Range(0.35f, 0.7f);
        float slope = _random.Range(-0.35f, 0.35f);
        float y = ClampRow(host, min.Y + (max.Y - min.Y) * along);
        float x0 = min.X - Margin, x1 = max.X + Margin;
        float cx = (x0 + x1) * 0.5f;
        _from = new Vector2(x0, y + (x0 - cx) * slope);
        _to = new Vector2(x1, y + (x1 - cx) * slope);
        return true;
    }

    /// <summary>
    /// Through an aim point on the target (scattered by a tenth of its size), either way across,
    /// a little aslant, well past both sides; a stroke that would cross a penalised object is
    /// laid again, and given up after a few tries.
    /// </summary>
    private bool LayHumanStroke(EngineHost host, Camera cam, Vector2 min, Vector2 max)
    {
        var size = max - min;
        for (int attempt = 0; attempt < 4; attempt++)
        {
            float ax = (min.X + max.X) * 0.5f + Gaussian() * AimScatter * size.X;
            float ay = min.Y + size.Y * _random.Range(0.3f, 0.7f) + Gaussian() * AimScatter * size.Y;
            ay = ClampRow(host, ay);
            float slope = _random.Range(-0.35f, 0.35f);
            float half = size.X * 0.5f + _random.Range(80f, 160f);
            var along = new Vector2(half, half * slope);
            if (_random.Value < 0.5f) along = -along;
            var from = new Vector2(ax, ay) - along;
            var to = new Vector2(ax, ay) + along;
            if (CrossesPenalty(cam, from, to)) continue;
            _from = from;
            _to = to;
            _strokeSeconds = _random.Range(ShortestStroke, LongestStroke);
            _nextStrokeAt = _clock + StrokeInterval;
            return true;
        }
        return false;
    }

    private void PerfectStroke(EngineHost host, Scene_Main main, Camera cam, InputState state)
    {
        // Fixed on the screen once begun; one frame past the far end, so the exit is seen.
        var p = _from + (_to - _from) * ((float)_frame / (SwipeFrames - 1));
        if (_frame > 0 && CrossesPenalty(cam, _last, p))
        {
            EndStroke(main, state);
            return;
        }
        _last = p;
        Press(host, state, p);
        _frame++;
        if (_frame > SwipeFrames) EndStroke(main, state);
    }

    private void HumanStroke(EngineHost host, Scene_Main main, InputState state, float dt)
    {
        if (_frame > 0 && _elapsed >= _strokeSeconds)
        {
            EndStroke(main, state);
            Release(state);
            return;
        }
        if (_frame > 0) _elapsed += dt;
        float f = Math.Min(1f, _elapsed / _strokeSeconds);
        Press(host, state, _from + (_to - _from) * f);
        _frame++;
    }

    private static void Press(EngineHost host, InputState state, Vector2 p)
    {
        state.MousePosition = new Vector2(Math.Clamp(p.X, 2f, host.ScreenWidth - 2f), Math.Clamp(p.Y, 2f, host.ScreenHeight - 2f));
        state.SetMouseButton(0, true);
    }

    private void EndStroke(Scene_Main main, InputState state)
    {
        if (main.ObjSlicer != null && main.ObjSlicer.cutCount > _cutsAtStart) HitSwipes++;
        var host = main.Host;
        host?.SetSummaryField("botSwipes", Swipes);
        host?.SetSummaryField("botHitSwipes", HitSwipes);
        _frame = -1;
        if (Humanlike) return;
        // Rest at least as long as the stroke pressed, longer when the gauge runs low.
        _rest = _random.Range(SwipeFrames + 2, SwipeFrames + 6);
        if (main.ObjSlicer?.m_SlashTime is { } gauge && gauge.time < 2.5f) _rest += 20;
    }

    // Standard normal, from two uniform draws.
    private float Gaussian()
    {
        float u = Math.Max(_random.Value, 1e-6f);
        float v = _random.Value;
        return MathF.Sqrt(-2f * ExactMath.Log(u)) * ExactMath.Cos(2f * MathF.PI * v);
    }

    private struct Seen
    {
        public SliceTarget Target;
        public double At;
    }

    /// <summary>
    /// Notes when each checked-in target first showed on screen after the countdown began (a
    /// person waits for the start), and forgets the ones gone.
    /// </summary>
    private void NoteSeen(EngineHost host, Camera cam)
    {
        if (TimeManager.Instance is not { countStartedAt: >= 0 }) return;
        for (int i = _seen.Count - 1; i >= 0; i--)
        {
            var t = _seen[i].Target;
            if (t == null || !t || !SliceTarget.List.Contains(t)) _seen.RemoveAt(i);
        }
        var targets = SliceTarget.List;
        for (int i = 0; i < targets.Count; i++)
        {
            var t = targets[i];
            if (t == null || t.renderer == null || IndexOfSeen(t) >= 0) continue;
            if (!OnScreen(host, cam, t, out _, out _, out _)) continue;
            _seen.Add(new Seen { Target = t, At = _clock });
        }
    }

    private bool SeenLongEnough(SliceTarget t)
    {
        int i = IndexOfSeen(t);
        return i >= 0 && _clock - _seen[i].At >= ReactionSeconds - 1e-6;
    }

    private int IndexOfSeen(SliceTarget t)
    {
        for (int i = 0; i < _seen.Count; i++)
            if (ReferenceEquals(_seen[i].Target, t)) return i;
        return -1;
    }

    private static bool IsPenalty(SliceTarget t)
    {
        var rules = t.GetComponent<SliceableObject>();
        return rules != null && rules.CalcTypeOf == SliceableObject.CalcType.Sub;
    }

    private bool CrossesPenalty(Camera cam, Vector2 a, Vector2 b)
    {
        var targets = SliceTarget.List;
        for (int i = 0; i < targets.Count; i++)
        {
            var t = targets[i];
            if (t == null || t.renderer == null || !(IsPenalty(t) || _letPass.Contains(t))) continue;
            if (!ScreenRect(cam, t, out var min, out var max, out _)) continue;
            if (SegmentHitsBox(a, b, min - new Vector2(20f), max + new Vector2(20f))) return true;
        }
        return false;
    }

    private static bool OnScreen(EngineHost host, Camera cam, SliceTarget t, out Vector2 min, out Vector2 max, out float depth)
    {
        if (!ScreenRect(cam, t, out min, out max, out depth)) return false;
        return !(max.Y < 0f || min.Y > host.ScreenHeight || max.X < 0f || min.X > host.ScreenWidth);
    }

    /// <summary>The rectangle the slicer tests, in screen pixels, at the object's depth.</summary>
    private static bool ScreenRect(Camera cam, SliceTarget t, out Vector2 min, out Vector2 max, out float depth)
    {
        var b = t.renderer!.Bounds;
        var c = b.Center;
        var lo = cam.WorldToScreenPoint(new Vector3(b.Min.X, b.Min.Y, c.Z));
        var hi = cam.WorldToScreenPoint(new Vector3(b.Max.X, b.Max.Y, c.Z));
        depth = lo.Z;
        min = new Vector2(Math.Min(lo.X, hi.X), Math.Min(lo.Y, hi.Y));
        max = new Vector2(Math.Max(lo.X, hi.X), Math.Max(lo.Y, hi.Y));
        return depth > 1f && max.Y > min.Y;
    }

    private static bool SegmentHitsBox(Vector2 a, Vector2 b, Vector2 min, Vector2 max)
    {
        for (int k = 0; k <= 8; k++)
        {
            var p = a + (b - a) * (k / 8f);
            if (p.X >= min.X && p.X <= max.X && p.Y >= min.Y && p.Y <= max.Y) return true;
        }
        return false;
    }
}
