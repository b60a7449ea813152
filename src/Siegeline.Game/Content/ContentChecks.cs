/*
 * Checks the parsed content file by file, adding faults to one shared Findings. ContentLoader
 * calls Run after reading and builds assets only if that list is still empty. A file that could
 * not be read arrives as null.
 */
namespace Siegeline.Game.Content;

/// <summary>Runs every rule on what could be read; rules that need another file skip when it could not be.</summary>
internal static class ContentChecks
{
    public static void Run(ParsedContent parsed, Findings findings)
    {
        // Made without a null test, because the tower, level and plan checks below take it either
        // way.
        var units = ChainLengths.From(ContentFiles.Units, "unit", parsed.Units);
        var towers = ChainLengths.From(ContentFiles.Towers, "tower", parsed.Towers);
        if (parsed.Units is { } unitChains) UnitChecks.Run(unitChains, findings);
        if (parsed.Towers is { } towerChains) TowerChecks.Run(towerChains, units, findings);
        if (parsed.Gates is { } gates) TowerChecks.RunGates(gates, findings);
        if (parsed.Scenery is { } scenery) SceneryChecks.Run(scenery, findings);
        if (parsed.Levels is { } levels) LevelChecks.Run(levels, parsed.Scenery, units, towers, findings);
        if (parsed.Map is { } map) LevelChecks.RunMap(map, parsed.Levels, findings);
        if (parsed.Plans is { } plans) PlanChecks.Run(plans, units, findings);
        // Services may be absent without a finding, so null here need not fail the load.
        if (parsed.Services is { } services) ServiceChecks.Run(services, findings);
    }
}
