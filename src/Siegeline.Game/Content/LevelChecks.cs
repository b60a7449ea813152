namespace Siegeline.Game.Content;

/// <summary>Rules for levels.json and map.json: chains the levels reach, counts the layout needs, geometry.</summary>
internal static class LevelChecks
{
    /// <summary>The merge field has 15 cells; starting units beyond them would never appear.</summary>
    public const int MergeCells = 15;

    public static void Run(LevelsFileDto file, ChainLengths? units, ChainLengths? towers, Findings findings)
    {
        var f = findings.In(ContentFiles.Levels);
        var ids = new Dictionary<string, string>();
        foreach (var (level, path, _) in f.Items("$.levels", file.levels))
        {
            if (f.NotBlank(path + ".id", level.id))
            {
                if (ids.TryGetValue(level.id, out var earlier)) f.Add(path + ".id", $"id '{level.id}' is already used by {earlier}");
                else ids[level.id] = path;
            }
            CheckLevel(f, path, level, units, towers);
        }
    }

    private static void CheckLevel(FileFindings f, string path, LevelDto level, ChainLengths? units, ChainLengths? towers)
    {
        f.NotBlank(path + ".land", level.land);
        f.NotNegative(path + ".rewardCoins", level.rewardCoins);
        if (level.startingUnits.Length > MergeCells)
            f.Add(path + ".startingUnits", $"lists {level.startingUnits.Length} units but the merge field has {MergeCells} cells");
        foreach (var (unit, unitPath, _) in f.Items(path + ".startingUnits", level.startingUnits))
            ChainLengths.CheckReference(f, unitPath, unit, units);
        foreach (var (tower, towerPath, _) in f.Items(path + ".startingTowers", level.startingTowers))
            ChainLengths.CheckReference(f, towerPath, tower, towers);
        foreach (var (archer, archerPath, _) in f.Items(path + ".gateArchers", level.gateArchers))
            ChainLengths.CheckReference(f, archerPath, archer, units);

        var layout = level.layout;
        // Slots and archers are read by index: each needs its entry.
        if (level.startingTowers.Length < layout.towerSlots.Length)
            f.Add(path + ".startingTowers", $"has {level.startingTowers.Length} entries but the layout has {layout.towerSlots.Length} tower slots: every slot needs a starting tower");
        if (level.gateArchers.Length < layout.gateArchers.Length)
            f.Add(path + ".gateArchers", $"has {level.gateArchers.Length} entries but the layout has {layout.gateArchers.Length} gate archers: every archer needs a unit");
        CheckLayout(f, path + ".layout", layout);
    }

    private static void CheckLayout(FileFindings f, string path, LayoutDto layout)
    {
        f.Vector(path + ".playerGate", layout.playerGate);
        f.Vector(path + ".enemyGate", layout.enemyGate);
        foreach (var (slot, slotPath, _) in f.Items(path + ".towerSlots", layout.towerSlots))
        {
            f.Vector(slotPath + ".position", slot.position);
            if (slot.CustomTowerRange is { } range) f.Positive(slotPath + ".CustomTowerRange", range);
            if (slot.CustomRespawnTime is { } time) f.Positive(slotPath + ".CustomRespawnTime", time);
        }
        for (var i = 0; i < layout.gateArchers.Length; i++) f.Vector($"{path}.gateArchers[{i}]", layout.gateArchers[i]);
        foreach (var (item, itemPath, _) in f.Items(path + ".scenery", layout.scenery))
        {
            f.NotBlank(itemPath + ".kind", item.kind);
            f.Vector(itemPath + ".position", item.position);
            f.Positive(itemPath + ".scale", item.scale);
        }
        var drawing = CheckBoundary(f, path + ".drawingArea", layout.drawingArea);
        var gate = CheckBoundary(f, path + ".gateArea", layout.gateArea);
        CheckPath(f, path + ".path", layout.path, drawing ? layout.drawingArea : null, gate ? layout.gateArea : null);
    }

    private static bool CheckBoundary(FileFindings f, string path, BoundaryDto b)
    {
        var finite = f.Finite(path + ".left", b.left) & f.Finite(path + ".right", b.right) &
                     f.Finite(path + ".up", b.up) & f.Finite(path + ".down", b.down);
        if (!finite) return false;
        var ok = true;
        if (b.left >= b.right) { f.Add(path, $"left ({b.left}) must be less than right ({b.right})"); ok = false; }
        if (b.down >= b.up) { f.Add(path, $"down ({b.down}) must be less than up ({b.up})"); ok = false; }
        return ok;
    }

    /// <summary>
    /// A path can only be drawn when the first tested point (the end of the gate segment) lies inside an
    /// allowed area, and completed when its end lies inside the drawing area.
    /// </summary>
    private static void CheckPath(FileFindings f, string path, PathDto p, BoundaryDto? drawing, BoundaryDto? gate)
    {
        f.Vector(path + ".start", p.start);
        var second = f.Vector(path + ".secondPoint", p.secondPoint);
        var end = f.Vector(path + ".end", p.end);
        if (drawing is null || gate is null) return;
        if (second && !Inside(drawing, p.secondPoint) && !Inside(gate, p.secondPoint))
            f.Add(path + ".secondPoint", "must lie strictly inside the drawing area or the gate area, or no path can be drawn");
        if (end && !Inside(drawing, p.end))
            f.Add(path + ".end", "must lie strictly inside the drawing area, or no path can be completed");
    }

    private static bool Inside(BoundaryDto b, float[] point) =>
        b.left < point[0] && point[0] < b.right && b.down < point[1] && point[1] < b.up;

    public static void RunMap(MapDto map, LevelsFileDto? levels, Findings findings)
    {
        var f = findings.In(ContentFiles.Map);
        if (map.levels.Length == 0)
        {
            f.Add("$.levels", "the level map has no levels; the game needs at least one to play");
            return;
        }
        var known = levels?.levels.Where(l => l is not null).Select(l => l.id).ToHashSet();
        foreach (var (id, path, _) in f.Items("$.levels", map.levels))
            if (known is not null && !known.Contains(id)) f.Add(path, $"no level with id '{id}' in {ContentFiles.Levels}");
    }
}
