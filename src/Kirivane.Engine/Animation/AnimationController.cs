using System.Numerics;

using Kirivane.Engine.Core;
using Kirivane.Engine.Loop;
using Kirivane.Engine.Objects;
using Kirivane.Engine.Rendering;

namespace Kirivane.Engine.Animation;

/// <summary>
/// Plays a model's clips through named states. Triggers and bool and float parameters choose
/// transitions; a transition cross-fades the old state's pose into the new one's; a clip's events
/// are raised once each time play passes them. A behaviour, so whatever disables behaviours (a
/// pause) freezes it where it stands; <see cref="Speed"/> scales it on top of the game's time scale.
/// </summary>
public sealed class AnimationController : Behaviour
{
    // The graph is built once on a template and shared by its clones; the play state is each one's own.
    [Stored] private List<AnimationState> _states = new();
    [Stored] private List<AnimationTransition> _transitions = new();
    [Stored] private float _speed = 1f;
    [Stored] private bool _ignoreTimeScale;
    private readonly HashSet<string> _triggers = new(StringComparer.Ordinal);
    private readonly Dictionary<string, bool> _bools = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly GameEvent<string> _onEvent = new();
    private Binding[] _bindings = [];
    private int[][] _trackOf = [];
    private bool _bound;

    private int _current = -1;
    private int _previous = -1;
    private float _time;
    private float _previousTime;
    private float _fade;
    private float _fadeDuration;
    private bool _entered;

    /// <summary>Multiplies the time every state plays at (0 holds it).</summary>
    public float Speed { get => _speed; set => _speed = value; }

    /// <summary>Plays in unscaled time, through slow motion.</summary>
    public bool IgnoreTimeScale { get => _ignoreTimeScale; set => _ignoreTimeScale = value; }

    /// <summary>Raised with an event's name when play passes it.</summary>
    public GameEvent<string> OnEvent => _onEvent;

    public AnimationState? CurrentState => Current >= 0 ? _states[Current] : null;

    /// <summary>The state fading out during a transition; none otherwise.</summary>
    public AnimationState? PreviousState => _previous >= 0 ? _states[_previous] : null;

    public bool IsInTransition => _previous >= 0;

    /// <summary>The weight of the current state: below 1 while it fades in, 1 otherwise.</summary>
    public float Weight => _previous < 0 || _fadeDuration <= 0f ? 1f : Math.Clamp(_fade / _fadeDuration, 0f, 1f);

    /// <summary>Seconds into the current state's clip (wrapped for a looping clip).</summary>
    public float StateTime => _time;

    public IReadOnlyList<AnimationState> States => _states;

    /// <summary>Adds a state; the first one added is where play begins.</summary>
    public AnimationState AddState(string name, AnimationClip clip, float speed = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (IndexOf(name) >= 0) throw new ArgumentException($"The controller already has a state '{name}'.", nameof(name));
        var s = new AnimationState(name, clip, speed);
        _states.Add(s);
        _bound = false;
        return s;
    }

    /// <summary>From a state (none for any state) to another, on a trigger or, with none, at the clip's end.</summary>
    public AnimationTransition AddTransition(string? from, string to, string? trigger, float duration = 0.15f)
    {
        if (from is not null && IndexOf(from) < 0) throw new ArgumentException($"No state '{from}'.", nameof(from));
        if (IndexOf(to) < 0) throw new ArgumentException($"No state '{to}'.", nameof(to));
        var t = new AnimationTransition(from, to, trigger, duration);
        _transitions.Add(t);
        return t;
    }

    /// <summary>Sets a trigger; it stays set until a transition takes it or it is reset.</summary>
    public void SetTrigger(string name) => _triggers.Add(name);

    public void ResetTrigger(string name) => _triggers.Remove(name);

    public bool IsTriggerSet(string name) => _triggers.Contains(name);

    public void SetBool(string name, bool value) => _bools[name] = value;

    public bool GetBool(string name) => _bools.TryGetValue(name, out var v) && v;

    public void SetFloat(string name, float value) => _floats[name] = value;

    public float GetFloat(string name) => _floats.TryGetValue(name, out var v) ? v : 0f;

    /// <summary>Goes to a state at once, or with a cross-fade over <paramref name="fade"/> seconds.</summary>
    public void Play(string state, float fade = 0f)
    {
        int i = IndexOf(state);
        if (i < 0) throw new ArgumentException($"No state '{state}'.", nameof(state));
        Enter(i, fade);
    }

    protected internal override void Update()
    {
        float dt = (IgnoreTimeScale ? Time.UnscaledDeltaTime : Time.DeltaTime) * Speed;
        Step(dt);
    }

    /// <summary>Advances by seconds of play and writes the pose (the per-frame step, for tools and tests).</summary>
    public void Step(float dt)
    {
        if (Current < 0) return;
        if (!_bound) Bind();
        var state = _states[_current];
        float before = _time;
        _time += dt * state.Speed;
        // The first state's events at 0 count too, as a state entered later has them.
        FireEvents(state.Clip, _entered ? before : -1f, _time);
        _entered = true;
        if (state.Clip.Loop && _time >= state.Clip.Length) _time %= state.Clip.Length;

        if (_previous >= 0)
        {
            var prev = _states[_previous];
            _previousTime += dt * prev.Speed;
            if (prev.Clip.Loop && _previousTime >= prev.Clip.Length) _previousTime %= prev.Clip.Length;
            _fade += dt;
            if (_fade >= _fadeDuration) _previous = -1;
        }

        ChooseTransition(before);
        Apply();
    }

    private void ChooseTransition(float before)
    {
        var state = _states[_current];
        bool ended = state.Clip.Loop ? _time < before : _time >= state.Clip.Length;
        for (int i = 0; i < _transitions.Count; i++)
        {
            var t = _transitions[i];
            if (t.From is not null && !string.Equals(t.From, state.Name, StringComparison.Ordinal)) continue;
            if (t.Condition is { } c && GetBool(c.Name) != c.Value) continue;
            if (t.Trigger is not null)
            {
                if (!_triggers.Remove(t.Trigger)) continue;
            }
            else if (t.From is null || !ended) continue;
            Enter(IndexOf(t.To), t.Duration);
            return;
        }
    }

    private void Enter(int index, float fade)
    {
        if (!_bound) Bind();
        if (fade > 0f && Current >= 0)
        {
            _previous = _current;
            _previousTime = _time;
            _fade = 0f;
            _fadeDuration = fade;
        }
        else _previous = -1;
        _current = index;
        _time = 0f;
        _entered = true;
        FireEvents(_states[index].Clip, -1f, 0f);
    }

    // Events in (from, to], with a wrap for a looping clip; an event at 0 fires on entering.
    private void FireEvents(AnimationClip clip, float from, float to)
    {
        var events = clip.Events;
        if (events.Count == 0 || to <= from) return;
        float len = clip.Length;
        if (clip.Loop && to >= len)
        {
            FireRange(events, from, len);
            float rest = to - len;
            while (rest >= 0f)
            {
                FireRange(events, -1f, Math.Min(rest, len));
                rest -= len;
                if (rest < 0f) break;
            }
            return;
        }
        FireRange(events, from, Math.Min(to, len));
    }

    private void FireRange(IReadOnlyList<AnimationEvent> events, float from, float to)
    {
        for (int i = 0; i < events.Count; i++)
        {
            var e = events[i];
            if (e.Time > from && e.Time <= to) _onEvent.Invoke(e.Name);
        }
    }

    private void Apply()
    {
        var cur = _states[_current];
        var curTracks = _trackOf[_current];
        float w = Weight;
        for (int b = 0; b < _bindings.Length; b++)
        {
            ref var binding = ref _bindings[b];
            if (binding.Transform is null) continue;
            var value = Sample(cur.Clip, curTracks[b], _time, binding.Rest);
            if (_previous >= 0 && w < 1f)
            {
                var from = Sample(_states[_previous].Clip, _trackOf[_previous][b], _previousTime, binding.Rest);
                value = Exact.Lerp(from, value, w);
            }
            binding.Write(value);
        }
    }

    private static Vector4 Sample(AnimationClip clip, int track, float time, Vector4 rest) =>
        track < 0 ? rest : clip.Tracks[track].Evaluate(Math.Min(time, clip.Length));

    /// <summary>Finds every animated object below this one and notes its pose at rest.</summary>
    private void Bind()
    {
        var list = new List<Binding>();
        var keys = new List<(string, AnimatedProperty, string?)>();
        foreach (var s in _states)
            foreach (var t in s.Clip.Tracks)
            {
                var key = (t.Path, t.Property, t.PropertyName);
                if (keys.Contains(key)) continue;
                keys.Add(key);
                var target = t.Path.Length == 0 ? Transform : Transform.Find(t.Path);
                list.Add(Binding.Create(target, t.Property, t.PropertyName));
            }
        _bindings = list.ToArray();
        _trackOf = new int[_states.Count][];
        for (int s = 0; s < _states.Count; s++)
        {
            var map = new int[keys.Count];
            Array.Fill(map, -1);
            var tracks = _states[s].Clip.Tracks;
            for (int i = 0; i < tracks.Count; i++) map[keys.IndexOf((tracks[i].Path, tracks[i].Property, tracks[i].PropertyName))] = i;
            _trackOf[s] = map;
        }
        _bound = true;
    }

    // Play begins in the first state, on a template's clone as on the template.
    private int Current => _current >= 0 || _states.Count == 0 ? _current : (_current = 0);

    private int IndexOf(string name)
    {
        for (int i = 0; i < _states.Count; i++)
            if (string.Equals(_states[i].Name, name, StringComparison.Ordinal)) return i;
        return -1;
    }

    private struct Binding
    {
        public Transform? Transform;
        public Material? Material;
        public AnimatedProperty Property;
        public string? Name;
        public Vector4 Rest;

        public static Binding Create(Transform? target, AnimatedProperty property, string? name)
        {
            var b = new Binding { Transform = target, Property = property, Name = name };
            if (target is null) return b;
            if (property is AnimatedProperty.MaterialFloat or AnimatedProperty.MaterialColor)
            {
                b.Material = target.SceneObject.GetComponent<Renderer>()?.SharedMaterial;
                if (b.Material is null) b.Transform = null;
            }
            b.Rest = b.Read();
            return b;
        }

        private readonly Vector4 Read() => Property switch
        {
            AnimatedProperty.Position => new Vector4(Transform!.LocalPosition, 0f),
            AnimatedProperty.Rotation => new Vector4(Signed(Transform!.LocalEulerAngles), 0f),
            AnimatedProperty.Scale => new Vector4(Transform!.LocalScale, 0f),
            AnimatedProperty.MaterialFloat => new Vector4(Material!.GetFloat(Name!), 0f, 0f, 0f),
            _ => Material!.GetColor(Name!).ToVector4(),
        };

        public readonly void Write(Vector4 v)
        {
            switch (Property)
            {
                case AnimatedProperty.Position: Transform!.LocalPosition = new Vector3(v.X, v.Y, v.Z); break;
                case AnimatedProperty.Rotation: Transform!.LocalEulerAngles = new Vector3(v.X, v.Y, v.Z); break;
                case AnimatedProperty.Scale: Transform!.LocalScale = new Vector3(v.X, v.Y, v.Z); break;
                case AnimatedProperty.MaterialFloat: Material!.SetFloat(Name!, v.X); break;
                default: Material!.SetColor(Name!, new Color(v.X, v.Y, v.Z, v.W)); break;
            }
        }

        // Angles as −180…180, so a rest pose blends to a keyed one the short way.
        private static Vector3 Signed(Vector3 e) => new(Wrap(e.X), Wrap(e.Y), Wrap(e.Z));

        private static float Wrap(float a)
        {
            a %= 360f;
            if (a > 180f) a -= 360f;
            else if (a < -180f) a += 360f;
            return a;
        }
    }
}
