using Siegeline.Game.Content;

namespace Siegeline.Game.Tests.Content;

/// <summary>
/// The rules that shape the map out of lands, over small contents written as "land ground; ..." for the lands,
/// "level land; ..." for levels.json and "level level ..." for the map. Every level is the fixture's level under
/// another id and land.
/// </summary>
public class LandRuleTests
{
    public static TheoryData<string, string, string, string?> Cases => new()
    {
        // Two lands, one after the other: the shape the map draws.
        { "Vale #5f9e4c; Dunes #d8b46a", "v1 Vale; v2 Vale; d1 Dunes", "v1 v2 d1", null },
        { "Vale #5f9e4c", "v1 Vale; v2 Vale", "v1",
            "levels.json: $.levels[1].id: level 'v2' is not on the map: add it to map.json or remove it" },
        { "Vale #5f9e4c; Dunes #d8b46a", "v1 Vale", "v1",
            "levels.json: $.lands[1]: land 'Dunes' has no levels; every land needs at least one" },
        { "Vale #5f9e4c; Dunes #d8b46a", "v1 Vale; d1 Dunes; v2 Vale", "v1 d1 v2",
            "map.json: $.levels[2]: level 'v2' of Vale comes after other lands' levels, but Vale ended at $.levels[0]: a land's levels come in one unbroken run" },
        // The order of the map counts, not the order of levels.json.
        { "Vale #5f9e4c; Dunes #d8b46a", "v1 Vale; v2 Vale; d1 Dunes", "v1 d1 v2",
            "map.json: $.levels[2]: level 'v2' of Vale comes after other lands' levels, but Vale ended at $.levels[0]: a land's levels come in one unbroken run" },
        { "Vale #5f9e4c; Dunes #5F9E4C", "v1 Vale; d1 Dunes", "v1 d1",
            "levels.json: $.lands[1].ground: '#5F9E4C' is already the ground of land 'Vale': each land has its own ground" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_lands_of_the_map_follow_the_rules(string lands, string levels, string map, string? expected)
    {
        using var folder = new ContentFolder();
        folder.Write("levels.json", LevelsFile(lands, levels));
        folder.Write("map.json", $$"""{ "levels": [ {{string.Join(", ", map.Split(' ').Select(id => $"\"{id}\""))}} ] }""");

        var result = ContentLoader.Load(folder.Path);

        Assert.Equal(expected is null ? [] : [expected], result.Errors.Select(e => e.ToString()));
        Assert.Equal(expected is null, result.IsValid);
    }

    private static string LevelsFile(string lands, string levels)
    {
        var landItems = Items(lands).Select(l =>
            $$"""{ "id": "{{l.Name}}", "ground": "{{l.Value}}", "music": "meadow", "scenery": ["tree", "rock"] }""");
        var levelItems = Items(levels).Select(l =>
            ContentFolder.ValeLevel.Replace("\"id\": \"vale-1\", \"land\": \"Vale\"", $"\"id\": \"{l.Name}\", \"land\": \"{l.Value}\"", StringComparison.Ordinal));
        return $$"""{ "levels": [ {{string.Join(", ", levelItems)}} ], "lands": [ {{string.Join(", ", landItems)}} ] }""";
    }

    private static IEnumerable<(string Name, string Value)> Items(string list) =>
        list.Split(';', StringSplitOptions.TrimEntries).Select(item => item.Split(' ')).Select(p => (p[0], p[1]));
}
