using Siegeline.Engine.Rendering;

namespace Siegeline.Game.Combat;

/// <summary>
/// A shot in flight. It follows both its shooter and its victim every frame along a straight line, so it always
/// meets a moving victim, lands after 1 / <see cref="speed"/> seconds, deals its damage once and removes itself.
/// </summary>
public sealed class DamagingProjectile : Component
{
    public enum AttackedType
    {
        Character = 0,
        Tower = 1,
        Gate = 2,
    }

    public const int CharacterParticles = 30;
    public const int GateParticles = 15;
    public static readonly Colour GateDust = new(0.5f, 0.5f, 0.5f, 1f);

    public AttackedType type;
    public int damage;
    public SceneObject? source;
    public SceneObject? dest;
    public float speed;
    public Vec3 addedRotation;
    public Vec3 addedPosition;

    private float lerp;
    private float currentAngle;

    public float CurrentAngle => currentAngle;

    public void Set(int damage, SceneObject source, SceneObject dest, float speed, AttackedType type, Vec3 rotation, Vec3 position)
    {
        this.damage = damage;
        this.source = source;
        this.dest = dest;
        this.speed = speed;
        this.type = type;
        addedRotation = rotation;
        addedPosition = position;
        lerp = 0;
    }

    protected override void Update()
    {
        lerp = MathF.Min(1f, lerp + speed * Time.deltaTime);
        var s = source!.Transform.Position;
        var d = dest!.Transform.Position;
        Transform.Position = s + (d - s) * Math.Clamp(lerp, 0f, 1f) + addedPosition;
        SetRotation();
        if (lerp < 1f) return;
        Arrive();
        Destroy(Owner);
    }

    private void Arrive()
    {
        switch (type)
        {
            case AttackedType.Gate:
                GateHit.Land(dest!, damage);
                break;
            case AttackedType.Tower:
                TowerHit.Land(dest!, damage);
                break;
            default:
                // Dead or emptied during the flight, the victim still takes it.
                dest!.GetComponent<HealthController>()!.currentHealth -= damage;
                dest.GetComponent<ParticleEmitter>()?.Emit(CharacterParticles);
                break;
        }
    }

    private void SetRotation()
    {
        var p = Transform.Position;
        var d = dest!.Transform.Position;
        var a = -MathF.Atan2(d.Y - p.Y, d.X - p.X) / Rotations.Deg2Rad;
        a %= 360f;
        if (a > 180f) a -= 360f;
        if (a < -180f) a += 360f;
        currentAngle = a;
        Transform.Rotation = Rotations.Euler(a + addedRotation.X, addedRotation.Y + 90f, addedRotation.Z - 90f);
    }
}

/// <summary>The grey dust a gate raises when hit: every child with an emitter bursts.</summary>
public static class GateHit
{
    /// <summary>
    /// A blow at a gate: damage and a puff of dust while it stands in a running battle. One landing after the
    /// gate fell or the level was decided (a shot still in the air) changes nothing, as one at a fallen tower.
    /// </summary>
    public static void Land(SceneObject gate, int damage)
    {
        var health = gate.GetComponent<CurrentHealth>()!;
        if (!health.IsStandingInBattle) return;
        health.AddDamage(damage);
        RaiseDust(gate);
    }

    private static void RaiseDust(SceneObject gate)
    {
        for (var i = 0; i < gate.ChildCount; i++)
        {
            var dust = gate.GetChild(i).GetComponent<ParticleEmitter>();
            if (dust is null) continue;
            dust.startColor = DamagingProjectile.GateDust;
            dust.Emit(DamagingProjectile.GateParticles);
        }
    }
}
