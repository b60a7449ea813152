namespace Siegeline.Engine.Rendering;

/// <summary>
/// Bursts of particles that fly out from the owner and fade. Simulated here, so headless runs and the
/// renderer see the same particles; a fixed pool keeps emission allocation-free.
/// </summary>
public sealed class ParticleEmitter : Component
{
    public const int Capacity = 256;

    public struct Particle
    {
        public Vec3 position, velocity;
        public float age, life, size;
        public Colour color;
    }

    public Colour startColor = Colour.White;
    public float startSpeed = 3f;
    public float startLifetime = 0.6f;
    public float startSize = 0.15f;
    public float gravity = 0f;

    [Runtime] private Particle[]? particles;
    private int alive;

    /// <summary>Particles emitted over this component's life (for tests and diagnostics).</summary>
    public int TotalEmitted { get; private set; }

    public ReadOnlySpan<Particle> Alive => particles is null ? default : particles.AsSpan(0, alive);

    public void Emit(int count)
    {
        particles ??= new Particle[Capacity];
        TotalEmitted += count;
        var origin = Transform.Position;
        var rng = World.EffectsRandom;
        for (var i = 0; i < count && alive < Capacity; i++)
        {
            var dir = rng.InsideUnitSphere;
            particles[alive++] = new Particle
            {
                position = origin,
                velocity = dir * startSpeed,
                life = startLifetime * rng.Range(0.7f, 1f),
                size = startSize,
                color = startColor,
            };
        }
    }

    protected internal override void Update()
    {
        if (alive == 0) return;
        var dt = Time.deltaTime;
        for (var i = 0; i < alive; i++)
        {
            ref var p = ref particles![i];
            p.age += dt;
            if (p.age >= p.life)
            {
                particles[i--] = particles[--alive];
                continue;
            }
            p.velocity.Z += gravity * dt;
            p.position += p.velocity * dt;
        }
    }
}
