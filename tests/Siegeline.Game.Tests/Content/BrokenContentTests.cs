/*
 * Loads content folders that hold a fixture of JSON files with one or two changes made to them,
 * and checks what the loader makes of the result. Two tables feed the main theories: changes that
 * must be refused with a given message, and changes that sit on the limit of a rule and must pass.
 * The remaining tests deal with the files themselves: missing, starting with a byte order mark, or
 * of a kind that cannot serve as content. Each test makes a folder, changes it, loads it once and
 * reads errors and content from the result; where errors are expected, the content must be null.
 */
using Siegeline.Game.Content;

namespace Siegeline.Game.Tests.Content;

/// <summary>
/// The rows of both tables are text edits whose second value is a piece of the fixture's own text,
/// quotes and spaces included, so a reworded fixture needs reworded rows. The line and column
/// numbers in some expected messages depend on the fixture's layout too. Paths count list entries
/// from 0 while levels count from 1: giving the second swordsman tower a unit of level 4 is
/// reported at $.swordsman[1], and the chain it runs off is the one for units, not the one for
/// towers.
/// </summary>
public class BrokenContentTests
{
    // Each case breaks the valid fixture in one place: file, text to replace, replacement, and the message expected.
    public static TheoryData<string, string, string, string> Cases => new()
    {
        // Chains a level runs off
        { "levels.json", "\"startingTowers\": [ { \"type\": \"swordsman\", \"level\": 2 }", "\"startingTowers\": [ { \"type\": \"swordsman\", \"level\": 3 }",
            "levels.json: $.levels[0].startingTowers[0].level: level 3 runs off the swordsman tower chain, which has 2 levels in towers.json" },
        { "levels.json", "{ \"type\": \"archer\", \"level\": 2 } ],", "{ \"type\": \"archer\", \"level\": 6 } ],",
            "levels.json: $.levels[0].startingUnits[1].level: level 6 runs off the archer unit chain, which has 2 levels in units.json" },
        { "levels.json", "\"gateArchers\": [ { \"type\": \"archer\", \"level\": 1 } ]", "\"gateArchers\": [ { \"type\": \"archer\", \"level\": 3 } ]",
            "levels.json: $.levels[0].gateArchers[0].level: level 3 runs off the archer unit chain" },
        { "levels.json", "{ \"type\": \"swordsman\", \"level\": 1 }, { \"type\": \"archer\", \"level\": 2 }", "{ \"type\": \"swordsman\", \"level\": 0 }, { \"type\": \"archer\", \"level\": 2 }",
            "levels.json: $.levels[0].startingUnits[0].level: must be 1 or more (is 0)" },
        { "towers.json", "\"unit\": { \"type\": \"swordsman\", \"level\": 2 }", "\"unit\": { \"type\": \"swordsman\", \"level\": 4 }",
            "towers.json: $.swordsman[1].unit.level: level 4 runs off the swordsman unit chain" },
        // Counts the layout needs
        { "levels.json", "{ \"type\": \"swordsman\", \"level\": 2 }, { \"type\": \"archer\", \"level\": 1 } ]", "{ \"type\": \"swordsman\", \"level\": 2 } ]",
            "levels.json: $.levels[0].startingTowers: has 1 entries but the layout has 2 tower slots: every slot needs a starting tower" },
        { "levels.json", "\"gateArchers\": [ [1.5, 9.8, -0.4] ]", "\"gateArchers\": [ [1.5, 9.8], [-1.5, 9.8] ]",
            "levels.json: $.levels[0].gateArchers: has 1 entries but the layout has 2 gate archers: every archer needs a unit" },
        // Kinds
        { "units.json", "\"archer\": [", "\"knight\": [",
            "units.json: $.knight: unknown unit kind 'knight' (known kinds: swordsman, archer, mage)" },
        { "levels.json", "\"gateArchers\": [ { \"type\": \"archer\"", "\"gateArchers\": [ { \"type\": \"Archer\"",
            "levels.json: $.levels[0].gateArchers[0].type: unknown unit kind 'Archer'" },
        { "levels.json", "\"startingUnits\": [ { \"type\": \"swordsman\"", "\"startingUnits\": [ { \"type\": \"mage\"",
            "levels.json: $.levels[0].startingUnits[0]: needs a level-1 mage unit, but units.json has no mage chain" },
        { "levels.json", "\"startingTowers\": [ { \"type\": \"swordsman\", \"level\": 2 }, { \"type\": \"archer\"", "\"startingTowers\": [ { \"type\": \"swordsman\", \"level\": 2 }, { \"type\": \"mage\"",
            "levels.json: $.levels[0].startingTowers[1]: needs a level-1 mage tower, but towers.json has no mage chain" },
        { "units.json", "\"swordsman\": [", "\"mage\": [",
            "units.json: $: needs a swordsman chain: every squad starts with swordsmen" },
        { "towers.json", "\"unit\": { \"type\": \"archer\", \"level\": 1 }", "\"unit\": { \"type\": \"swordsman\", \"level\": 1 }",
            "towers.json: $.archer[0].unit.type: a archer tower must spawn archer soldiers, not swordsman" },
        // Statistics
        { "units.json", "\"attackPower\": 12", "\"attackPower\": -12",
            "units.json: $.archer[0].attackPower: must not be negative (is -12)" },
        { "units.json", "\"movementSpeed\": 4.5", "\"movementSpeed\": 1e39",
            "units.json: $.archer[0].movementSpeed: must be a finite number" },
        { "units.json", "\"movementSpeed\": 4.5", "\"movementSpeed\": 2e6",
            "units.json: $.archer[0].movementSpeed: must lie between -1000000 and 1000000 (is 2000000)" },
        { "levels.json", "{ \"position\": [-2, 4] }", "{ \"position\": [-2, 4e7] }",
            "levels.json: $.levels[0].layout.towerSlots[0].position: must hold finite numbers between -1000000 and 1000000 only" },
        { "units.json", "\"attackMultiplier\": 1.5", "\"attackMultiplier\": -1.5",
            "units.json: $.swordsman[0].attackModifiers[0].attackMultiplier: must not be negative (is -1.5)" },
        { "units.json", "\"projectileSpeed\": 2.4", "\"projectileSpeed\": 0",
            "units.json: $.archer[1].projectileSpeed: must be greater than 0 for a ranged unit" },
        { "towers.json", "\"respawnTime\": 5.5", "\"respawnTime\": 0",
            "towers.json: $.archer[0].respawnTime: must be greater than 0 (is 0)" },
        { "towers.json", "\"range\": 3.2", "\"range\": 0",
            "towers.json: $.archer[0].range: must be greater than 0 (is 0)" },
        { "towers.json", "\"towerHealth\": 300", "\"towerHealth\": 0",
            "towers.json: $.swordsman[0].towerHealth: must be greater than 0 (is 0)" },
        { "towers.json", "\"respawnTime\": 5,", "\"respawnTime\": 5, \"size\": 0,",
            "towers.json: $.swordsman[0].size: must be greater than 0 (is 0)" },
        { "towers.json", "\"coinsFromDestroying\": 35", "\"coinsFromDestroying\": -35",
            "towers.json: $.swordsman[1].coinsFromDestroying: must not be negative (is -35)" },
        { "units.json", "\"attackRange\": 1,", "\"attackRange\": -1,",
            "units.json: $.swordsman[0].attackRange: must not be negative (is -1)" },
        { "levels.json", "\"customRespawnTime\": 2", "\"customRespawnTime\": -2",
            "levels.json: $.levels[0].layout.towerSlots[1].customRespawnTime: must be greater than 0 (is -2)" },
        { "levels.json", "\"rewardCoins\": 100", "\"rewardCoins\": -100",
            "levels.json: $.levels[0].rewardCoins: must not be negative (is -100)" },
        { "units.json", "\"healthBarColor\": \"#33cc33\"", "\"healthBarColor\": \"green\"",
            "units.json: $.archer[0].healthBarColor: must be a colour written \"#rrggbb\" (is \"green\")" },
        { "towers.json", "\"primaryColour\": \"#9a9284\"", "\"primaryColour\": \"grey\"",
            "towers.json: $.swordsman[0].look.primaryColour: must be a colour written \"#rrggbb\" (is \"grey\")" },
        { "units.json", "\"addedProjectilePosition\": [0, 0, -0.6]", "\"addedProjectilePosition\": [0]",
            "units.json: $.archer[0].addedProjectilePosition: must be a list of 2 or 3 numbers" },
        // Written twice
        { "plans.json", "\"id\": \"archerLuck\"", "\"id\": \"swordsmanUnits\"",
            "plans.json: $.plans[1].id: id 'swordsmanUnits' is already used by $.plans[0]" },
        { "map.json", "\"vale-1\"", "\"vale-1\", \"vale-1\"",
            "map.json: $.levels[1]: level 'vale-1' is already on the map at $.levels[0]" },
        { "units.json", "{ \"unitType\": \"archer\", \"attackMultiplier\": 1.5 }", "{ \"unitType\": \"archer\", \"attackMultiplier\": 1.5 }, { \"unitType\": \"archer\", \"attackMultiplier\": 2 }",
            "units.json: $.swordsman[0].attackModifiers[1].unitType: a multiplier against archer is already given by $.swordsman[0].attackModifiers[0]" },
        { "services.json", "{ \"day\": 0, \"hour\": 18, \"minute\": 0 }", "{ \"day\": 0, \"hour\": 18, \"minute\": 0 }, { \"day\": 0, \"hour\": 18, \"minute\": 0 }",
            "services.json: $.notifications.fireTimes[1]: the same time is already given by $.notifications.fireTimes[0]" },
        // Merge chain
        { "units.json", "\"mergeResult\": { \"type\": \"archer\", \"level\": 2 }", "\"mergeResult\": { \"type\": \"swordsman\", \"level\": 2 }",
            "units.json: $.archer[0].mergeResult: must be the next level of the chain (archer level 2), is swordsman level 2" },
        { "units.json", "\"mergeWith\": { \"type\": \"archer\", \"level\": 1 }", "\"mergeWith\": { \"type\": \"archer\", \"level\": 2 }",
            "units.json: $.archer[0].mergeWith: must be the unit itself (archer level 1), is archer level 2" },
        { "units.json", "{ \"level\": 2, \"maxHealth\": 180", "{ \"level\": 3, \"maxHealth\": 180",
            "units.json: $.swordsman[1].level: is 3 but the entry stands at level 2 of the swordsman chain" },
        { "units.json", "\"attackPower\": 22,", "\"attackPower\": 22, \"mergeWith\": { \"type\": \"archer\", \"level\": 2 },",
            "units.json: $.archer[1].mergeWith: the top level of the archer chain has no next level to merge into" },
        { "units.json", "\"projectile\": { \"shape\": \"arrow\", \"colour\": \"#d8c8a0\" } } },", "\"scale\": 1 } },",
            "units.json: $.archer[0].look.projectile: a ranged unit needs a projectile look" },
        // Lands and the ground the path meets
        { "levels.json", "\"land\": \"Vale\"", "\"land\": \"Dunes\"",
            "levels.json: $.levels[0].land: no land 'Dunes' in $.lands (known: Vale)" },
        { "levels.json", "\"scenery\": [\"tree\", \"rock\"]", "\"scenery\": [\"rock\"]",
            "levels.json: $.levels[0].layout.scenery[0].kind: 'tree' does not grow in Vale (its scenery: rock)" },
        { "levels.json", "\"ground\": \"#5f9e4c\"", "\"ground\": \"green\"",
            "levels.json: $.lands[0].ground:" },
        { "levels.json", "\"scenery\": [\"tree\", \"rock\"]", "\"scenery\": [\"tree\", \"rock\", \"tree\"]",
            "levels.json: $.lands[0].scenery[2]: 'tree' is already listed at $.lands[0].scenery[0]" },
        { "levels.json", "\"lands\": [ {", "\"lands\": [ { \"id\": \"Vale\", \"ground\": \"#000000\", \"music\": \"meadow\", \"scenery\": [\"tree\"] }, {",
            "levels.json: $.lands[1].id: land 'Vale' is listed twice" },
        { "levels.json", "\"music\": \"meadow\"", "\"music\": \"polka\"",
            "levels.json: $.lands[0].music: unknown music mood 'polka' (known: meadow, desert)" },
        { "levels.json", "\"scenery\": [\"tree\", \"rock\"]", "\"scenery\": [\"tree\", \"castle\"]",
            "levels.json: $.lands[0].scenery[1]: unknown scenery kind 'castle' (known in scenery.json: tree, rock, pond)" },
        { "levels.json", "\"scale\": 1.2 }", "\"scale\": 1.7 }",
            "levels.json: $.levels[0].layout.scenery[0].scale: is 1.7 but a tree comes in scales from 0.5 to 1.5 (scenery.json)" },
        // Scenery kinds
        { "scenery.json", ContentFolder.Scenery, "{}",
            "scenery.json: $: lists no scenery kind; every land needs at least one" },
        { "scenery.json", "\"shape\": \"cone\"", "\"shape\": \"pyramid\"",
            "scenery.json: $.tree.parts[1].shape: unknown shape 'pyramid' (known: box, sphere, cylinder, cone, capsule, plane)" },
        { "scenery.json", "\"min\": 0.5, \"max\": 1.5", "\"min\": 2, \"max\": 1.5",
            "scenery.json: $.tree.scaleRange: min (2) must not be more than max (1.5)" },
        { "scenery.json", "\"min\": 0.5,", "\"min\": 0,",
            "scenery.json: $.tree.scaleRange.min: must be greater than 0 (is 0)" },
        { "scenery.json", "\"#8c592e\"", "\"brown\"",
            "scenery.json: $.tree.parts[0].colour: must be a colour written \"#rrggbb\" (is \"brown\")" },
        { "scenery.json", "\"size\": [0.22, 0.7, 0.22]", "\"size\": [0.22, 0.7]",
            "scenery.json: $.tree.parts[0].size: must be 3 numbers greater than 0 (width, height, depth) and at most 1000000" },
        { "scenery.json", "\"size\": [0.8, 0.45, 0.65]", "\"size\": [0.8, -0.45, 0.65]",
            "scenery.json: $.rock.parts[0].size: must be 3 numbers greater than 0" },
        { "scenery.json", "\"offset\": [0, 0.2]", "\"offset\": [0]",
            "scenery.json: $.rock.parts[0].offset: must be a list of 2 or 3 numbers" },
        { "scenery.json", "\"rotation\": [0, 30, 0]", "\"rotation\": [0, 30, 1e39]",
            "scenery.json: $.tree.parts[1].rotation: must hold finite numbers" },
        { "scenery.json", "{ \"name\": \"Boulder\", \"shape\": \"sphere\", \"colour\": \"#9e998f\", \"offset\": [0, 0.2], \"size\": [0.8, 0.45, 0.65] } ]", "]",
            "scenery.json: $.rock.parts: lists no part, so the kind would show nothing" },
        { "scenery.json", "\"pond\": { \"flat\": true,", "\"pond\": null, \"marsh\": { \"flat\": true,",
            "scenery.json: $.pond: must not be null" },
        { "scenery.json", "\"name\": \"Trunk\"", "\"name\": \" \"",
            "scenery.json: $.tree.parts[0].name: must not be empty" },
        // Map and levels
        { "map.json", "\"vale-1\"", "",
            "map.json: $.levels: the level map has no levels; the game needs at least one to play" },
        { "map.json", "\"vale-1\"", "\"vale-2\"",
            "map.json: $.levels[0]: no level with id 'vale-2' in levels.json" },
        { "levels.json", "\"drawingArea\": { \"left\": -4.3, \"right\": 4.3", "\"drawingArea\": { \"left\": 4.3, \"right\": -4.3",
            "levels.json: $.levels[0].layout.drawingArea: left (4.3) must be less than right (-4.3)" },
        { "levels.json", "\"drawingArea\": { \"left\": -4.3", "\"drawingArea\": { \"left\": 4.3",
            "levels.json: $.levels[0].layout.drawingArea: left (4.3) must be less than right (4.3)" },
        { "levels.json", "\"up\": 10.3, \"down\": -0.6", "\"up\": 10.3, \"down\": 10.3",
            "levels.json: $.levels[0].layout.drawingArea: down (10.3) must be less than up (10.3)" },
        // A point on an area's edge is outside it: one row per edge.
        { "levels.json", "\"end\": [0, 9.4]", "\"end\": [0, 10.3]",
            "levels.json: $.levels[0].layout.path.end: must lie strictly inside the drawing area" },
        { "levels.json", "\"end\": [0, 9.4]", "\"end\": [-4.3, 9.4]",
            "levels.json: $.levels[0].layout.path.end: must lie strictly inside the drawing area" },
        { "levels.json", "\"secondPoint\": [0, -0.3]", "\"secondPoint\": [1.8, -1]",
            "levels.json: $.levels[0].layout.path.secondPoint: must lie strictly inside the drawing area or the gate area" },
        { "levels.json", "\"secondPoint\": [0, -0.3]", "\"secondPoint\": [0, -1.8]",
            "levels.json: $.levels[0].layout.path.secondPoint: must lie strictly inside the drawing area or the gate area" },
        { "levels.json", "\"secondPoint\": [0, -0.3]", "\"secondPoint\": [0, -3]",
            "levels.json: $.levels[0].layout.path.secondPoint: must lie strictly inside the drawing area or the gate area" },
        { "levels.json", "\"end\": [0, 9.4]", "\"end\": [0, 12]",
            "levels.json: $.levels[0].layout.path.end: must lie strictly inside the drawing area" },
        { "levels.json", "\"scenery\": [0] }", "\"scenery\": [0, 1] }",
            "levels.json: $.levels[0].layout.hidePoints[0].scenery[1]: is 1 but the layout has 1 scenery items (counted from 0)" },
        { "levels.json", "\"scenery\": [0] }", "\"scenery\": [] }",
            "levels.json: $.levels[0].layout.hidePoints[0].scenery: lists no scenery, so the point hides nothing" },
        { "levels.json", "\"radius\": 1.5", "\"radius\": 0",
            "levels.json: $.levels[0].layout.resetPoints[0].radius: must be greater than 0 (is 0)" },
        // Plans
        { "plans.json", "\"UpgradeArcherLuck\"", "\"UpgradeSwordsmanUnits\"",
            "plans.json: $.plans[1].startingIndexPP: store key 'UpgradeSwordsmanUnits' is also used by $.plans[0]; mark both \"shared\": true" },
        { "plans.json", "\"UpgradeArcherLuck\"", "\"coins0\"",
            "plans.json: $.plans[1].startingIndexPP: 'coins0' is a key the game keeps for its own progress" },
        { "plans.json", "\"prices\": [60, 120]", "\"prices\": [60]",
            "plans.json: $.plans[0].prices: has 1 prices for 3 levels: a plan needs one price per step after step 0 (2)" },
        { "plans.json", "\"prices\": [60, 120]", "\"prices\": [60, 0]",
            "plans.json: $.plans[0].prices[1]: must be greater than 0 (is 0)" },
        { "plans.json", "\"type\": \"float\", \"feeds\": \"luckyChance\", \"unitType\": \"archer\"", "\"type\": \"int\", \"feeds\": \"startingUnits\", \"unitType\": \"swordsman\"",
            "plans.json: $.plans[1]: a second startingUnits plan for swordsman; $.plans[0] already feeds it" },
        { "plans.json", "\"levels\": [3, 4, 5]", "\"levels\": [3, 4.5, 5]",
            "plans.json: $.plans[0].levels[1]: must be a whole number for an int plan (is 4.5)" },
        { "plans.json", "\"levels\": [0.05, 0.1]", "\"levels\": [0.05, 1.5]",
            "plans.json: $.plans[1].levels[1]: must be a chance between 0 and 1 (is 1.5)" },
        { "plans.json", "\"type\": \"float\"", "\"type\": \"int\"",
            "plans.json: $.plans[1].type: a luckyChance plan must be of type \"float\"" },
        { "plans.json", "\"unitType\": \"archer\"", "\"unitType\": \"swordsman\", \"x\": 1",
            "plans.json: $.plans[1].x: unknown property 'x' (line 5, column 97)" },
        // Services
        { "services.json", "\"hour\": 18", "\"hour\": 24",
            "services.json: $.notifications.fireTimes[0].hour: must be an hour from 0 to 23 (is 24)" },
        { "services.json", "\"Level_{level}\"", "\"Level_\"",
            "services.json: $.analytics.levelProgression.eventName: must contain {level} (is \"Level_\")" },
        // Malformed files and JSON of the wrong shape
        { "gates.json", "1200", "12 00",
            "gates.json: $.player: malformed JSON at line 1, column 28: '0' is invalid after a value" },
        { "units.json", "\"maxHealth\": 180,", "\"maxHealth\": 180, \"maxHealth\": 18,",
            "units.json: $.swordsman[1].maxHealth: is written twice in the same object (line 7, column 49)" },
        { "units.json", "\"archer\": [", "\"swordsman\": [",
            "units.json: $.swordsman: is written twice in the same object" },
        { "units.json", "\"maxHealth\": 70,", "\"maxHelth\": 70,",
            "units.json: $.archer[0].maxHelth: unknown property 'maxHelth' (line 12, column 18)" },
        { "units.json", "\"maxHealth\": 70, \"movementSpeed\": 4.5, \"attackPower\": 12, \"delayBetweenAttacks\": 1.2, \"attackRange\"", "\"maxHealth\": 70, \"movementSpeed\": 4.5, \"attackPower\": 12, \"delayBetweenAttacks\": 1.2, \"AttackRange\"",
            "units.json: $.archer[0].AttackRange: unknown property 'AttackRange'" },
        { "towers.json", "\"range\": 3.2,", "",
            "towers.json: $.archer[0]: missing required properties: 'range' (line 13, column 105)" },
        { "units.json", "\"maxHealth\": 100,", "\"maxHealth\": \"a lot\",",
            "units.json: $.swordsman[0].maxHealth: has a value of the wrong type (a number, text, true/false, list or object as the field needs) (line 3, column 27)" },
        { "levels.json", "\"scenery\": [ { \"kind\": \"tree\", \"position\": [-4, 1], \"scale\": 1.2 } ]", "\"scenery\": null",
            "levels.json: $.levels[0].layout.scenery: must not be null (line 16, column 4)" },
        { "levels.json", "\"startingTowers\": [ { \"type\": \"swordsman\", \"level\": 2 },", "\"startingTowers\": [ null,",
            "levels.json: $.levels[0].startingTowers[0]: must not be null" },
        { "map.json", "{ \"levels\": [ \"vale-1\" ] }", "null",
            "map.json: $: must be a JSON object, not null" },
    };

    /// <summary>
    /// Separate rules can refuse the same field, and each row pins which of them answers. A
    /// movementSpeed of 1e39 is beyond what a float can hold (about 3.4e38) and is refused as not
    /// finite; 2e6 is finite and is refused for lying outside -1000000 to 1000000. Kinds work
    /// alike: 'Archer' is refused as unknown because letter case counts, while 'mage' is a known
    /// kind and is refused because the fixture has no mage chain.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void BrokenContentIsRejectedWithAMessageForTheMaintainer(string file, string from, string to, string expected)
    {
        // A new folder for each row keeps one break from reaching the next. The using declaration
        // disposes of it when the method ends, also when an assertion throws.
        using var folder = new ContentFolder();
        // The edit works on text and not on parsed JSON, so a row can produce what a JSON writer
        // would not: 12 00 in place of 1200, or maxHealth twice in one object. It can also swap a
        // whole file, as the row does that turns ContentFolder.Scenery into {}. Unless syntax is
        // what a row tests, its edit has to leave the file well formed, or the parser's message
        // would turn up in place of the rule's.
        folder.Replace(file, from, to);

        // A rule may span files. An archer of level 6 is reported against levels.json although the
        // limit of 2 levels comes from units.json, and a tree scaled by 1.7 is measured against
        // the 0.5 to 1.5 in scenery.json. The message starts with the file that holds the refused
        // value, and some messages also name the file that sets the limit.
        var result = ContentLoader.Load(folder.Path);

        // A single error withholds the content as a whole; no partly filled result comes back
        // beside the errors.
        Assert.Null(result.Content);
        // The text form puts file, JSON path and message in one line, which is how the rows are
        // written: "plans.json: $.plans[0].prices[1]: must be greater than 0 (is 0)".
        var messages = result.Errors.Select(e => e.ToString()).ToArray();
        // One edit may set off several errors, so the expected text has to be among them but need
        // not be first or alone. Contains also lets a row leave off the tail: the row for a ground
        // of "green" stops after the path and leaves the wording open. The comparison is ordinal,
        // so letter case counts and the machine's culture does not. On failure the whole list is
        // printed, which shows whether a wording changed or another rule answered.
        Assert.True(messages.Any(m => m.Contains(expected, StringComparison.Ordinal)),
            $"expected \"{expected}\" among:\n{string.Join('\n', messages)}");
        // The right message is not enough by itself: the row also fails if the loader says, next
        // to it, that something could not be checked. A rule that meets broken data has to cope
        // with it or stay quiet.
        Assert.DoesNotContain(messages, m => m.Contains("could not be checked", StringComparison.Ordinal));
    }

    // Values on the very edge of what a rule allows: each is accepted.
    public static TheoryData<string, string, string> EdgeCases => new()
    {
        { "services.json", "\"hour\": 18, \"minute\": 0", "\"hour\": 23, \"minute\": 59" },
        { "services.json", "\"hour\": 18", "\"hour\": 0" },
        { "plans.json", "\"levels\": [0.05, 0.1]", "\"levels\": [0, 1]" },
        { "plans.json", "\"levels\": [3, 4, 5]", "\"levels\": [0, 4, 2147483647]" },
        { "levels.json", "\"startingUnits\": [ { \"type\": \"swordsman\", \"level\": 1 }, { \"type\": \"archer\", \"level\": 2 } ]",
            "\"startingUnits\": [ { \"type\": \"swordsman\", \"level\": 1 }, { \"type\": \"swordsman\", \"level\": 1 }, { \"type\": \"swordsman\", \"level\": 1 }, { \"type\": \"swordsman\", \"level\": 1 }, { \"type\": \"swordsman\", \"level\": 1 }, { \"type\": \"swordsman\", \"level\": 1 }, { \"type\": \"swordsman\", \"level\": 1 }, { \"type\": \"swordsman\", \"level\": 1 }, { \"type\": \"swordsman\", \"level\": 1 }, { \"type\": \"swordsman\", \"level\": 1 }, { \"type\": \"swordsman\", \"level\": 1 }, { \"type\": \"swordsman\", \"level\": 1 }, { \"type\": \"swordsman\", \"level\": 1 }, { \"type\": \"swordsman\", \"level\": 1 }, { \"type\": \"swordsman\", \"level\": 1 } ]" },
        { "towers.json", "\"coinsFromDestroying\": 20", "\"coinsFromDestroying\": 0" },
        { "units.json", "\"attackRange\": 1,", "\"attackRange\": 0," },
        { "units.json", "\"movementSpeed\": 4.5", "\"movementSpeed\": 1000000" },
        { "levels.json", "\"playerGate\": [0, -1.2]", "\"playerGate\": [-1000000, -1.2]" },
        { "levels.json", "\"scale\": 1.2 }", "\"scale\": 1.5 }" },
        { "levels.json", "\"scale\": 1.2 }", "\"scale\": 0.5 }" },
    };

    /// <summary>
    /// These limits belong to the allowed range: hours 0 and 23, minute 59, chances of exactly 0
    /// and 1, a coordinate of -1000000, a speed of 1000000, and tree scales of 0.5 and 1.5. The
    /// 2147483647 is the largest int, so a whole-number plan must take it without overflow. Points
    /// of the path follow the opposite rule: the first table refuses an end at [0, 10.3] because
    /// the drawing area's upper edge is 10.3 and the edge counts as outside.
    /// </summary>
    [Theory]
    [MemberData(nameof(EdgeCases))]
    public void ContentOnTheEdgeOfARuleIsAccepted(string file, string from, string to)
    {
        using var folder = new ContentFolder();
        // Several rows have a refused partner in the first table: hour 23 passes and 24 does not,
        // a scale of 1.5 passes and 1.7 does not. Zero divides the statistics in the same way:
        // coinsFromDestroying and attackRange may be 0, while respawnTime, range and towerHealth
        // may not. Whoever moves a limit has to change both tables.
        folder.Replace(file, from, to);

        var result = ContentLoader.Load(folder.Path);

        // Checked before the content, so that a refused edge value fails with the loader's own
        // errors on show and not just with a null.
        Assert.Empty(result.Errors);
        Assert.NotNull(result.Content);
    }

    /// <summary>
    /// None of the rows is gates.json, because the test needs that file for its second break. A row
    /// can be added for another file as long as its absence leads to one error and no more.
    /// </summary>
    [Theory]
    [InlineData("units.json")]
    [InlineData("levels.json")]
    [InlineData("scenery.json")]
    [InlineData("map.json")]
    public void AMissingFileIsNamedAndTheRestIsStillChecked(string file)
    {
        using var folder = new ContentFolder();
        // Other files refer to the deleted one: levels.json names units and scenery kinds, and
        // map.json names levels. If the loader compared those references with an empty list, each
        // of them would add an error of its own.
        folder.Delete(file);
        // A second break, in a file that has nothing to do with the missing one, shows that
        // loading does not stop at the first problem.
        folder.Replace("gates.json", "\"health\": 1200", "\"health\": -1");

        var result = ContentLoader.Load(folder.Path);

        Assert.Null(result.Content);
        // The path is "$", the root, since a file that is not there has no place inside it to
        // point at. StartsWith leaves the end of the message open.
        Assert.Contains(result.Errors, e => e.File == file && e.JsonPath == "$" && e.Message.StartsWith("file is missing from the content folder", StringComparison.Ordinal));
        // Compared in full, unlike the table's rows, so this line also fixes the form of an
        // error's text: file, path and message, parted by a colon and a space.
        Assert.Contains(result.Errors, e => e.ToString() == "gates.json: $.player.health: must be greater than 0 (is -1)");
        // One error for the missing file and one for the gate's health make the two.
        Assert.Equal(2, result.Errors.Count); // no follow-on noise from the missing file
    }

    [Fact]
    public void A_file_marked_as_utf8_with_a_byte_order_mark_is_read_as_any_other()
    {
        using var folder = new ContentFolder();
        var gates = Path.Combine(folder.Path, "gates.json");
        // EF BB BF is the UTF-8 byte order mark, which some editors put at the start of a file.
        // The spread reads the old bytes into the new array before WriteAllBytes opens the file
        // for writing, so reading and writing the same path do not collide.
        File.WriteAllBytes(gates, [0xEF, 0xBB, 0xBF, .. File.ReadAllBytes(gates)]);

        var result = ContentLoader.Load(folder.Path);

        Assert.Empty(result.Errors);
        // An empty error list alone would not show that the file was read; the fixture's 1200
        // proves that the values behind the mark arrived.
        Assert.Equal(1200, result.Content!.PlayerGate.health);
    }

    /// <summary>
    /// The first value picks a branch of the switch in the test below, the second is how the error
    /// must start. The size follows from the limit: 4 MB is 4096 KB, and the test writes 1024 bytes
    /// more, which makes 4097 KB.
    /// </summary>
    public static TheoryData<string, string> UnusableFiles() => new()
    {
        { "folder", "gates.json: $: is a folder in the content folder" },
        { "utf-16", "gates.json: $: is saved as UTF-16; save it as UTF-8" },
        { "too large", "gates.json: $: cannot be content: it is 4097 KB, more than the 4 MB such a file may have" },
        { "device", "gates.json: $: cannot be content: it is not a regular file" },
    };

    /// <summary>
    /// Each kind takes the place of gates.json under the same name, so the loader finds something
    /// there and must say what it is, not that the file is missing or that its JSON is malformed.
    /// </summary>
    [Theory]
    [MemberData(nameof(UnusableFiles))]
    public void A_content_file_that_is_no_small_json_file_is_named_for_what_it_is(string kind, string expected)
    {
        using var folder = new ContentFolder();
        var gates = Path.Combine(folder.Path, "gates.json");
        switch (kind)
        {
            case "folder":
                // The file has to go first, because a directory cannot be created under a name
                // that a file already has.
                File.Delete(gates);
                Directory.CreateDirectory(gates);
                break;
            case "utf-16":
                // Encoding.Unicode is UTF-16 in little-endian order, and WriteAllText puts its
                // byte order mark in front. The text itself is the fixture's valid JSON, so the
                // encoding is all there is to complain about.
                File.WriteAllText(gates, ContentFolder.Gates, System.Text.Encoding.Unicode);
                break;
            case "too large":
                // The size is taken from the loader's own constant, so the file stays 1 KB too
                // large if the limit moves; the KB and MB in the expected text would then need
                // changing by hand. The bytes are zeros and no JSON either, so the expected
                // message also shows that size is judged before syntax.
                File.WriteAllBytes(gates, new byte[ContentLoader.MaxFileBytes + 1024]);
                break;
            default:
                // The "device" row ends up here, as no case names it. Windows has no /dev/zero, so
                // there the test returns early and passes without checking anything.
                if (OperatingSystem.IsWindows()) return;
                File.Delete(gates);
                // Reading /dev/zero never comes to an end, so the loader has to look at what kind
                // of file the link leads to before it reads; one that simply read to the end would
                // hang this test. The old file is deleted first because a link cannot be created
                // over an existing name.
                File.CreateSymbolicLink(gates, "/dev/zero");
                break;
        }

        var result = ContentLoader.Load(folder.Path);

        // Without the gates there is no usable content, even though the other files are as valid
        // as before.
        Assert.Null(result.Content);
        // Single fails on none and on more than one, so the unusable file must be named once, with
        // no second complaint about the values it failed to deliver. Errors against other files
        // are left out of this count.
        var error = Assert.Single(result.Errors, e => e.File == "gates.json");
        // The expected text is the start of the line, so the message may go on, for instance with
        // advice, without breaking the row.
        Assert.StartsWith(expected, error.ToString());
    }
}
