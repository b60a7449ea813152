/*
 * Loads small content folders through ContentLoader and checks both outcomes: design assets linked
 * to each other, or a list of errors and no content. A ContentFolder supplies a valid fixture on
 * disk; a test may delete files or replace text in it, but must do so before calling Load, which
 * reads the folder's state at that moment. The folder is disposed when the test ends, so tests
 * share no files. The expected numbers mirror the fixture's JSON, so a change there has to be
 * matched here.
 */
using Siegeline.Engine.Rendering;
using Siegeline.Game.Content;
using Siegeline.Game.Design;

namespace Siegeline.Game.Tests.Content;

public class ContentLoaderTests
{
    [Fact]
    public void The_fixture_builds_linked_design_assets()
    {
        using var folder = new ContentFolder();
        var result = ContentLoader.Load(folder.Path);
        // The formatted report is the failure message, so a broken fixture shows its errors here
        // instead of a null reference on the next line, where Content is taken as non-null.
        Assert.True(result.Errors.Count == 0, ContentReport.Format(result));
        var c = result.Content!;

        var swords = c.Units[UnitType.Swordsman];
        Assert.Equal([1, 2], swords.Select(u => u.level));
        // Links are checked by identity, not by equal values: a level 1 swordsman merges with its
        // own asset, and the result is the very object listed at level 2.
        Assert.Same(swords[0], swords[0].mergeWith);
        Assert.Same(swords[1], swords[0].mergeResult);
        Assert.Null(swords[1].mergeWith);  // the top level does not merge
        Assert.Null(swords[1].mergeResult);
        Assert.Equal(15, swords[0].DamageAgainst(UnitType.Archer));
        var archer = c.Unit(UnitType.Archer, 1);
        Assert.True(archer.isProjectile);
        Assert.Equal(new Vec3(0, 0, -0.6f), archer.addedProjectilePosition);
        Assert.Equal(new Colour(0.2f, 0.8f, 0.2f), archer.healthBarColor);
        // Looks are keyed by the unit asset itself, so the lookup works with the instance taken
        // from the same load.
        Assert.Equal("arrow", c.UnitLooks[archer].Projectile!.Shape);
        Assert.Null(archer.model);

        var keep = c.Tower(UnitType.Swordsman, 1);
        Assert.Same(c.Tower(UnitType.Swordsman, 2), keep.higherLevel);
        Assert.Same(swords[0], keep.unit);
        Assert.Equal(new Vec3(0, 90, -90), keep.towerRotation);
        Assert.Equal(1f, keep.size);
        Assert.Equal("watchtower", c.TowerLooks[c.Tower(UnitType.Archer, 1)].Silhouette);

        // The order counts here: swordsman first, then archer, for units and towers alike.
        Assert.Equal([swords[0], archer], c.Map.level1Units);
        Assert.Equal([keep, c.Tower(UnitType.Archer, 1)], c.Map.level1Towers);
        Assert.Same(c.EmptyUnit, c.Map.emptyUnit);
        Assert.True(c.EmptyUnit.isEmpty);
        // The empty unit still carries a unit type, Swordsman, with level 0. Code that looks at
        // the type alone would take it for a swordsman, so isEmpty is the thing to test.
        Assert.Equal((UnitType.Swordsman, 0), (c.EmptyUnit.unitType, c.EmptyUnit.level));
        Assert.Equal((1200, 1500), (c.PlayerGate.health, c.EnemyGate.health));
    }

    [Fact]
    public void The_fixture_level_carries_its_data_and_layout()
    {
        using var folder = new ContentFolder();
        var c = ContentLoader.Load(folder.Path).Content!;

        var entry = Assert.Single(c.Levels);
        // The map and the level list hold the same level object, so a change made through one is
        // seen through the other.
        Assert.Same(entry.Level, Assert.Single(c.Map.value!.levels));
        Assert.Equal(("vale-1", "Vale", 100), (entry.Id, entry.Land, entry.Level.rewardCoins));
        // The expected entries are new objects, so this passes by value equality and also fixes
        // the order in which the units were written.
        Assert.Equal([new LevelReference.StartingUnit(UnitType.Swordsman, 1), new LevelReference.StartingUnit(UnitType.Archer, 2)], entry.Level.startingUnits);
        Assert.Equal([new LevelReference.StartingTowers(UnitType.Swordsman, 2), new LevelReference.StartingTowers(UnitType.Archer, 1)], entry.Level.startingTowers);
        Assert.Same(c.Unit(UnitType.Archer, 1), Assert.Single(entry.Level.gateArchers).unit);
        Assert.Null(entry.Level.environment);

        var layout = entry.Layout;
        Assert.Equal(new Vec3(0, -1.2f, 0), layout.PlayerGate);
        Assert.Equal(new TowerSlotLayout(new Vec3(2, 7, 0), 3.5f, 2f), layout.TowerSlots[1]);
        // Slot 1 carries its own numbers while slot 0 leaves the range out: a missing value
        // arrives as null, not as 0.
        Assert.Null(layout.TowerSlots[0].CustomTowerRange);
        Assert.Equal(new Vec3(1.5f, 9.8f, -0.4f), Assert.Single(layout.GateArchers));
        Assert.Equal(new SceneryLayout("tree", new Vec3(-4, 1, 0), 1.2f), Assert.Single(layout.Scenery));
        Assert.Equal(new Boundary(-1.8f, 1.8f, 0.4f, -1.8f), layout.GateArea);
        Assert.Equal(new Vec3(0, 9.4f, 0), layout.Path.End);
        var hide = Assert.Single(layout.HidePoints);
        Assert.Equal((new Vec3(-4, 1, 0), 0.8f), (hide.Position, hide.Radius));
        // A hide point refers to scenery by index: 0 is the one tree in layout.Scenery, which
        // stands at the same spot, (-4, 1, 0). The reset point below names none and gets an empty
        // list, not null.
        Assert.Equal([0], hide.Scenery);
        var reset = Assert.Single(layout.ResetPoints);
        Assert.Equal((new Vec3(0, -0.3f, 0), 1.5f, 0), (reset.Position, reset.Radius, reset.Scenery.Count));
    }

    [Fact]
    public void The_fixture_scenery_kinds_carry_their_parts_range_and_flatness()
    {
        using var folder = new ContentFolder();
        var kinds = ContentLoader.Load(folder.Path).Content!.SceneryKinds;

        // The kinds are compared in sequence, so they must come out in the order tree, rock, pond.
        Assert.Equal(["tree", "rock", "pond"], kinds.Keys);
        var tree = kinds["tree"];
        Assert.Equal(("tree", false, 0.5f, 1.5f), (tree.Id, tree.Flat, tree.MinScale, tree.MaxScale));
        Assert.Equal(
            [
                new SceneryPart("Trunk", PrimitiveShape.Cylinder, Colour(0x8c, 0x59, 0x2e), new Vec3(0, 0.35f, 0), new Vec3(0.22f, 0.7f, 0.22f), Vec3.Zero),
                new SceneryPart("Crown", PrimitiveShape.Cone, Colour(0x33, 0x73, 0x33), new Vec3(0, 1.05f, 0), new Vec3(0.95f, 1.1f, 0.95f), new Vec3(0, 30, 0)),
            ],
            tree.Parts);
        Assert.Equal(new Vec3(0, 0.2f, 0), Assert.Single(kinds["rock"].Parts).Offset);
        Assert.True(kinds["pond"].Flat);
    }

    /// <summary>
    /// Turns bytes from 0 to 255 into the 0 to 1 parts the Colour type takes: 0x33 is 51, and 51 /
    /// 255 gives 0.2. The method shares the type's name, so a call without "new" lands here.
    /// </summary>
    private static Colour Colour(int r, int g, int b) => new(r / 255f, g / 255f, b / 255f);

    [Fact]
    public void Plans_and_services_are_published_through_their_own_variables()
    {
        using var folder = new ContentFolder();
        var c = ContentLoader.Load(folder.Path).Content!;
        // The world has to exist before the purchase below, because the stored index is read back
        // from its Prefs at the end.
        var world = new TestWorld();

        var units = c.Plans.Single(p => p.Feeds == PlanFeed.StartingUnits);
        Assert.Equal((UnitType.Swordsman, "UpgradeSwordsmanUnits"), (units.UnitType, units.Plan.startingIndexPP));
        Assert.Equal([60, 120], units.Prices);
        // One purchase has two effects: index 1 is stored under the plan's own key, and the value
        // for that index, 4, appears in resultRef.
        units.IntPlan!.Purchase();
        Assert.Equal(4, units.IntPlan.resultRef!.value);

        var luck = c.Plans.Single(p => p.Feeds == PlanFeed.LuckyChance);
        // Nothing is bought from the luck plan, so it is initialized by hand before its result is
        // read.
        luck.FloatPlan!.InitializeEverything();
        Assert.Equal(0.05f, luck.FloatPlan.resultRef!.value);
        Assert.NotSame(units.IntPlan.resultRef, luck.Plan);

        Assert.Equal(new NotificationFireTimeEntry(0, 18, 0), Assert.Single(c.Notifications!.FireTimes));
        Assert.Null(c.Notifications.Texts);
        Assert.Equal("Level_{level}", c.Analytics!.LevelProgression!.EventName);
        Assert.Null(c.Analytics.Design);
        Assert.Equal(1, world.Prefs.GetInt("UpgradeSwordsmanUnits"));
    }

    [Fact]
    public void Services_are_optional_and_shared_keys_are_allowed_when_both_say_so()
    {
        using var folder = new ContentFolder();
        folder.Delete("services.json");
        // The replacement text brings its own quotes and a second property, so the luck plan gets
        // the other plan's key and its shared flag in one go. The next line flags the other plan
        // as well, since both sides have to agree.
        folder.Replace("plans.json", "\"UpgradeArcherLuck\"", "\"UpgradeSwordsmanUnits\", \"shared\": true");
        folder.Replace("plans.json", "\"prices\": [60, 120]", "\"prices\": [60, 120], \"shared\": true");

        var result = ContentLoader.Load(folder.Path);

        Assert.Empty(result.Errors);
        // A missing services.json leaves Notifications null without an error, unlike plans.json,
        // whose absence is a fault.
        Assert.Null(result.Content!.Notifications);
        Assert.All(result.Content.Plans, p => Assert.Equal("UpgradeSwordsmanUnits", p.Plan.startingIndexPP));
    }

    [Fact]
    public void Every_fault_is_reported_together()
    {
        using var folder = new ContentFolder();
        // Four faults in four different files show that the loader carries on after the first one.
        // The exact count of 4 also shows that no fault, not even the missing plans file, sets off
        // follow-up errors.
        folder.Replace("units.json", "\"maxHealth\": 100", "\"maxHealth\": -100");
        folder.Replace("gates.json", "\"health\": 1500", "\"health\": 0");
        folder.Replace("map.json", "\"vale-1\"", "\"vale-1\", \"vale-9\"");
        folder.Delete("plans.json");

        var result = ContentLoader.Load(folder.Path);
        var report = ContentReport.Format(result);

        // One or more errors mean no content at all, so callers never get a half-linked set.
        Assert.Null(result.Content);
        Assert.Equal(4, result.Errors.Count);
        Assert.StartsWith("Content is invalid: 4 problems found.", report);
        Assert.Contains("units.json: $.swordsman[0].maxHealth: must be greater than 0 (is -100)", report);
        Assert.Contains("gates.json: $.enemy.health: must be greater than 0 (is 0)", report);
        Assert.Contains("map.json: $.levels[1]: no level with id 'vale-9' in levels.json", report);
        Assert.Contains("plans.json: $: file is missing", report);
    }

    [Fact]
    public void A_missing_folder_is_one_clear_fault()
    {
        // The folder is named but never created. The error then starts with the full folder path,
        // where faults inside a folder start with a file name, and the report uses the singular "1
        // problem".
        var missing = Path.Combine(Path.GetTempPath(), "siegeline-no-such-content");
        var result = ContentLoader.Load(missing);
        Assert.Equal($"{missing}: $: content folder not found", Assert.Single(result.Errors).ToString());
        Assert.Contains("1 problem found.", ContentReport.Format(result));
    }
}
