/*
 * Holds a set of JSON texts that refer to one another and writes them to a fresh temp directory,
 * so a test can load content from disk and damage it without touching other tests. The constants
 * are the starting texts, and the constructor writes each entry of the file table through the same
 * write method that tests use later. From then on the state is what lies on disk: edits read and
 * rewrite the current file, so they build on one another while the constants stay as they are.
 * Disposing the object removes the directory with whatever the test left in it.
 */
namespace Siegeline.Game.Tests.Content;

/// <summary>
/// A small valid content set written to a temp folder, which a test may break file by file.
/// Two unit kinds of two levels, towers of both kinds, one level with two slots and one gate archer, in one land,
/// and three scenery kinds (one of them flat).
/// </summary>
public sealed class ContentFolder : IDisposable
{
    /// <summary>
    /// The kinds and levels here are what the other texts point at, so renaming or dropping one
    /// breaks references in the towers, the level and the plans. Within this text the archer's
    /// merge result needs the second archer entry, and the swordsman's attack modifier needs the
    /// archer kind. Only the second swordsman entry writes its level; the others leave it out.
    /// </summary>
    public const string Units = """
        {
          "swordsman": [
            { "maxHealth": 100, "movementSpeed": 5, "attackPower": 10, "delayBetweenAttacks": 1, "attackRange": 1,
              "runTowardsRange": 2.5, "healthBarColor": "#3366ff",
              "attackModifiers": [ { "unitType": "archer", "attackMultiplier": 1.5 } ],
              "look": { "silhouette": "swordsman", "primaryColour": "#5b7fb8", "secondaryColour": "#a0784a" } },
            { "level": 2, "maxHealth": 180, "movementSpeed": 5, "attackPower": 18, "delayBetweenAttacks": 1, "attackRange": 1,
              "runTowardsRange": 2.5, "healthBarColor": "#3366ff",
              "look": { "silhouette": "swordsman", "primaryColour": "#4a74c2", "secondaryColour": "#b8b8c0" } }
          ],
          "archer": [
            { "maxHealth": 70, "movementSpeed": 4.5, "attackPower": 12, "delayBetweenAttacks": 1.2, "attackRange": 3.5,
              "runTowardsRange": 4.5, "isProjectile": true, "projectileSpeed": 2.5, "projectileSize": 0.25,
              "addedProjectilePosition": [0, 0, -0.6], "healthBarColor": "#33cc33",
              "mergeWith": { "type": "archer", "level": 1 }, "mergeResult": { "type": "archer", "level": 2 },
              "look": { "silhouette": "archer", "primaryColour": "#6fa35a", "secondaryColour": "#a0784a",
                        "projectile": { "shape": "arrow", "colour": "#d8c8a0" } } },
            { "maxHealth": 125, "movementSpeed": 4.5, "attackPower": 22, "delayBetweenAttacks": 1.2, "attackRange": 3.5,
              "runTowardsRange": 4.5, "isProjectile": true, "projectileSpeed": 2.4, "projectileSize": 0.25,
              "healthBarColor": "#33cc33",
              "look": { "silhouette": "archer", "primaryColour": "#5e9a48", "secondaryColour": "#b8b8c0",
                        "projectile": { "shape": "arrow", "colour": "#d8c8a0" } } }
          ]
        }
        """;

    /// <summary>
    /// Each tower's unit names a kind and level from the units text. The level starts with a
    /// swordsman tower of level 2 and an archer tower of level 1, so the second swordsman entry and
    /// the single archer entry must both stay.
    /// </summary>
    public const string Towers = """
        {
          "swordsman": [
            { "range": 2.6, "towerHealth": 300, "respawnTime": 5, "unit": { "type": "swordsman", "level": 1 },
              "coinsFromDestroying": 20, "towerRotation": [0, 90, -90],
              "look": { "silhouette": "keep", "primaryColour": "#9a9284", "secondaryColour": "#3c68cc" } },
            { "range": 2.8, "towerHealth": 500, "respawnTime": 4.6, "unit": { "type": "swordsman", "level": 2 },
              "coinsFromDestroying": 35,
              "look": { "silhouette": "keep", "primaryColour": "#8c8478", "secondaryColour": "#3c68cc" } }
          ],
          "archer": [
            { "range": 3.2, "towerHealth": 250, "respawnTime": 5.5, "unit": { "type": "archer", "level": 1 },
              "coinsFromDestroying": 20,
              "look": { "silhouette": "watchtower", "primaryColour": "#9a9284", "secondaryColour": "#4d9138" } }
          ]
        }
        """;

    public const string Gates = """{ "player": { "health": 1200 }, "enemy": { "health": 1500 } }""";

    /// <summary>The fixture's one level; a test may copy it under other ids and lands.</summary>
    public const string ValeLevel = """
        { "id": "vale-1", "land": "Vale", "rewardCoins": 100,
          "startingUnits": [ { "type": "swordsman", "level": 1 }, { "type": "archer", "level": 2 } ],
          "startingTowers": [ { "type": "swordsman", "level": 2 }, { "type": "archer", "level": 1 } ],
          "gateArchers": [ { "type": "archer", "level": 1 } ],
          "layout": {
            "playerGate": [0, -1.2], "enemyGate": [0, 10],
            "towerSlots": [ { "position": [-2, 4] }, { "position": [2, 7], "customTowerRange": 3.5, "customRespawnTime": 2 } ],
            "gateArchers": [ [1.5, 9.8, -0.4] ],
            "scenery": [ { "kind": "tree", "position": [-4, 1], "scale": 1.2 } ],
            "drawingArea": { "left": -4.3, "right": 4.3, "up": 10.3, "down": -0.6 },
            "gateArea": { "left": -1.8, "right": 1.8, "up": 0.4, "down": -1.8 },
            "path": { "start": [0, -0.9], "secondPoint": [0, -0.3], "end": [0, 9.4] },
            "hidePoints": [ { "position": [-4, 1], "radius": 0.8, "scenery": [0] } ],
            "resetPoints": [ { "position": [0, -0.3], "radius": 1.5 } ]
          } }
        """;

    /// <summary>
    /// The two dollar signs make single braces plain JSON and double braces an insertion, which
    /// stays a compile-time constant because the inserted text is one too. The land id must match
    /// the land written in the inserted level, and its scenery names must be kinds from the scenery
    /// text.
    /// </summary>
    public const string Levels = $$"""
        {
          "levels": [ {{ValeLevel}} ],
          "lands": [ { "id": "Vale", "ground": "#5f9e4c", "music": "meadow", "scenery": ["tree", "rock"] } ]
        }
        """;

    /// <summary>
    /// The level places a tree at scale 1.2, inside the tree's range of 0.5 to 1.5, so narrowing
    /// that range affects the level too. The rock's offset has two numbers where the other parts
    /// have three.
    /// </summary>
    public const string Scenery = """
        {
          "tree": { "scaleRange": { "min": 0.5, "max": 1.5 }, "parts": [
            { "name": "Trunk", "shape": "cylinder", "colour": "#8c592e", "offset": [0, 0.35, 0], "size": [0.22, 0.7, 0.22] },
            { "name": "Crown", "shape": "cone", "colour": "#337333", "offset": [0, 1.05, 0], "size": [0.95, 1.1, 0.95], "rotation": [0, 30, 0] } ] },
          "rock": { "scaleRange": { "min": 0.5, "max": 1.5 }, "parts": [
            { "name": "Boulder", "shape": "sphere", "colour": "#9e998f", "offset": [0, 0.2], "size": [0.8, 0.45, 0.65] } ] },
          "pond": { "flat": true, "scaleRange": { "min": 1, "max": 1 }, "parts": [
            { "name": "Pool", "shape": "cylinder", "colour": "#4080cc", "offset": [0, 0.02, 0], "size": [0.9, 0.02, 0.9] } ] }
        }
        """;

    /// <summary>
    /// The entry repeats the id of the one level, so the two have to change together.
    /// </summary>
    public const string Map = """{ "levels": [ "vale-1" ] }""";

    /// <summary>
    /// Each plan lists one more level than prices: 3, 4, 5 against 60, 120, and 0.05, 0.1 against
    /// 70.
    /// </summary>
    public const string Plans = """
        {
          "plans": [
            { "id": "swordsmanUnits", "type": "int", "feeds": "startingUnits", "unitType": "swordsman",
              "startingIndexPP": "UpgradeSwordsmanUnits", "levels": [3, 4, 5], "prices": [60, 120] },
            { "id": "archerLuck", "type": "float", "feeds": "luckyChance", "unitType": "archer",
              "startingIndexPP": "UpgradeArcherLuck", "levels": [0.05, 0.1], "prices": [70] }
          ]
        }
        """;

    /// <summary>
    /// This raw string is not interpolated, so {level} reaches the file literally as part of the
    /// event name.
    /// </summary>
    public const string Services = """
        {
          "notifications": { "fireTimes": [ { "day": 0, "hour": 18, "minute": 0 } ] },
          "analytics": { "levelProgression": { "eventName": "Level_{level}" } }
        }
        """;

    /// <summary>
    /// Builds a new dictionary on each read, so a caller that alters its copy cannot affect a later
    /// fixture. The keys become the file names on disk.
    /// </summary>
    public static IReadOnlyDictionary<string, string> Files => new Dictionary<string, string>
    {
        ["units.json"] = Units,
        ["towers.json"] = Towers,
        ["gates.json"] = Gates,
        ["levels.json"] = Levels,
        ["scenery.json"] = Scenery,
        ["map.json"] = Map,
        ["plans.json"] = Plans,
        ["services.json"] = Services,
    };

    public ContentFolder()
    {
        // The system adds a unique suffix to the prefix, so fixtures alive at the same time do not
        // share a folder. This has to come before the writes, which build their paths from it.
        Path = Directory.CreateTempSubdirectory("siegeline-content-").FullName;
        foreach (var (name, text) in Files) Write(name, text);
    }

    /// <summary>
    /// This property hides the System.IO class of the same name inside the type, which is why the
    /// methods spell out System.IO.Path.
    /// </summary>
    public string Path { get; }

    /// <summary>
    /// Creates the file or overwrites it whole, so a test can also add a file the fixture does not
    /// have.
    /// </summary>
    public void Write(string file, string text) => File.WriteAllText(System.IO.Path.Combine(Path, file), text);

    /// <summary>
    /// Deleting a file that is not in the folder raises no error.
    /// </summary>
    public void Delete(string file) => File.Delete(System.IO.Path.Combine(Path, file));

    /// <summary>Replaces text in one file; fails loudly if the fixture no longer holds it.</summary>
    public void Replace(string file, string from, string to)
    {
        var path = System.IO.Path.Combine(Path, file);
        var text = File.ReadAllText(path);
        // Without this check a missing text would give index -1 below and an obscure range
        // exception instead of a message naming the file and the text sought.
        Assert.True(text.Contains(from, StringComparison.Ordinal), $"{file} does not contain {from}");
        File.WriteAllText(path, ReplaceFirst(text, from, to));
    }

    /// <summary>
    /// Changes only the first match, where string.Replace would change them all. With "a5b5", "5"
    /// and "10" the index is 1, and "a" + "10" + "b5" gives "a10b5". In the units text, replacing
    /// the swordsman's movement speed of 5 therefore alters level 1 and leaves level 2 alone.
    /// </summary>
    private static string ReplaceFirst(string text, string from, string to)
    {
        var i = text.IndexOf(from, StringComparison.Ordinal);
        return text[..i] + to + text[(i + from.Length)..];
    }

    /// <summary>
    /// Deletion must be recursive because the folder still holds files, and a plain delete throws
    /// on a folder that is not empty.
    /// </summary>
    public void Dispose() => Directory.Delete(Path, recursive: true);
}
