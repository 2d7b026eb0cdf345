using System.Numerics;

namespace Deepvein.Engine;

/// <summary>
/// Emits particles: a burst when played and/or a steady rate, for a set duration or until stopped.
/// Particles fly from the emitter inside a direction cone at a start speed, fall with gravity, and blend
/// size and colour from start to end over their lifetime. Live particles sit at the front of
/// <see cref="Particles"/> (oldest first), a buffer sized by <see cref="maxParticles"/> for the renderer to
/// read; nothing is allocated while running. Randomness comes from a generator seeded from
/// <see cref="GameRandom"/> (or <see cref="randomSeed"/>), so a seeded game emits the same particles.
/// </summary>
public class ParticleEmitter : MonoBehaviour
{
    private Particle[] _particles = new Particle[100];
    private int _count;
    private bool _emitting;
    private double _emitClock;
    private double _emitDebt;
    private System.Random? _random;
    private bool _played;

    /// <summary>Particles emitted per second while playing.</summary>
    public float emissionRate = 10f;
    /// <summary>Particles emitted at once by <see cref="Play"/>.</summary>
    public int burstCount;
    /// <summary>Seconds of emission after Play; 0 or less emits until <see cref="Stop"/>.</summary>
    public float duration;
    /// <summary>Seconds a particle lives.</summary>
    public FloatRange lifetime = new(1f);
    /// <summary>Start speed in canvas units per second.</summary>
    public FloatRange startSpeed = new(100f);
    /// <summary>Centre of the emission cone in degrees: 0 is +x, 90 is up.</summary>
    public float direction = 90f;
    /// <summary>Full width of the emission cone in degrees (0 is a straight line, 360 all round).</summary>
    public float spread;
    /// <summary>Particles start at a random point within this distance of the emitter.</summary>
    public float spawnRadius;
    /// <summary>Acceleration in canvas units per second squared (e.g. (0, -980)).</summary>
    public Vector2 gravity;
    public float startSize = 10f;
    public float endSize = 10f;
    public Color startColor = Color.white;
    public Color endColor = Color.white;
    /// <summary>Start rotation in degrees.</summary>
    public FloatRange startRotation;
    /// <summary>Spin in degrees per second.</summary>
    public FloatRange angularVelocity;
    /// <summary>Plays whenever the emitter becomes active and enabled.</summary>
    public bool playOnEnable;
    public bool useUnscaledTime;
    /// <summary>Destroys the emitter's object once it has played, stopped and its last particle died.</summary>
    public bool destroyWhenDone;
    /// <summary>Fixed seed for this emitter's generator; otherwise drawn from <see cref="GameRandom"/> on first use.</summary>
    public int? randomSeed;

    /// <summary>Most particles alive at once; further ones are not emitted. Changing it keeps the oldest live ones.</summary>
    public int maxParticles
    {
        get => _particles.Length;
        set
        {
            int n = Math.Max(0, value);
            if (n == _particles.Length) return;
            var next = new Particle[n];
            _count = Math.Min(_count, n);
            Array.Copy(_particles, next, _count);
            _particles = next;
        }
    }

    /// <summary>True while emitting (from Play until Stop or the end of the duration).</summary>
    public bool IsPlaying => _emitting;
    /// <summary>True when nothing is emitting and no particle is alive.</summary>
    public bool IsIdle => !_emitting && _count == 0;
    public int ParticleCount => _count;
    /// <summary>The particle buffer; the first <see cref="ParticleCount"/> entries are alive.</summary>
    public Particle[] Particles => _particles;
    public ReadOnlySpan<Particle> LiveParticles => new(_particles, 0, _count);

    /// <summary>Starts emitting from now and emits the burst; playing again restarts the duration and bursts again.</summary>
    public void Play()
    {
        _emitting = true;
        _played = true;
        _emitClock = 0;
        _emitDebt = 0;
        if (burstCount > 0) Emit(burstCount);
    }

    /// <summary>Stops emitting; live particles finish their lives (or vanish at once with <paramref name="clear"/>).</summary>
    public void Stop(bool clear = false)
    {
        _emitting = false;
        if (clear) Clear();
    }

    /// <summary>Removes every live particle.</summary>
    public void Clear() => _count = 0;

    /// <summary>Emits up to <paramref name="count"/> particles now, as many as the cap allows; returns how many.</summary>
    public int Emit(int count)
    {
        int room = _particles.Length - _count;
        int n = Math.Clamp(count, 0, room);
        if (n == 0) return 0;
        var random = _random ??= new System.Random(randomSeed ?? GameRandom.Range(0, int.MaxValue));
        for (int i = 0; i < n; i++)
        {
            ref var p = ref _particles[_count++];
            float angle = (direction + (spread > 0f ? ((float)random.NextDouble() - 0.5f) * spread : 0f)) * (MathF.PI / 180f);
            float speed = startSpeed.Pick(random);
            p.velocity = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * speed;
            if (spawnRadius > 0f)
            {
                float a = (float)random.NextDouble() * MathF.Tau;
                float r = spawnRadius * MathF.Sqrt((float)random.NextDouble());
                p.position = new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
            }
            else p.position = Vector2.Zero;
            p.lifetime = Math.Max(0f, lifetime.Pick(random));
            p.rotation = startRotation.Pick(random);
            p.angularVelocity = angularVelocity.Pick(random);
            p.age = 0f;
            p.size = startSize;
            p.color = startColor;
        }
        return n;
    }

    protected override void OnEnable()
    {
        if (playOnEnable) Play();
    }

    protected override void Update()
    {
        float dt = useUnscaledTime ? Time.unscaledDeltaTime : Time.deltaTime;
        if (dt > 0f) Simulate(dt);
        if (destroyWhenDone && _played && !_emitting && _count == 0) Destroy(gameObject);
    }

    /// <summary>Ages and moves the live particles by <paramref name="dt"/> seconds, then emits what the rate asks.</summary>
    public void Simulate(float dt)
    {
        if (!(dt > 0f) || !float.IsFinite(dt)) return;
        int w = 0;
        for (int r = 0; r < _count; r++)
        {
            var p = _particles[r];
            p.age += dt;
            if (p.age >= p.lifetime) continue;
            p.velocity += gravity * dt;
            p.position += p.velocity * dt;
            p.rotation += p.angularVelocity * dt;
            float t = p.age / p.lifetime;
            p.size = startSize + (endSize - startSize) * t;
            p.color = Color.Lerp(startColor, endColor, t);
            _particles[w++] = p;
        }
        _count = w;

        if (!_emitting) return;
        double span = dt;
        if (duration > 0f)
        {
            span = Math.Min(dt, duration - _emitClock);
            _emitClock += dt;
        }
        if (span > 0 && emissionRate > 0f)
        {
            _emitDebt += emissionRate * span;
            int n = (int)Math.Floor(_emitDebt + 1e-6);
            if (n > 0)
            {
                _emitDebt = Math.Max(0, _emitDebt - n);
                Emit(n); // beyond the cap they are dropped, not saved up
            }
        }
        if (duration > 0f && _emitClock >= duration) _emitting = false;
    }
}
