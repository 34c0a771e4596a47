namespace Quiver.Engine;

/// <summary>
/// Camera-facing sprites emitted from the object's position in a cone around its forward axis.
/// Particles live in a fixed pool of <see cref="maxParticles"/>; the renderer steps every system after
/// LateUpdate in scaled time, so simulation is frame-exact and testable headless.
/// </summary>
public sealed class ParticleSystem : Behaviour
{
    public float duration = 1f;
    public bool loop = true;
    public bool playOnAwake = true;
    public float startLifetime = 1f;
    /// <summary>Each particle's lifetime is startLifetime × (1 ± this), 0..1.</summary>
    public float lifetimeVariation;
    public float startSpeed = 2f;
    public float speedVariation;
    public float startSize = 0.3f;
    public float sizeVariation;
    public Color startColor = Color.white;
    /// <summary>Acceleration in world space added every step (e.g. (0, −9.81, 0) for falling sparks).</summary>
    public Vector3 gravity = Vector3.zero;
    /// <summary>Fraction of the speed lost per second (air drag), 0 = none.</summary>
    public float drag;
    /// <summary>Half-angle in degrees of the emission cone around the object's forward axis; 180 = all directions.</summary>
    public float coneAngle = 25f;
    /// <summary>A random velocity up to this speed, in any direction, added to each particle's launch.</summary>
    public float velocitySpread;
    /// <summary>Particles start at a random point of a sphere of this radius.</summary>
    public float shapeRadius;
    /// <summary>Emitted per second while playing.</summary>
    public float emissionRate = 10f;
    public ParticleBurst[] bursts = [];
    /// <summary>Colour keys spread evenly over the lifetime, multiplied with the start colour; empty = none.</summary>
    public Color[] colorOverLifetime = [];
    /// <summary>Size factors spread evenly over the lifetime; empty = constant.</summary>
    public float[] sizeOverLifetime = [];
    public ParticleSystemSimulationSpace simulationSpace = ParticleSystemSimulationSpace.World;
    /// <summary>Additive blending for glows, sparks and fire; otherwise alpha blending.</summary>
    public bool additive;
    public int maxParticles = 256;
    public int randomSeed = 12345;

    private Particle[] _pool = [];
    private int _count;
    private bool _emitting;
    private float _time;
    private int _emittedInCycle;
    private int _nextBurst;
    private uint _rng;

    public bool isPlaying => _emitting || _count > 0;
    public bool isEmitting => _emitting;
    public bool isStopped => !isPlaying;
    public int particleCount => _count;
    /// <summary>Playback time within the current cycle.</summary>
    public float time => _time;

    public ReadOnlySpan<Particle> particles
    {
        get
        {
            CatchUp();
            return _pool.AsSpan(0, _count);
        }
    }

    // Headless nobody draws the particles, so their motion is not worked out every step: each step's
    // numbers are logged, and whoever asks for the particles gets them moved through the logged steps
    // one by one, exactly as the steps would have moved them. Ages, deaths and births stay step by step.
    private struct MotionStep
    {
        public float dt, dragFactor;
        public Vector3 gravity;
    }

    // About four seconds of steps: most particles die before their system's log is full.
    private const int MaxLoggedSteps = 256;
    private bool _deferMotion;
    private MotionStep[] _motionLog = [];
    private int _loggedSteps;

    private void CatchUp()
    {
        if (_loggedSteps == 0) return;
        for (int i = 0; i < _count; i++)
        {
            ref Particle p = ref _pool[i];
            for (int k = p.owedStep; k < _loggedSteps; k++)
            {
                ref readonly var step = ref _motionLog[k];
                p.velocity = (p.velocity + step.gravity * step.dt) * step.dragFactor;
                p.position += p.velocity * step.dt;
            }
            p.owedStep = 0;
        }
        _loggedSteps = 0;
    }

    private void LogStep(float dt, float dragFactor, Vector3 g)
    {
        // Made once, full size, so steady steps allocate nothing; a full log is caught up.
        if (_motionLog.Length == 0) _motionLog = new MotionStep[MaxLoggedSteps];
        if (_loggedSteps == _motionLog.Length) CatchUp();
        _motionLog[_loggedSteps++] = new MotionStep { dt = dt, dragFactor = dragFactor, gravity = g };
    }

    public void Play()
    {
        EnsurePool();
        if (!_emitting) Restart();
        _emitting = true;
    }

    /// <summary>Stops emitting; live particles finish their lives.</summary>
    public void Stop() => _emitting = false;

    public void Stop(bool clear)
    {
        _emitting = false;
        if (clear) Clear();
    }

    public void Clear() => _count = 0;

    public void Emit(int count)
    {
        EnsurePool();
        for (int i = 0; i < count; i++) Spawn();
    }

    private void Restart()
    {
        _time = 0f;
        _emittedInCycle = 0;
        _nextBurst = 0;
        if (_rng == 0) _rng = (uint)(randomSeed == 0 ? 1 : randomSeed);
    }

    private void EnsurePool()
    {
        int n = Math.Max(1, maxParticles);
        if (_pool.Length != n)
        {
            var next = new Particle[n];
            _count = Math.Min(_count, n);
            Array.Copy(_pool, next, _count);
            _pool = next;
        }
        if (_rng == 0) _rng = (uint)(randomSeed == 0 ? 1 : randomSeed);
    }

    protected override void OnEnable()
    {
        _deferMotion = runtime.Options.Headless;
        runtime.GetModule<Renderer>().Register(this);
        if (playOnAwake) { _emitting = false; Play(); }
    }

    protected override void OnDisable()
    {
        runtime.GetModule<Renderer>().Unregister(this);
        _emitting = false;
        _count = 0;
    }

    /// <summary>One simulation step: emission, then ageing and motion of every particle.</summary>
    internal void Simulate(float dt)
    {
        if (dt <= 0f) return;
        // Age and move first, so particles born this step start at their origin.
        float dragFactor = drag > 0f ? MathF.Max(0f, 1f - drag * dt) : 1f;
        Vector3 g = gravity;
        if (simulationSpace == ParticleSystemSimulationSpace.Local && g != Vector3.zero)
            g = transform.InverseTransformDirection(g);
        for (int i = 0; i < _count;)
        {
            ref Particle p = ref _pool[i];
            p.age += dt;
            if (p.age >= p.lifetime)
            {
                _pool[i] = _pool[--_count];
                continue;
            }
            if (!_deferMotion)
            {
                p.velocity = (p.velocity + g * dt) * dragFactor;
                p.position += p.velocity * dt;
            }
            i++;
        }
        if (_deferMotion)
        {
            // Nobody left to owe this step: the log starts afresh.
            if (_count == 0) _loggedSteps = 0;
            else LogStep(dt, dragFactor, g);
        }

        if (!_emitting) return;
        _time += dt;
        float end = MathF.Min(_time, duration);

        for (; _nextBurst < bursts.Length; _nextBurst++)
        {
            if (bursts[_nextBurst].time > _time) break;
            Emit(bursts[_nextBurst].count);
        }
        if (emissionRate > 0f)
        {
            // Counted from the cycle start, so rounding never loses or gains a particle.
            int due = (int)(emissionRate * end + 1e-3f);
            if (due > _emittedInCycle)
            {
                Emit(due - _emittedInCycle);
                _emittedInCycle = due;
            }
        }

        if (_time >= duration)
        {
            if (loop)
            {
                float over = _time - duration;
                Restart();
                if (over > 0f) _time = MathF.Min(over, duration);
                SortBurstsIfNeeded();
            }
            else _emitting = false;
        }
    }

    private void SortBurstsIfNeeded()
    {
        for (int i = 1; i < bursts.Length; i++)
            if (bursts[i].time < bursts[i - 1].time) { Array.Sort(bursts, static (a, b) => a.time.CompareTo(b.time)); return; }
    }

    private void Spawn()
    {
        if (_count >= _pool.Length) return;
        ref Particle p = ref _pool[_count++];
        Vector3 dir = RandomInCone(coneAngle);
        float speed = startSpeed * (1f + speedVariation * RandomSigned());
        Vector3 offset = shapeRadius > 0f ? RandomInSphere() * shapeRadius : Vector3.zero;
        Vector3 spread = velocitySpread > 0f ? RandomInSphere() * velocitySpread : Vector3.zero;
        if (simulationSpace == ParticleSystemSimulationSpace.World)
        {
            p.position = transform.TransformPoint(offset);
            p.velocity = transform.TransformDirection(dir * speed + spread);
        }
        else
        {
            p.position = offset;
            p.velocity = dir * speed + spread;
        }
        p.age = 0f;
        p.lifetime = MathF.Max(1e-3f, startLifetime * (1f + lifetimeVariation * RandomSigned()));
        p.startSize = MathF.Max(0f, startSize * (1f + sizeVariation * RandomSigned()));
        p.startColor = startColor;
        p.owedStep = _loggedSteps;
    }

    /// <summary>Colour of a particle now: start colour × colour-over-life key blend.</summary>
    public Color ColorOf(in Particle p) => colorOverLifetime.Length == 0 ? p.startColor : p.startColor * SampleColor(colorOverLifetime, p.normalizedAge);

    public float SizeOf(in Particle p) => sizeOverLifetime.Length == 0 ? p.startSize : p.startSize * SampleFloat(sizeOverLifetime, p.normalizedAge);

    internal static Color SampleColor(Color[] keys, float t)
    {
        if (keys.Length == 1) return keys[0];
        float x = Mathf.Clamp01(t) * (keys.Length - 1);
        int i = Math.Min((int)x, keys.Length - 2);
        return Color.Lerp(keys[i], keys[i + 1], x - i);
    }

    internal static float SampleFloat(float[] keys, float t)
    {
        if (keys.Length == 1) return keys[0];
        float x = Mathf.Clamp01(t) * (keys.Length - 1);
        int i = Math.Min((int)x, keys.Length - 2);
        return Mathf.Lerp(keys[i], keys[i + 1], x - i);
    }

    /// <summary>World position of a particle (local-space systems follow their transform).</summary>
    public Vector3 WorldPosition(in Particle p) =>
        simulationSpace == ParticleSystemSimulationSpace.World ? p.position : transform.TransformPoint(p.position);

    private float Random01()
    {
        // xorshift32: deterministic per system, no allocation.
        uint x = _rng;
        x ^= x << 13; x ^= x >> 17; x ^= x << 5;
        _rng = x;
        return (x >> 8) * (1f / 16777216f);
    }

    private float RandomSigned() => Random01() * 2f - 1f;

    private Vector3 RandomInSphere()
    {
        for (int i = 0; i < 8; i++)
        {
            var v = new Vector3(RandomSigned(), RandomSigned(), RandomSigned());
            if (v.sqrMagnitude <= 1f) return v;
        }
        return Vector3.zero;
    }

    private Vector3 RandomInCone(float halfAngleDegrees)
    {
        float cosMax = MathF.Cos(Mathf.Clamp(halfAngleDegrees, 0f, 180f) * Mathf.Deg2Rad);
        float z = 1f - Random01() * (1f - cosMax);
        float phi = Random01() * MathF.PI * 2f;
        float r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        return new Vector3(r * MathF.Cos(phi), r * MathF.Sin(phi), z);
    }
}
