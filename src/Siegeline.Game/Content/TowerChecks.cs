/*
 * Checks the tower chains and, through the separate entry point RunGates, the health of the two
 * gates. Run walks the entries of each chain and gives CheckTower the level that follows from the
 * entry's position. The unit chain lengths are needed to confirm that the soldiers a tower spawns
 * exist.
 */
namespace Siegeline.Game.Content;

/// <summary>Rules for towers.json and gates.json.</summary>
internal static class TowerChecks
{
    public static void Run(Dictionary<string, TowerLevelDto[]> chains, ChainLengths? units, Findings findings)
    {
        var f = findings.In(ContentFiles.Towers);
        // Positions count from 0 and levels from 1, so the entry at index 2 is level 3.
        foreach (var (tower, path, index, kind, _) in f.ChainEntries(chains))
            CheckTower(f, path, tower, kind, index + 1, units);
    }

    private static void CheckTower(FileFindings f, string path, TowerLevelDto tower, string kind, int level, ChainLengths? units)
    {
        // The written level is optional. When given it must agree with the position, so a third
        // entry that says 2 is reported.
        if (tower.Level is { } written && written != level)
            f.Add(path + ".level", $"is {written} but the entry stands at level {level} of the {kind} chain");
        f.Positive(path + ".range", tower.Range);
        f.Positive(path + ".towerHealth", tower.TowerHealth);
        // A tower spawns one soldier per respawn time; zero would spawn one every frame.
        f.Positive(path + ".respawnTime", tower.RespawnTime);
        f.NotNegative(path + ".amountOfUnitsPerSpawn", tower.AmountOfUnitsPerSpawn);
        f.Positive(path + ".size", tower.Size);
        f.NotNegative(path + ".coinsFromDestroying", tower.CoinsFromDestroying);
        f.Vector(path + ".towerRotation", tower.TowerRotation);
        f.Vector(path + ".localPosition", tower.LocalPosition);
        // The tower's kind is its soldiers' kind: level-1 towers are picked by their soldier's kind.
        if (tower.Unit.Type != kind && UnitKinds.TryParse(tower.Unit.Type, out _))
            f.Add(path + ".unit.type", $"a {kind} tower must spawn {kind} soldiers, not {tower.Unit.Type}");
        ChainLengths.CheckReference(f, path + ".unit", tower.Unit, units);
        f.NotBlank(path + ".look.silhouette", tower.Look.Silhouette);
        f.Colour(path + ".look.primaryColour", tower.Look.PrimaryColour);
        f.Colour(path + ".look.secondaryColour", tower.Look.SecondaryColour);
    }

    public static void RunGates(GatesDto gates, Findings findings)
    {
        var f = findings.In(ContentFiles.Gates);
        f.Positive("$.player.health", gates.Player.Health);
        f.Positive("$.enemy.health", gates.Enemy.Health);
    }
}
