using System.Numerics;

using Kirivane.Engine.Core;
using Kirivane.Engine.Loop;
using Kirivane.Engine.Objects;

namespace Kirivane.Engine.Rendering;

/// <summary>
/// Emits, moves and ages particles; the desktop draws them through the object's
/// <see cref="ParticleSystemRenderer"/>. A plain component (not a behaviour), so pausing
/// behaviours leaves it alone; the pause stops it through <see cref="IPausableParticles"/>.
/// </summary>
public sealed class ParticleSystem : Component, IPausableParticles
{
    [Stored] private float _duration = 5f;
    [Stored] private bool _loop = true;
    [Stored] private bool _playOnAwake = true;
    [Stored] private float _startDelay;
    [Stored] private FloatRange _startLifetime = new(5f);
    [Stored] private FloatRange _startSpeed = new(5f);
    [Stored] private FloatRange _startSize = new(1f);
    [Stored] private FloatRange _startRotation = new(0f);
    [Stored] private FloatRange _angularVelocity = new(0f);
    [Stored] private Color _startColor = Color.White;
    [Stored] private Color _startColorMax = Color.White;
    [Stored] private bool _randomBetweenColors;
    [Stored] private float _gravityModifier;
    [Stored] private float _drag;
    [Stored] private ParticleSimulationSpace _space = ParticleSimulationSpace.Local;
    [Stored] private int _maxParticles = 1000;
    [Stored] private bool _emissionEnabled = true;
    [Stored] private float _rateOverTime = 10f;
    [Stored] private ParticleBurst[] _bursts = [];
    [Stored] private ParticleShape _shape = ParticleShape.Cone;
    [Stored] private float _shapeAngle = 25f;
    [Stored] private float _shapeRadius = 1f;
    [Stored] private Vector3 _shapeBox = Vector3.One;
    [Stored] private Gradient? _colorOverLifetime;
    [Stored] private float _sizeOverLifetimeEnd = 1f;
    [Stored] private bool _ignoreTimeScale;

    private Particle[] _particles = [];
    private int _count;
    private bool _playing;
    private bool _paused;
    private bool _cycleDone;
    private float _time;
    private float _emitCarry;
    private int _nextBurst;
    private RandomSource? _random;

    // --- main module ---------------------------------------------------------

    /// <summary>Seconds of one cycle.</summary>
    public float Duration { get => _duration; set => _duration = Math.Max(0.01f, value); }

    public bool Loop { get => _loop; set => _loop = value; }

    public bool PlayOnAwake { get => _playOnAwake; set => _playOnAwake = value; }

    public float StartDelay { get => _startDelay; set => _startDelay = Math.Max(0f, value); }

    public FloatRange StartLifetime { get => _startLifetime; set => _startLifetime = value; }

    public FloatRange StartSpeed { get => _startSpeed; set => _startSpeed = value; }

    public FloatRange StartSize { get => _startSize; set => _startSize = value; }

    /// <summary>Degrees about the view axis.</summary>
    public FloatRange StartRotation { get => _startRotation; set => _startRotation = value; }

    /// <summary>Degrees per second about the view axis.</summary>
    public FloatRange AngularVelocity { get => _angularVelocity; set => _angularVelocity = value; }

    /// <summary>The colour new particles take (one colour; see <see cref="SetStartColors"/> for a range).</summary>
    public Color StartColor
    {
        get => _startColor;
        set { _startColor = value; _startColorMax = value; _randomBetweenColors = false; }
    }

    /// <summary>New particles take a random colour between two.</summary>
    public void SetStartColors(Color a, Color b)
    {
        _startColor = a;
        _startColorMax = b;
        _randomBetweenColors = true;
    }

    /// <summary>Multiplies the world's gravity (9.81 down).</summary>
    public float GravityModifier { get => _gravityModifier; set => _gravityModifier = value; }

    /// <summary>Fraction of speed lost per second.</summary>
    public float Drag { get => _drag; set => _drag = Math.Max(0f, value); }

    public ParticleSimulationSpace SimulationSpace { get => _space; set => _space = value; }

    public int MaxParticles { get => _maxParticles; set => _maxParticles = Math.Max(0, value); }

    public bool IgnoreTimeScale { get => _ignoreTimeScale; set => _ignoreTimeScale = value; }

    // --- emission and shape ----------------------------------------------------

    /// <summary>While false nothing new is emitted; live particles carry on.</summary>
    public bool EmissionEnabled { get => _emissionEnabled; set => _emissionEnabled = value; }

    public float RateOverTime { get => _rateOverTime; set => _rateOverTime = Math.Max(0f, value); }

    public ParticleBurst[] Bursts
    {
        get => _bursts;
        set => _bursts = value is null ? [] : value.OrderBy(static b => b.Time).ToArray();
    }

    public ParticleShape Shape { get => _shape; set => _shape = value; }

    public float ShapeAngle { get => _shapeAngle; set => _shapeAngle = Math.Clamp(value, 0f, 90f); }

    public float ShapeRadius { get => _shapeRadius; set => _shapeRadius = Math.Max(0f, value); }

    public Vector3 ShapeBox { get => _shapeBox; set => _shapeBox = value; }

    /// <summary>Multiplies the start colour over a particle's life; none leaves it as it started.</summary>
    public Gradient? ColorOverLifetime { get => _colorOverLifetime; set => _colorOverLifetime = value; }

    /// <summary>Size multiplier reached at the end of a particle's life (linear from 1).</summary>
    public float SizeOverLifetimeEnd { get => _sizeOverLifetimeEnd; set => _sizeOverLifetimeEnd = value; }

    // --- state -------------------------------------------------------------------

    public bool IsPlaying => _playing && !_paused;

    public bool IsPaused => _paused;

    public bool IsStopped => !_playing && !_paused && _count == 0;

    /// <summary>Emitting, or particles still alive.</summary>
    public bool IsAlive => IsPlaying || _count > 0;

    public int ParticleCount => _count;

    /// <summary>Seconds into the current cycle.</summary>
    public float Time => _time;

    /// <summary>The live particles; positions are local or world as <see cref="SimulationSpace"/> says.</summary>
    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _count);

    /// <summary>How the particles are drawn; one is added when the object has none (templates included).</summary>
    public ParticleSystemRenderer Renderer => GetComponent<ParticleSystemRenderer>() ?? SceneObject.AddComponent<ParticleSystemRenderer>();

    public void Play()
    {
        if (_paused) { _paused = false; _playing = true; return; }
        if (_playing) return;
        _playing = true;
        _cycleDone = false;
        _time = -_startDelay;
        _emitCarry = 0f;
        _nextBurst = 0;
    }

    /// <summary>Freezes emission and motion; <see cref="Play"/> resumes.</summary>
    public void Pause()
    {
        if (!_playing && _count == 0) return;
        _paused = true;
    }

    /// <summary>Stops emitting; with <paramref name="clear"/> the live particles go too.</summary>
    public void Stop(bool clear = false)
    {
        _playing = false;
        _paused = false;
        if (clear) _count = 0;
    }

    public void Clear() => _count = 0;

    /// <summary>Emits particles at once, whether playing or not.</summary>
    public void Emit(int count)
    {
        for (int i = 0; i < count; i++) Spawn();
    }

    /// <summary>Runs the system forward by a number of seconds (prewarming, tests).</summary>
    public void Simulate(float seconds, float step = 1f / 60f)
    {
        while (seconds > 1e-6f)
        {
            float dt = Math.Min(step, seconds);
            Step(dt);
            seconds -= dt;
        }
    }

    protected internal override void Awake()
    {
        _ = Renderer;
        if (_playOnAwake) Play();
    }

    protected internal override void OnEnable()
    {
        var host = Host!;
        PresentationRegistry.Add(host.Local<PresentationRegistry>().ParticleSystems, this);
        PresentationSystem.Ensure(host);
    }

    protected internal override void OnDisable() => PresentationRegistry.Remove(PresentationRegistry.Of(this).ParticleSystems, this);

    private RandomSource Rng => _random ??= new RandomSource((int)(Host ?? EngineHost.RequireCurrent).Random.NextUInt());

    /// <summary>One step of emission and motion.</summary>
    internal void Step(float dt)
    {
        if (_paused || dt <= 0f) return;
        if (_playing && !_cycleDone) Emit(dt);
        Move(dt);
        if (_cycleDone && _count == 0) _playing = false;
    }

    private void Emit(float dt)
    {
        float from = Math.Max(_time, 0f);
        _time += dt;
        if (_time < 0f) return;
        for (int guard = 0; guard < 10_000; guard++)
        {
            float end = Math.Min(_time, _duration);
            if (_emissionEnabled)
            {
                _emitCarry += (end - from) * _rateOverTime;
                int n = (int)_emitCarry;
                _emitCarry -= n;
                for (int i = 0; i < n; i++) Spawn();
            }
            // Bursts are sorted by time; each fires once per cycle when the clock reaches it.
            for (; _nextBurst < _bursts.Length && _bursts[_nextBurst].Time <= end; _nextBurst++)
                if (_emissionEnabled) Emit(_bursts[_nextBurst].Count);
            if (_time < _duration) return;
            if (!_loop)
            {
                // A finished one-shot counts as playing until its last particle dies.
                _cycleDone = true;
                return;
            }
            _time -= _duration;
            from = 0f;
            _nextBurst = 0;
        }
    }

    /// <summary>About how many particles the emission keeps alive at once: its rate over the longest lifetime, and its bursts.</summary>
    private int SteadyCount()
    {
        double n = _rateOverTime * Math.Max(_startLifetime.Min, _startLifetime.Max) + 1;
        foreach (var b in _bursts) n += Math.Max(0, b.Count);
        return (int)Math.Min(1 << 20, Math.Ceiling(n));
    }

    private void Spawn()
    {
        if (_count >= _maxParticles) return;
        if (_count == _particles.Length)
        {
            // The first growth goes straight to what the emitter keeps alive in a steady flow, so a
            // running system stops allocating as soon as it has started.
            int grow = Math.Max(Math.Max(16, _particles.Length * 2), SteadyCount());
            Array.Resize(ref _particles, Math.Min(_maxParticles, grow));
        }
        var r = Rng;
        Vector3 pos, dir;
        switch (_shape)
        {
            case ParticleShape.Cone:
            {
                var disc = r.InsideUnitCircle * _shapeRadius;
                pos = new Vector3(disc.X, disc.Y, 0f);
                float spread = ExactMath.Tan(_shapeAngle * MathF.PI / 180f);
                var d = _shapeRadius > 1e-5f ? disc / _shapeRadius : r.InsideUnitCircle;
                dir = Vector3.Normalize(new Vector3(d.X * spread, d.Y * spread, 1f));
                break;
            }
            case ParticleShape.Sphere:
                dir = r.OnUnitSphere;
                pos = dir * (_shapeRadius * ExactMath.Cbrt(r.Value));
                break;
            case ParticleShape.Box:
                pos = new Vector3((r.Value - 0.5f) * _shapeBox.X, (r.Value - 0.5f) * _shapeBox.Y, (r.Value - 0.5f) * _shapeBox.Z);
                dir = Vector3.UnitZ;
                break;
            default:
                pos = Vector3.Zero;
                dir = Vector3.UnitZ;
                break;
        }
        var velocity = dir * _startSpeed.Lerp(r.Value);
        if (_space == ParticleSimulationSpace.World)
        {
            var t = Transform;
            pos = t.TransformPoint(pos);
            velocity = t.TransformDirection(velocity);
        }
        var color = _randomBetweenColors ? Color.Lerp(_startColor, _startColorMax, r.Value) : _startColor;
        float size = _startSize.Lerp(r.Value);
        _particles[_count++] = new Particle
        {
            Position = pos,
            Velocity = velocity,
            Age = 0f,
            Lifetime = Math.Max(0.001f, _startLifetime.Lerp(r.Value)),
            StartSize = size,
            Size = size,
            Rotation = _startRotation.Lerp(r.Value),
            AngularVelocity = _angularVelocity.Lerp(r.Value),
            StartColor = color,
            Color = _colorOverLifetime is null ? color : color * _colorOverLifetime.Evaluate(0f),
        };
    }

    private void Move(float dt)
    {
        var gravity = new Vector3(0f, -9.81f * _gravityModifier, 0f);
        if (_space == ParticleSimulationSpace.Local && _count > 0 && _gravityModifier != 0f)
            gravity = Transform.InverseTransformDirection(gravity);
        float damp = _drag > 0f ? MathF.Max(0f, 1f - _drag * dt) : 1f;
        var gradient = _colorOverLifetime;
        float sizeEnd = _sizeOverLifetimeEnd;
        var ps = _particles;
        for (int i = 0; i < _count; i++)
        {
            ref var p = ref ps[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                // Swap-remove: draw order is sorted by distance anyway.
                ps[i] = ps[--_count];
                i--;
                continue;
            }
            p.Velocity = (p.Velocity + gravity * dt) * damp;
            p.Position += p.Velocity * dt;
            p.Rotation += p.AngularVelocity * dt;
            float t = p.Age / p.Lifetime;
            p.Size = p.StartSize * (1f + (sizeEnd - 1f) * t);
            p.Color = gradient is null ? p.StartColor : p.StartColor * gradient.Evaluate(t);
        }
    }

    /// <summary>
    /// Removes the live particles whose world position lies inside a box given in the space of
    /// another transform (centre and half size in that space); answers how many went.
    /// </summary>
    public int RemoveInside(Transform space, Vector3 center, Vector3 halfSize)
    {
        ArgumentNullException.ThrowIfNull(space);
        if (_count == 0) return 0;
        var toSpace = space.WorldToLocalMatrix;
        if (_space == ParticleSimulationSpace.Local) toSpace = Exact.Multiply(Transform.LocalToWorldMatrix, toSpace);
        int removed = 0;
        var ps = _particles;
        for (int i = 0; i < _count; i++)
        {
            var d = Vector3.Abs(Exact.Transform(ps[i].Position, toSpace) - center);
            if (d.X > halfSize.X || d.Y > halfSize.Y || d.Z > halfSize.Z) continue;
            ps[i] = ps[--_count];
            i--;
            removed++;
        }
        return removed;
    }

    /// <summary>A particle position in world space.</summary>
    public Vector3 WorldPosition(in Particle p) => _space == ParticleSimulationSpace.World ? p.Position : Transform.TransformPoint(p.Position);

    public Bounds WorldBounds
    {
        get
        {
            if (_count == 0) return new Bounds(Transform.Position, Vector3.Zero);
            var b = new Bounds(WorldPosition(_particles[0]), Vector3.Zero);
            for (int i = 1; i < _count; i++) b.Encapsulate(WorldPosition(_particles[i]));
            return b;
        }
    }
}
