namespace Kirivane.Game.Content;

/// <summary>
/// A player for tests, benchmarks and demos. It plans one swipe at a time across a checked-in
/// target's screen rectangle (entering and leaving it fast), keeps clear of penalised objects,
/// lets the gauge refill between swipes and fires the special attack when it is offered.
/// Its choices come from its own seeded generator, so a seed repeats a run.
/// </summary>
public sealed class SwipeBot : IInputSource
{
    private const int SwipeFrames = 5;
    private const float Margin = 40f;

    private readonly RandomSource _random;
    private readonly bool _quitAtResult;
    private SliceTarget? _target;
    private float _along;       // fraction of the current swipe's height on the target
    private float _slope;       // screen slope of the swipe
    private int _frame = -1;    // frame of the current swipe, -1 when idle
    private int _rest;
    private int _click;
    private double _resultAt = -1;
    private Vector2 _last;

    public SwipeBot(int seed, bool quitAtResult)
    {
        _random = new RandomSource(seed);
        _quitAtResult = quitAtResult;
    }

    /// <summary>Swipes started so far.</summary>
    public int Swipes { get; private set; }

    public void Fill(InputState state, float unscaledDeltaTime)
    {
        var host = EngineHost.Current;
        state.ClearTouches();
        if (host is null) return;
        var main = Scene_Main.Exists ? Scene_Main.Instance : null;
        if (main == null || main.challengeState != ChallengeState.Playing)
        {
            Release(state);
            if (main != null && main.challengeState == ChallengeState.Result)
            {
                if (_resultAt < 0) _resultAt = host.Clock.RealTime;
                else if (_quitAtResult && host.Clock.RealTime - _resultAt > 1.5) host.RequestQuit();
            }
            return;
        }
        var cam = Camera.Main;
        if (cam == null) { Release(state); return; }

        if (TryDeathblow(state)) return;

        if (_frame < 0)
        {
            if (_rest > 0) { _rest--; Release(state); return; }
            if (!Plan(host, cam)) { Release(state); return; }
        }
        Swipe(host, cam, state);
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
        if (!d.DeathblowFlg || d.IsDeathblow || d.DeathblowButton == null) return false;
        if (d.DeathblowButton.IsPlaying || d.DeathblowButton.Factor < 1f) return false;
        if (d.DeathblowButton.Transform is not RectTransform rt) return false;
        if (state.GetMouseButton(0)) { Release(state); return true; }
        state.MousePosition = rt.ScreenRect.Center;
        state.SetMouseButton(0, true);
        _click = 1;
        return true;
    }

    private static ObjectSlicer? ObjectSlicerOf() => RunSceneBuilder.LastCut?.Slicer;

    private static void Release(InputState state) => state.SetMouseButton(0, false);

    /// <summary>Picks the target to swipe: uncut objects first, the nearest on screen.</summary>
    private bool Plan(EngineHost host, Camera cam)
    {
        var targets = SliceTarget.List;
        SliceTarget? best = null;
        float bestScore = float.MaxValue;
        for (int i = 0; i < targets.Count; i++)
        {
            var t = targets[i];
            if (t == null || t.renderer == null || IsPenalty(t)) continue;
            if (!ScreenRect(cam, t, out var min, out var max, out float depth)) continue;
            if (max.Y < 0f || min.Y > host.ScreenHeight || max.X < 0f || min.X > host.ScreenWidth) continue;
            var cs = t.GetComponent<CustomSliceable>();
            float score = depth + (cs != null && cs.sliceCount > 0 ? 1000f : 0f);
            if (score < bestScore)
            {
                bestScore = score;
                best = t;
            }
        }
        if (best == null) return false;
        _target = best;
        _along = _random.Range(0.35f, 0.7f);
        _slope = _random.Range(-0.35f, 0.35f);
        _frame = 0;
        Swipes++;
        return true;
    }

    private void Swipe(EngineHost host, Camera cam, InputState state)
    {
        if (_target != null && _target && ScreenRect(cam, _target, out var min, out var max, out _))
        {
            float y = min.Y + (max.Y - min.Y) * _along;
            y = Math.Clamp(y, 110f, host.ScreenHeight - 150f);
            float x0 = min.X - Margin, x1 = max.X + Margin;
            float cx = (x0 + x1) * 0.5f;
            // From left of the target to right of it, through its middle, a little aslant.
            float t = (float)_frame / (SwipeFrames - 1);
            float x = x0 + (x1 - x0) * t;
            var p = new Vector2(x, y + (x - cx) * _slope);
            if (CrossesPenalty(cam, _last, p) && _frame > 0)
            {
                EndSwipe(state);
                return;
            }
            _last = p;
        }
        else if (_frame > 0)
        {
            _last += new Vector2(Margin, 0f);
        }
        state.MousePosition = new Vector2(Math.Clamp(_last.X, 2f, host.ScreenWidth - 2f), _last.Y);
        state.SetMouseButton(0, true);
        _frame++;
        // One frame past the far edge, so the exit is seen.
        if (_frame > SwipeFrames) EndSwipe(state);
    }

    private void EndSwipe(InputState state)
    {
        _frame = -1;
        _target = null;
        // Rest at least as long as the swipe pressed, longer when the gauge runs low.
        _rest = _random.Range(SwipeFrames + 2, SwipeFrames + 6);
        var slicer = ObjectSlicerOf();
        if (slicer?.m_SlashTime is { } gauge && gauge.time < 2.5f) _rest += 20;
    }

    private static bool IsPenalty(SliceTarget t)
    {
        var rules = t.GetComponent<SliceableObject>();
        return rules != null && rules.CalcTypeOf == SliceableObject.CalcType.Sub;
    }

    private static bool CrossesPenalty(Camera cam, Vector2 a, Vector2 b)
    {
        var targets = SliceTarget.List;
        for (int i = 0; i < targets.Count; i++)
        {
            var t = targets[i];
            if (t == null || t.renderer == null || !IsPenalty(t)) continue;
            if (!ScreenRect(cam, t, out var min, out var max, out _)) continue;
            if (SegmentHitsBox(a, b, min - new Vector2(20f), max + new Vector2(20f))) return true;
        }
        return false;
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
