using System.Numerics;

namespace Tesmo.Engine.Rendering;

/// <summary>
/// Emits particles from its object's position in a cone around its up axis. The host draws
/// <see cref="Particles"/> as camera-facing squares, fading each by its progress.
/// </summary>
[Enlisted]
public sealed class ParticleEffect : Component
{
    private List<Particle> _particles = new();
    private Random _random = new(1);
    private float _toEmit;
    private float _playedFor;

    /// <summary>Particles born per second.</summary>
    public float Rate { get; set; } = 10f;
    /// <summary>Seconds each particle lives.</summary>
    public float Lifetime { get; set; } = 2f;
    /// <summary>Metres per second at birth.</summary>
    public float Speed { get; set; } = 1f;
    /// <summary>Width in metres.</summary>
    public float Size { get; set; } = 0.1f;
    public Color Color { get; set; } = Color.White;
    /// <summary>Half-angle in degrees of the cone the particles leave in.</summary>
    public float Spread { get; set; } = 20f;
    /// <summary>How strongly the physics gravity pulls the particles (0 = not at all).</summary>
    public float GravityScale { get; set; }
    /// <summary>Births wait while this many particles live.</summary>
    public int MaxParticles { get; set; } = 500;
    public bool PlayOnAwake { get; set; } = true;
    /// <summary>Seconds a play gives births for, so that a play is a burst; 0 plays until stopped.</summary>
    public float Duration { get; set; }

    /// <summary>Whether new particles are born.</summary>
    public bool IsPlaying { get; private set; }

    /// <summary>The live particles.</summary>
    public IReadOnlyList<Particle> Particles => _particles;

    public void Play()
    {
        IsPlaying = true;
        _playedFor = 0;
    }

    /// <summary>No more births; the living ones live out their time.</summary>
    public void Stop()
    {
        IsPlaying = false;
        _toEmit = 0;
    }

    public void Clear() => _particles.Clear();

    protected internal override void Awake()
    {
        if (PlayOnAwake) Play();
    }

    protected internal override void Update() => Simulate((float)Runtime.DeltaTime);

    internal void Simulate(float dt)
    {
        var gravity = Runtime.Physics.Gravity * GravityScale * dt;
        for (int i = _particles.Count - 1; i >= 0; i--)
        {
            var p = _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                // Order does not matter: the last one takes the dead one's place.
                _particles[i] = _particles[^1];
                _particles.RemoveAt(_particles.Count - 1);
                continue;
            }
            p.Velocity += gravity;
            p.Position += p.Velocity * dt;
            _particles[i] = p;
        }
        if (!IsPlaying) return;
        _playedFor += dt;
        if (Duration > 0 && _playedFor > Duration)
        {
            Stop();
            return;
        }
        _toEmit += Rate * dt;
        if (_toEmit < 1) return;
        var origin = Transform.Position;
        var rotation = Transform.Rotation;
        for (; _toEmit >= 1; _toEmit--)
        {
            if (_particles.Count >= MaxParticles) continue;
            var dir = Vector3.Transform(ConeDirection(), rotation);
            _particles.Add(new Particle(origin, dir * Speed, 0, Lifetime, Size, Color));
        }
    }

    private Vector3 ConeDirection()
    {
        float maxAngle = Math.Clamp(Spread, 0, 180) * MathF.PI / 180f;
        // Uniform over the cone's cap: cosine of the angle evenly between 1 and cos(max).
        float cos = 1 - (float)_random.NextDouble() * (1 - MathF.Cos(maxAngle));
        float sin = MathF.Sqrt(MathF.Max(0, 1 - cos * cos));
        float around = (float)_random.NextDouble() * 2 * MathF.PI;
        return new Vector3(sin * MathF.Cos(around), cos, sin * MathF.Sin(around));
    }

    protected override void OnCloned()
    {
        _particles = new List<Particle>();
        _random = new Random(1);
        _toEmit = 0;
        _playedFor = 0;
    }
}
