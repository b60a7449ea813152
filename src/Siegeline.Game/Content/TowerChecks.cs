namespace Siegeline.Game.Content;

/// <summary>Rules for towers.json and gates.json.</summary>
internal static class TowerChecks
{
    public static void Run(Dictionary<string, TowerLevelDto[]> chains, ChainLengths? units, Findings findings)
    {
        var f = findings.In(ContentFiles.Towers);
        foreach (var (name, entries) in chains)
        {
            var path = $"$.{name}";
            if (!f.Kind(path, name, out _)) continue;
            if (entries is null || entries.Length == 0)
            {
                f.Add(path, "a chain needs at least its level-1 entry");
                continue;
            }
            foreach (var (tower, towerPath, index) in f.Items(path, entries))
                CheckTower(f, towerPath, tower, name, index + 1, units);
        }
    }

    private static void CheckTower(FileFindings f, string path, TowerLevelDto tower, string kind, int level, ChainLengths? units)
    {
        if (tower.level is { } written && written != level)
            f.Add(path + ".level", $"is {written} but the entry stands at level {level} of the {kind} chain");
        f.Positive(path + ".range", tower.range);
        f.Positive(path + ".towerHealth", tower.towerHealth);
        // A tower spawns one soldier per respawn time; zero would spawn one every frame.
        f.Positive(path + ".respawnTime", tower.respawnTime);
        f.NotNegative(path + ".amountOfUnitsPerSpawn", tower.amountOfUnitsPerSpawn);
        f.Positive(path + ".size", tower.size);
        f.NotNegative(path + ".coinsFromDestroying", tower.coinsFromDestroying);
        f.Vector(path + ".towerRotation", tower.towerRotation);
        f.Vector(path + ".localPosition", tower.localPosition);
        // The tower's kind is its soldiers' kind: level-1 towers are picked by their soldier's kind.
        if (tower.unit.type != kind && UnitKinds.TryParse(tower.unit.type, out _))
            f.Add(path + ".unit.type", $"a {kind} tower must spawn {kind} soldiers, not {tower.unit.type}");
        ChainLengths.CheckReference(f, path + ".unit", tower.unit, units);
        f.NotBlank(path + ".look.silhouette", tower.look.silhouette);
        f.Colour(path + ".look.primaryColour", tower.look.primaryColour);
        f.Colour(path + ".look.secondaryColour", tower.look.secondaryColour);
    }

    public static void RunGates(GatesDto gates, Findings findings)
    {
        var f = findings.In(ContentFiles.Gates);
        f.Positive("$.player.health", gates.player.health);
        f.Positive("$.enemy.health", gates.enemy.health);
    }
}
