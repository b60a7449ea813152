using System.Diagnostics.CodeAnalysis;
using Siegeline.Game.Army;
using Siegeline.Game.Core;
using Siegeline.Game.Design;
using Siegeline.Game.Movement;
using Siegeline.Game.Towers;

namespace Siegeline.Game.Combat;

/// <summary>
/// The victim searches that engagement and attack share, so both decide from the same distances: soldiers in 3D,
/// towers and gates in the ground plane. Linear scans that allocate nothing; no candidate gives <see cref="None"/>.
/// </summary>
public static class BattleTargets
{
    public const float None = 1e8f;
    /// <summary>A unit stops for the gate only beyond this parameter of its line.</summary>
    public const float GateLerp = 0.8f;

    /// <summary>The nearest soldier that holds a unit and is alive; the earlier one wins ties.</summary>
    public static float NearestSoldier(SceneObject self, GameObjectsArrayReference? enemies, UnitReference? empty, out SceneObject? nearest)
    {
        nearest = null;
        var best = None;
        if (enemies is null) return best;
        var here = self.Transform.Position;
        var list = enemies.value;
        for (var i = 0; i < list.Length; i++)
        {
            var soldier = list[i];
            if (!soldier.IsAlive()) continue;
            if (soldier!.GetComponent<UnitDetails>()?.unit == empty) continue;
            if (soldier.GetComponent<HealthController>() is not { currentHealth: > 0 }) continue;
            var d = Vec3.Distance(here, soldier.Transform.Position);
            if (d >= best) continue;
            best = d;
            nearest = soldier;
        }
        return best;
    }

    /// <summary>The nearest standing tower, in the ground plane; the earlier one wins ties.</summary>
    public static float NearestTower(SceneObject self, GameObjectsArrayReference towers, out SceneObject? nearest)
    {
        nearest = null;
        var best = None;
        var list = towers.value;
        for (var i = 0; i < list.Length; i++)
        {
            var tower = list[i];
            if (!tower.IsAlive()) continue;
            if (tower!.GetComponent<TowerHealth>() is not { health: > 0 }) continue;
            var d = GroundDistance(self, tower);
            if (d >= best) continue;
            best = d;
            nearest = tower;
        }
        return best;
    }

    /// <summary>The gate is there and <see cref="CurrentHealth.IsStandingInBattle"/>.</summary>
    public static bool IsFightable(GameObjectReference? gate, [NotNullWhen(true)] out SceneObject? g)
    {
        g = gate?.value;
        return g.IsAlive() && g!.GetComponent<CurrentHealth>() is { IsStandingInBattle: true };
    }

    public static float GroundDistance(SceneObject a, SceneObject b)
    {
        var p = a.Transform.Position;
        var q = b.Transform.Position;
        return new Vec2(p.X - q.X, p.Y - q.Y).Length();
    }

    /// <summary>
    /// The gate stands in a running battle, is within reach, and the unit is at the gate's end of its line, on its
    /// last leg when it has a route.
    /// </summary>
    public static bool AtGate(SceneObject self, GameObjectReference? gate, float range, MoveAlongPath? m)
    {
        if (!IsFightable(gate, out var g) || m is null) return false;
        if (GroundDistance(self, g) > range || !(m.lerp > GateLerp)) return false;
        var navigator = self.GetComponent<PlayerPathNavigator>();
        return navigator is null || navigator.playerNavigationState == PlayerPathNavigator.PlayerNavigationState.PathToEnemyGate;
    }
}
