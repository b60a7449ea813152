/*
 * Checks what GameAssets.Load makes of the content: enemy units mirror the player units, towers
 * and gate archers use those enemy units, and each level's battlefield agrees with its layout and
 * land. The first test runs over the default content, which Shipped() loads and requires to be
 * free of errors. The second deletes a file from a ContentFolder and compares the reported faults
 * with those of ContentLoader.
 */
using System.Reflection;
using Siegeline.Engine.Rendering;
using Siegeline.Game.Content;
using Siegeline.Game.Design;
using Siegeline.Game.Level;
using Siegeline.Game.Scenes.Assets;
using Siegeline.Game.Tests.Content;
using Siegeline.Game.UI;

namespace Siegeline.Game.Tests.Scenes;

public class ContentTemplateTests
{
    /// <summary>The fields that make a unit what it is in battle; looks and chain links are compared apart.</summary>
    private static readonly string[] LookAndChain = ["name", "model", "healthBar", "healthBarColor", "mergeWith", "mergeResult"];

    private static GameAssets Shipped()
    {
        // The errors are asserted before the assets are used, so bad content fails with its error
        // list and not with a null reference later.
        var (assets, report) = GameAssets.Load(ContentLoader.FindDefaultDirectory()!);
        Assert.Empty(report.Errors);
        return assets!;
    }

    [Fact]
    public void Tower_soldiers_and_gate_archers_are_enemy_copies_of_the_player_units()
    {
        var assets = Shipped();
        var content = assets.Content;
        foreach (var (kind, chain) in content.Units)
        {
            var enemies = assets.EnemyUnits[kind];
            Assert.Equal(chain.Count, enemies.Count);
            for (var i = 0; i < chain.Count; i++)
            {
                var (player, enemy) = (chain[i], enemies[i]);
                Assert.NotSame(player, enemy);
                // Reflection walks the public instance fields, so a field added to UnitReference
                // is compared without a change here. One that is meant to differ between the sides
                // has to be added to LookAndChain, which lists the names to skip.
                foreach (var field in typeof(UnitReference).GetFields(BindingFlags.Public | BindingFlags.Instance))
                    if (!LookAndChain.Contains(field.Name)) Assert.Equal(field.GetValue(player), field.GetValue(enemy));
                Assert.Equal($"Player{kind}L{i + 1}", player.model!.Name);
                Assert.Equal($"Enemy{kind}L{i + 1}", enemy.model!.Name);
                Assert.NotSame(player.healthBar, enemy.healthBar);
                Assert.NotEqual(player.healthBarColor, enemy.healthBarColor);
                // Each side merges along its own chain.
                Assert.Same(i + 1 < chain.Count ? chain[i + 1] : null, player.mergeResult);
                // In a chain of three, index 1 expects enemies[2] and index 2 expects null,
                // because the top level has nothing to merge into.
                Assert.Same(i + 1 < chain.Count ? enemies[i + 1] : null, enemy.mergeResult);
                // Where the player unit has a merge partner, the enemy unit must name itself as
                // partner; where the player has none, the enemy must have none.
                Assert.Same(player.mergeWith is null ? null : enemy, enemy.mergeWith);
                Assert.Equal(player.isProjectile, player.projectile is not null);
            }
        }

        foreach (var (kind, chain) in content.Towers)
            for (var i = 0; i < chain.Count; i++)
            {
                // The soldier may stand at any level of the enemy chain of the tower's kind; it
                // need not match the tower's own level.
                Assert.Contains(chain[i].unit!, assets.EnemyUnits[kind]);
                Assert.Equal($"{kind}TowerL{i + 1}", chain[i].towerPrefab!.Name);
            }
        Assert.Same(assets.EnemyUnits[UnitType.Archer][0], assets.Level.ArcherUnit);

        foreach (var entry in content.Levels)
        {
            foreach (var archer in entry.Level.gateArchers) Assert.Contains(archer.unit!, assets.EnemyUnits[archer.unit!.unitType]);
            // Each battlefield is made the first time its level is wanted, not for all twenty at load.
            Assert.Null(entry.Level.environment);
            // Reading Environment is what builds the battlefield, so this has to follow the null
            // check on the environment field. The second read must hand back the same object.
            var environment = entry.Level.Environment!;
            Assert.Same(environment, entry.Level.Environment);
            Assert.Null(environment.World);
            Assert.NotNull(environment.GetComponent<EnvironmentTag>());
            Assert.Equal(entry.Layout.TowerSlots.Count, environment.Find("Towers")!.ChildCount);
            Assert.Equal(entry.Layout.GateArchers.Count, environment.Find("GateArchers")!.ChildCount);
            // Compared as sequences, so a missing, extra or reordered piece of scenery fails.
            Assert.Equal(entry.Layout.Scenery.Select(s => s.Kind), environment.Find("Scenery")!.Children.Select(c => c.Name));
            // The land's ground and its music.
            var land = content.LandOf(entry);
            Assert.Equal(land.Ground, environment.Find("Ground")!.GetComponent<MeshDisplay>()!.color);
            Assert.Equal(MusicMoods.ClipOf(land.Music), environment.GetComponent<MusicMood>()!.clip!.name);
        }
    }

    [Fact]
    public void Loader_faults_come_through_unchanged()
    {
        using var folder = new ContentFolder();
        folder.Delete("map.json");

        var (assets, report) = GameAssets.Load(folder.Path);

        Assert.Null(assets);
        // The expected errors come from loading the same folder directly, so the test does not
        // depend on their wording.
        Assert.Equal(ContentLoader.Load(folder.Path).Errors, report.Errors);
    }
}
