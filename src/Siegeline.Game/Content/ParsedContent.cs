using Siegeline.Game.Design;

namespace Siegeline.Game.Content;

/// <summary>The names of the content files.</summary>
public static class ContentFiles
{
    public const string Units = "units.json";
    public const string Towers = "towers.json";
    public const string Gates = "gates.json";
    public const string Levels = "levels.json";
    /// <summary>The scenery kinds the lands grow.</summary>
    public const string Scenery = "scenery.json";
    public const string Map = "map.json";
    public const string Plans = "plans.json";
    /// <summary>Optional: notification fire times and analytics event names.</summary>
    public const string Services = "services.json";
}

/// <summary>What the files held, as read; a file that could not be read is null and its cross-checks are skipped.</summary>
internal sealed record ParsedContent(
    Dictionary<string, UnitLevelDto[]>? Units,
    Dictionary<string, TowerLevelDto[]>? Towers,
    GatesDto? Gates,
    Dictionary<string, SceneryKindDto>? Scenery,
    LevelsFileDto? Levels,
    MapDto? Map,
    PlansFileDto? Plans,
    ServicesDto? Services);

/// <summary>How many levels each kind's chain has, as one file describes them.</summary>
internal sealed class ChainLengths
{
    private readonly Dictionary<UnitType, int> lengths = new();

    public ChainLengths(string file, string what, IEnumerable<KeyValuePair<string, int>> chains)
    {
        File = file;
        What = what;
        foreach (var (name, length) in chains)
            if (UnitKinds.TryParse(name, out var kind)) lengths[kind] = length;
    }

    public string File { get; }
    /// <summary>"unit" or "tower", for messages.</summary>
    public string What { get; }

    public int Of(UnitType kind) => lengths.GetValueOrDefault(kind);

    public static ChainLengths? From<T>(string file, string what, Dictionary<string, T[]>? chains) =>
        chains is null ? null : new ChainLengths(file, what, chains.Select(c => KeyValuePair.Create(c.Key, c.Value?.Length ?? 0)));

    /// <summary>
    /// Checks a (type, level) reference into this chain: a known kind, a level of 1 or more, a level-1
    /// entry for the kind, and a level the chain reaches. Unknown chains (unreadable file) pass.
    /// </summary>
    public static void CheckReference(FileFindings f, string path, KindLevelDto reference, ChainLengths? chains)
    {
        if (!f.Kind(path + ".type", reference.Type, out var kind)) return;
        if (reference.Level < 1)
        {
            f.Add(path + ".level", $"must be 1 or more (is {reference.Level})");
            return;
        }
        if (chains is null) return;
        var length = chains.Of(kind);
        if (length == 0)
            f.Add(path, $"needs a level-1 {reference.Type} {chains.What}, but {chains.File} has no {reference.Type} chain");
        else if (reference.Level > length)
            f.Add(path + ".level", $"level {reference.Level} runs off the {reference.Type} {chains.What} chain, which has {length} levels in {chains.File}");
    }
}
