using System.Reflection;
using Siegeline.Game.Content;
using Siegeline.Game.Core;
using Siegeline.Game.Design;
using Siegeline.Game.Scenes.Assets;
using Siegeline.Game.Scenes.Kit;
using Siegeline.Game.UI;

namespace Siegeline.Game.Scenes.Templates;

/// <summary>
/// Fills the template fields of loaded content: unit models, bars and projectiles from the units' looks, tower
/// models from the towers' looks, and each level's battlefield from its layout.
///
/// The content describes one chain of units per kind, used by the player. Tower soldiers and gate archers fight
/// for the enemy, so they get chains of their own: copies of the player's units with the same statistics and the
/// enemy's look. A definition therefore never has to look like both sides, and whatever shows a unit simply
/// builds its definition's model.
/// </summary>
public static class ContentTemplates
{
    /// <summary>Size of a unit model whose look has scale 1: a level-1 unit fills about two thirds of a merge cell.</summary>
    public const float UnitScale = 1.15f;

    /// <summary>Gives every player unit its model, bar and projectile, and returns the enemy's chains, kind by kind.</summary>
    public static IReadOnlyDictionary<UnitType, IReadOnlyList<UnitReference>> BuildUnits(GameContent content)
    {
        var enemyChains = new Dictionary<UnitType, IReadOnlyList<UnitReference>>();
        foreach (var (kind, chain) in content.Units)
        {
            var enemies = new UnitReference[chain.Count];
            for (var i = 0; i < chain.Count; i++)
            {
                var unit = chain[i];
                var look = content.UnitLooks[unit];
                unit.model = Model(kind, unit.level, false, look.Primary, look.Secondary, look.Scale);
                unit.healthBar = Markers.UnitHealthBar(enemy: false);
                unit.projectile = look.Projectile is { } shot ? UnitModels.Projectile(shot.Shape, shot.Colour) : null;

                var enemy = enemies[i] = Copy(unit);
                enemy.name = "Enemy " + unit.name;
                enemy.model = Model(kind, unit.level, true, Palette.EnemyBody, look.Secondary, look.Scale);
                enemy.healthBar = Markers.UnitHealthBar(enemy: true);
                enemy.healthBarColor = Palette.EnemyHealth;
            }
            // The copies merge along their own chain, never into the player's.
            for (var i = 0; i < chain.Count; i++)
            {
                enemies[i].mergeWith = chain[i].mergeWith is null ? null : enemies[i];
                enemies[i].mergeResult = i + 1 < chain.Count && chain[i].mergeResult is not null ? enemies[i + 1] : null;
            }
            enemyChains[kind] = enemies;
        }
        return enemyChains;
    }

    /// <summary>Gives every tower its model and makes its soldiers the enemy's.</summary>
    public static void BuildTowers(GameContent content, IReadOnlyDictionary<UnitType, IReadOnlyList<UnitReference>> enemies)
    {
        foreach (var (kind, chain) in content.Towers)
            for (var i = 0; i < chain.Count; i++)
            {
                var tower = chain[i];
                var look = content.TowerLooks[tower];
                // The towers' own rotation stands them up, so their templates are the upright models.
                tower.towerPrefab = Structures.UprightTowerModel(kind, i + 1, look.Primary, Palette.EnemyBody);
                tower.unit = EnemyOf(tower.unit, enemies);
            }
    }

    /// <summary>Makes every level's gate archers the enemy's and gives it the maker of its battlefield template.</summary>
    public static void BuildLevels(GameContent content, IReadOnlyDictionary<UnitType, IReadOnlyList<UnitReference>> enemies,
        LevelSetupAssets setup)
    {
        foreach (var entry in content.Levels)
        {
            var level = entry.Level;
            for (var k = 0; k < level.gateArchers.Length; k++)
                level.gateArchers[k] = new LevelReference.GateArchers(EnemyOf(level.gateArchers[k].unit, enemies));
            level.buildEnvironment = () => Battlefield.Build(Layout(entry.Layout, content.LandOf(entry), content.SceneryKinds), setup);
        }
    }

    public static BattlefieldLayout Layout(LevelLayout layout, LandEntry land, IReadOnlyDictionary<string, SceneryKind> sceneryKinds) => new()
    {
        Ground = land.Ground,
        Music = MusicMoods.ClipOf(land.Music),
        PlayerGate = layout.PlayerGate,
        EnemyGate = layout.EnemyGate,
        Towers = [.. layout.TowerSlots.Select(s => new TowerSlotPlan(s.Position, s.CustomTowerRange, s.CustomRespawnTime))],
        GateArchers = layout.GateArchers,
        Scenery = [.. layout.Scenery.Select(s => new SceneryPlan(sceneryKinds[s.Kind], s.Position, s.Scale))],
        DrawingArea = Boundary(layout.DrawingArea),
        GateArea = Boundary(layout.GateArea),
        PathStart = layout.Path.Start,
        PathSecondPoint = layout.Path.SecondPoint,
        PathEnd = layout.Path.End,
        HidePoints = [.. layout.HidePoints.Select(Point)],
        ResetPoints = [.. layout.ResetPoints.Select(Point)],
    };

    private static PathPointPlan Point(PathPointLayout p) => new(p.Position, p.Radius, p.Scenery);

    private static Boundary2D Boundary(Boundary b) => new(b.Left, b.Right, b.Up, b.Down);

    private static SceneObject Model(UnitType kind, int level, bool enemy, Colour body, Colour trim, float lookScale)
    {
        var model = UnitModels.Build(kind, level, enemy, body, trim);
        // The look's scale grows with the level on its own.
        model.Transform.LocalScale = new Vec3(UnitScale * lookScale);
        return model;
    }

    private static UnitReference? EnemyOf(UnitReference? unit, IReadOnlyDictionary<UnitType, IReadOnlyList<UnitReference>> enemies)
    {
        if (unit is null || unit.isEmpty) return unit;
        return enemies[unit.unitType][unit.level - 1];
    }

    /// <summary>
    /// A field-by-field copy of a unit definition. Reflection keeps the copy complete when the definition
    /// gains fields; every field is a value or a shared reference, so a shallow copy is the right depth.
    /// </summary>
    private static UnitReference Copy(UnitReference unit)
    {
        var copy = new UnitReference();
        foreach (var field in typeof(UnitReference).GetFields(BindingFlags.Public | BindingFlags.Instance))
            field.SetValue(copy, field.GetValue(unit));
        return copy;
    }
}
