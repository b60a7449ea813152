/*
 * Checks the content the game ships with, as found by ContentLoader.FindDefaultDirectory, against
 * design rules the loader's own errors may not cover: merge chains, the cycle of strengths, level
 * progression, layout bounds and upgrade plans. The tests share one lazy load and only read from
 * it, so their order does not matter. If that load fails, Content is null and many tests fail
 * together; the report from TheRepositoryContentIsFoundAndLoadsClean then gives the cause. The
 * key-case test instead reads the raw JSON, because property names are gone once the files are
 * loaded.
 */
using System.Text.Json;
using Siegeline.Game.Content;
using Siegeline.Game.Design;

namespace Siegeline.Game.Tests.Content;

public class ShippedContentTests
{
    private static readonly UnitType[] Kinds = [UnitType.Swordsman, UnitType.Archer, UnitType.Mage];
    /// <summary>
    /// Loaded once, on first use, and kept for the whole class. If the load throws, Lazy keeps the
    /// exception and throws it again in each test that asks.
    /// </summary>
    private static readonly Lazy<ContentLoadResult> Shipped = new(() => ContentLoader.Load(ContentLoader.FindDefaultDirectory()!));
    private static GameContent Content => Shipped.Value.Content!;

    [Fact]
    public void TheRepositoryContentIsFoundAndLoadsClean()
    {
        var folder = ContentLoader.FindDefaultDirectory();
        Assert.NotNull(folder);
        Assert.True(File.Exists(Path.Combine(folder, "units.json")));
        Assert.True(Shipped.Value.IsValid, ContentReport.Format(Shipped.Value));
    }

    [Fact]
    public void Every_key_in_the_shipped_content_is_written_in_camel_case()
    {
        var folder = ContentLoader.FindDefaultDirectory()!;
        var keys = new List<string>();
        // Looks at the top folder only; JSON files in subfolders would not be checked.
        foreach (var file in Directory.GetFiles(folder, "*.json"))
            CollectKeys(JsonDocument.Parse(File.ReadAllBytes(file)).RootElement, Path.GetFileName(file), keys);

        Assert.NotEmpty(keys);
        // Keys are kept as "units.json: maxHealth" so that a failure names its file. The slice
        // starts two characters after the first colon, past the space, and leaves "maxHealth" for
        // the pattern.
        Assert.All(keys, key => Assert.Matches("^[a-z][A-Za-z0-9]*$", key[(key.IndexOf(':') + 2)..]));
    }

    /// <summary>
    /// Walks the JSON depth first and adds each property name to the caller's list. Arrays have no
    /// names of their own but may hold objects, so their items are visited too; plain values end
    /// the walk.
    /// </summary>
    private static void CollectKeys(JsonElement element, string file, List<string> keys)
    {
        if (element.ValueKind == JsonValueKind.Array)
            foreach (var item in element.EnumerateArray()) CollectKeys(item, file, keys);
        if (element.ValueKind != JsonValueKind.Object) return;
        foreach (var property in element.EnumerateObject())
        {
            keys.Add($"{file}: {property.Name}");
            CollectKeys(property.Value, file, keys);
        }
    }

    [Fact]
    public void EveryKindHasFiveMergingLevelsOfRisingStrength()
    {
        foreach (var kind in Kinds)
        {
            var chain = Content.Units[kind];
            Assert.Equal(5, chain.Count);
            // The enum's number is used as the index, so level1Units has to list the kinds in enum
            // order.
            Assert.Same(chain[0], Content.Map.level1Units[(int)kind]);
            for (var i = 0; i < chain.Count; i++)
            {
                var unit = chain[i];
                Assert.Equal((kind, i + 1), (unit.unitType, unit.level));
                Assert.True(unit.RunTowardsRange > unit.AttackRange, $"{unit}: runs at enemies only from beyond its attack range");
                Assert.True(unit.movementSpeed > 0 && unit.delayBetweenAttacks > 0, unit.ToString());
                // Both directions are checked: a projectile unit needs a projectile look, and
                // another unit must not have one.
                Assert.Equal(unit.isProjectile, Content.UnitLooks[unit].Projectile is not null);
                // The top level has no next unit to compare with, and chain[i + 1] below would run
                // past the end.
                if (i + 1 == chain.Count) continue;
                Assert.Same(unit, unit.mergeWith);
                Assert.Same(chain[i + 1], unit.mergeResult);
                Assert.True(chain[i + 1].maxHealth > unit.maxHealth && chain[i + 1].attackPower > unit.attackPower, $"{chain[i + 1]} is stronger than {unit}");
            }
        }
        Assert.False(Content.Unit(UnitType.Swordsman, 1).isProjectile);
        Assert.True(Content.Unit(UnitType.Archer, 1).isProjectile && Content.Unit(UnitType.Mage, 1).isProjectile);
    }

    [Fact]
    public void EachKindBeatsExactlyOneOtherInACycle()
    {
        // A kind beats another when its damage against it exceeds its plain attack power. Level 3
        // stands for the whole chain here.
        var beats = Kinds.ToDictionary(k => k, k => Kinds.Where(t => Content.Unit(k, 3).DamageAgainst(t) > Content.Unit(k, 3).attackPower).ToArray());
        Assert.All(beats.Values, b => Assert.Single(b));
        // Each kind beats one other, and the beaten kinds together make up the full set, so no
        // kind is beaten twice. As none beats itself either, three kinds can only form one ring: a
        // pair beating each other would leave the third with itself.
        Assert.Equal(Kinds.ToHashSet(), beats.Values.Select(b => b[0]).ToHashSet());
        Assert.All(Kinds, k => Assert.NotEqual(k, beats[k][0]));
    }

    [Fact]
    public void TowersChainByKindAndSpawnTheirOwnKind()
    {
        foreach (var kind in Kinds)
        {
            var chain = Content.Towers[kind];
            Assert.Equal(5, chain.Count);
            Assert.Same(chain[0], Content.Map.level1Towers[(int)kind]);
            for (var i = 0; i < chain.Count; i++)
            {
                Assert.Equal(kind, chain[i].unit!.unitType);
                Assert.InRange(chain[i].range, 2.5f, 4f);
                // The last tower must have a null higherLevel, which marks the end of the chain.
                Assert.Same(i + 1 < chain.Count ? chain[i + 1] : null, chain[i].higherLevel);
                Assert.True(Content.TowerLooks.ContainsKey(chain[i]));
            }
        }
    }

    [Fact]
    public void LevelsGrowHarderAndEveryLandTeachesEachMechanic()
    {
        var levels = Content.Levels;
        Assert.Equal(levels.Select(l => l.Level), Content.Map.value!.levels);

        // Every tower count from one to six, every tower kind, and no level pays less than the one before it.
        Assert.Equal([1, 2, 3, 4, 5, 6], levels.Select(l => l.Layout.TowerSlots.Count).Distinct().Order());
        Assert.Equal(Kinds.Order(), levels.SelectMany(l => l.Level.startingTowers.Select(t => t.type)).Distinct().Order());
        // Skip(1).Zip pairs each level with the one before it, so First is the later level. The
        // comparison is strict: equal rewards fail too.
        Assert.All(levels.Skip(1).Zip(levels), p => Assert.True(p.First.Level.rewardCoins > p.Second.Level.rewardCoins, p.First.Id));
        // Towers grow stronger from one block of five levels to the next.
        var strength = levels.Chunk(5).Select(b => b.Average(l => l.Level.startingTowers.Sum(t => Content.Tower(t.type, t.level).towerHealth))).ToArray();
        // Blocks are compared by average, not by sum, so a last block of fewer than five levels
        // can still be measured against the others.
        Assert.All(strength.Skip(1).Zip(strength), p => Assert.True(p.First > p.Second));

        // The first levels teach without gate archers; from the middle of the green land on every level has them.
        Assert.All(levels.Take(4), l => Assert.Empty(l.Level.gateArchers));
        // Counted from 1, levels 1 to 4 have no gate archers and level 5 is the first with them.
        Assert.All(levels.Skip(4), l => Assert.NotEmpty(l.Level.gateArchers));
        // Each land has levels with a fixed army and levels dealt from the squad, ground to avoid and scenery to clear.
        foreach (var land in levels.GroupBy(l => l.Land))
        {
            // Each check needs just one fitting level in the land, and different levels may
            // satisfy different checks.
            Assert.Contains(land, l => l.Level.isRandomizeUnits);
            Assert.Contains(land, l => !l.Level.isRandomizeUnits && l.Level.startingUnits.Length > 0);
            Assert.Contains(land, l => l.Layout.ResetPoints.Count > 0);
            Assert.Contains(land, l => l.Layout.HidePoints.Count > 0);
            Assert.Contains(land, l => l.Layout.TowerSlots.Any(s => s.CustomTowerRange is not null));
            Assert.Contains(land, l => l.Layout.TowerSlots.Any(s => s.CustomRespawnTime is not null));
        }
        Assert.True(Content.EnemyGate.health > 0 && Content.PlayerGate.health > 0);
    }

    [Fact]
    public void LayoutsStandOnTheBattlefield()
    {
        foreach (var entry in Content.Levels)
        {
            var l = entry.Layout;
            var points = new[] { l.PlayerGate, l.EnemyGate, l.Path.Start, l.Path.SecondPoint, l.Path.End }
                .Concat(l.TowerSlots.Select(s => s.Position)).Concat(l.GateArchers).Concat(l.Scenery.Select(s => s.Position));
            Assert.All(points, p =>
            {
                Assert.InRange(p.X, -4.5f, 4.5f);
                Assert.InRange(p.Y, -1.5f, 10.5f);
            });
            Assert.True(l.PlayerGate.Y < 0 && l.EnemyGate.Y > 9, entry.Id);
            // Slots keep at least one unit of height from both gates: with gates at -1 and 10, a
            // slot may stand from 0 to 9.
            Assert.All(l.TowerSlots, s => Assert.InRange(s.Position.Y, l.PlayerGate.Y + 1, l.EnemyGate.Y - 1));
        }
    }

    [Fact]
    public void EveryKindHasAnAllowanceAndALuckPlan()
    {
        foreach (var kind in Kinds)
        {
            // Single also fails on a second plan of the same kind and feed, not just on a missing
            // one.
            var units = Content.Plans.Single(p => p.UnitType == kind && p.Feeds == PlanFeed.StartingUnits);
            Assert.NotNull(units.IntPlan);
            Assert.True(units.IntPlan.levels[0] > 0, "a fresh player can add units of every kind");
            var luck = Content.Plans.Single(p => p.UnitType == kind && p.Feeds == PlanFeed.LuckyChance);
            Assert.NotNull(luck.FloatPlan);
            // A price buys the step from one level to the next, so there is one fewer price than
            // levels: five levels need four prices.
            Assert.Equal(luck.FloatPlan.levels.Length - 1, luck.Prices.Count);
        }
        // The loader accepts a key used by two plans when both are marked shared; the shipped
        // plans must not use that.
        Assert.Equal(Content.Plans.Count, Content.Plans.Select(p => p.Plan.startingIndexPP).Distinct().Count());
    }
}
