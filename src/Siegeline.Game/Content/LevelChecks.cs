/*
 * Checks the level content and the level map by rule, recording each breach in a shared findings
 * collection under a JSON-style path, so one pass can report many faults. Run handles levels.json:
 * it first collects the lands by id, then checks each level by itself and against its land. RunMap
 * handles map.json and compares it with the levels in both directions. Inputs that are null stand
 * for files that could not be read, and the rules that need them are skipped. The private helpers
 * share no state; they pass on the land table, the findings and the boundaries that proved usable.
 */
namespace Siegeline.Game.Content;

/// <summary>Rules for levels.json and map.json: chains the levels reach, counts the layout needs, geometry.</summary>
internal static class LevelChecks
{
    /// <summary>The merge field has 15 cells; starting units beyond them would never appear.</summary>
    public const int MergeCells = 15;

    public static void Run(LevelsFileDto file, Dictionary<string, SceneryKindDto>? scenery, ChainLengths? units, ChainLengths? towers,
        Findings findings)
    {
        var f = findings.In(ContentFiles.Levels);
        // Must run before the loop, because CheckLandOf looks up each level's land in this table.
        var lands = CheckLands(f, file, scenery);
        // Maps each id to the path that used it first, so a repeat can name the earlier entry.
        // Blank ids never get in, so two of them are not also reported as duplicates.
        var ids = new Dictionary<string, string>();
        foreach (var (level, path, _) in f.Items("$.levels", file.Levels))
        {
            if (f.NotBlank(path + ".id", level.Id))
            {
                if (ids.TryGetValue(level.Id, out var earlier)) f.Add(path + ".id", $"id '{level.Id}' is already used by {earlier}");
                else ids[level.Id] = path;
            }
            CheckLevel(f, path, level, units, towers);
            CheckLandOf(f, path, level, lands, scenery);
        }
    }

    /// <summary>
    /// The lands by id; a land without a usable id is left out, so its levels report the missing land. Each land has
    /// levels, a ground of its own, a known music mood and known scenery kinds.
    /// </summary>
    private static Dictionary<string, LandDto> CheckLands(FileFindings f, LevelsFileDto file, Dictionary<string, SceneryKindDto>? scenery)
    {
        var byId = new Dictionary<string, LandDto>();
        // Keyed by the parsed colour rather than its text, so two spellings that parse to equal
        // colours still clash.
        var grounds = new Dictionary<Colour, string>();
        if (file.Lands.Length == 0) f.Add("$.lands", "lists no land; every level needs one");
        foreach (var (land, path, _) in f.Items("$.lands", file.Lands))
        {
            f.Colour(path + ".ground", land.Ground);
            // Text that does not parse is kept out of the table; the Colour check just before
            // deals with its form. On a clash the first land keeps the entry.
            if (Colour.TryParseHex(land.Ground, out var ground) && !grounds.TryAdd(ground, land.Id))
                f.Add(path + ".ground", $"'{land.Ground}' is already the ground of land '{grounds[ground]}': each land has its own ground");
            if (f.NotBlank(path + ".music", land.Music) && !UI.MusicMoods.All.Contains(land.Music))
                f.Add(path + ".music", $"unknown music mood '{land.Music}' (known: {string.Join(", ", UI.MusicMoods.All)})");
            CheckLandScenery(f, path, land, scenery);
            // Comes after the ground, music and scenery checks, so a land with a blank id still
            // has those reported before it is left out of the result.
            if (!f.NotBlank(path + ".id", land.Id)) continue;
            // The first land with an id wins. A repeat gets only the duplicate message, not a
            // second one about having no levels. That search uses l?.Land because the levels array
            // may hold null items.
            if (!byId.TryAdd(land.Id, land)) f.Add(path + ".id", $"land '{land.Id}' is listed twice");
            else if (!file.Levels.Any(l => l?.Land == land.Id)) f.Add(path, $"land '{land.Id}' has no levels; every land needs at least one");
        }
        return byId;
    }

    private static void CheckLandScenery(FileFindings f, string path, LandDto land, Dictionary<string, SceneryKindDto>? scenery)
    {
        if (land.Scenery.Length == 0) f.Add(path + ".scenery", "lists no scenery kind; a land needs at least one");
        for (var i = 0; i < land.Scenery.Length; i++)
        {
            var kind = land.Scenery[i];
            if (!f.NotBlank($"{path}.scenery[{i}]", kind)) continue;
            // IndexOf gives the first position of the kind, so a smaller index than i means a
            // repeat: in tree, rock, tree the item at 2 finds 0 and is reported. An unknown kind
            // is therefore reported as unknown only at its first place.
            var first = Array.IndexOf(land.Scenery, kind);
            if (first < i) f.Add($"{path}.scenery[{i}]", $"'{kind}' is already listed at {path}.scenery[{first}]");
            else if (scenery is not null && !scenery.ContainsKey(kind))
                f.Add($"{path}.scenery[{i}]", $"unknown scenery kind '{kind}' (known in {ContentFiles.Scenery}: {SceneryChecks.Known(scenery)})");
        }
    }

    /// <summary>A level names a listed land and places only the scenery that grows there, at scales its kind comes in.</summary>
    private static void CheckLandOf(FileFindings f, string path, LevelDto level, Dictionary<string, LandDto> lands,
        Dictionary<string, SceneryKindDto>? scenery)
    {
        // CheckLevel already tests for a blank land, so the lookup would only add a second
        // message.
        if (string.IsNullOrWhiteSpace(level.Land)) return;
        if (!lands.TryGetValue(level.Land, out var land))
        {
            f.Add(path + ".land", $"no land '{level.Land}' in $.lands (known: {string.Join(", ", lands.Keys)})");
            return;
        }
        for (var i = 0; i < level.Layout.Scenery.Length; i++)
        {
            // Null items and blank kinds are the layout's own faults, reported there.
            if (level.Layout.Scenery[i] is not { Kind: { } kind } item || string.IsNullOrWhiteSpace(kind)) continue;
            var itemPath = $"{path}.layout.scenery[{i}]";
            // A kind foreign to the land is reported without judging its scale. Otherwise the
            // scale is compared only if the scenery file was read and describes the kind; both
            // ends of the range are allowed, and a scale that is not finite is not compared.
            if (Array.IndexOf(land.Scenery, item.Kind) < 0)
                f.Add(itemPath + ".kind", $"'{item.Kind}' does not grow in {land.Id} (its scenery: {string.Join(", ", land.Scenery)})");
            else if (scenery?.GetValueOrDefault(item.Kind)?.ScaleRange is { } range && float.IsFinite(item.Scale) && (item.Scale < range.Min || item.Scale > range.Max))
                f.Add(itemPath + ".scale", $"is {Text(item.Scale)} but a {item.Kind} comes in scales from {Text(range.Min)} to {Text(range.Max)} ({ContentFiles.Scenery})");
        }
    }

    /// <summary>
    /// The invariant culture keeps a point as the decimal mark, as in JSON: 0.5 never prints as 0,5
    /// on a machine with other regional settings.
    /// </summary>
    private static string Text(float value) => value.ToString(System.Globalization.CultureInfo.InvariantCulture);

    private static void CheckLevel(FileFindings f, string path, LevelDto level, ChainLengths? units, ChainLengths? towers)
    {
        f.NotBlank(path + ".land", level.Land);
        f.NotNegative(path + ".rewardCoins", level.RewardCoins);
        // A full field passes: 15 units are accepted and 16 are reported.
        if (level.StartingUnits.Length > MergeCells)
            f.Add(path + ".startingUnits", $"lists {level.StartingUnits.Length} units but the merge field has {MergeCells} cells");
        foreach (var (unit, unitPath, _) in f.Items(path + ".startingUnits", level.StartingUnits))
            ChainLengths.CheckReference(f, unitPath, unit, units);
        foreach (var (tower, towerPath, _) in f.Items(path + ".startingTowers", level.StartingTowers))
            ChainLengths.CheckReference(f, towerPath, tower, towers);
        foreach (var (archer, archerPath, _) in f.Items(path + ".gateArchers", level.GateArchers))
            ChainLengths.CheckReference(f, archerPath, archer, units);

        // The two length checks below work one way only. With 3 tower slots, 2 starting towers are
        // reported, while 4 are accepted.
        var layout = level.Layout;
        // Slots and archers are read by index: each needs its entry.
        if (level.StartingTowers.Length < layout.TowerSlots.Length)
            f.Add(path + ".startingTowers", $"has {level.StartingTowers.Length} entries but the layout has {layout.TowerSlots.Length} tower slots: every slot needs a starting tower");
        if (level.GateArchers.Length < layout.GateArchers.Length)
            f.Add(path + ".gateArchers", $"has {level.GateArchers.Length} entries but the layout has {layout.GateArchers.Length} gate archers: every archer needs a unit");
        CheckLayout(f, path + ".layout", layout);
    }

    private static void CheckLayout(FileFindings f, string path, LayoutDto layout)
    {
        f.Vector(path + ".playerGate", layout.PlayerGate);
        f.Vector(path + ".enemyGate", layout.EnemyGate);
        foreach (var (slot, slotPath, _) in f.Items(path + ".towerSlots", layout.TowerSlots))
        {
            f.Vector(slotPath + ".position", slot.Position);
            // The override is optional: null passes, and only a value that is present must be
            // positive.
            if (slot.CustomTowerRange is { } range) f.Positive(slotPath + ".customTowerRange", range);
            if (slot.CustomRespawnTime is { } time) f.Positive(slotPath + ".customRespawnTime", time);
        }
        for (var i = 0; i < layout.GateArchers.Length; i++) f.Vector($"{path}.gateArchers[{i}]", layout.GateArchers[i]);
        foreach (var (item, itemPath, _) in f.Items(path + ".scenery", layout.Scenery))
        {
            f.NotBlank(itemPath + ".kind", item.Kind);
            f.Vector(itemPath + ".position", item.Position);
            f.Positive(itemPath + ".scale", item.Scale);
        }
        // The results decide whether CheckPath gets each rectangle. A faulty one is passed as
        // null, so the path is not blamed for lying outside a rectangle that is itself wrong.
        var drawing = CheckBoundary(f, path + ".drawingArea", layout.DrawingArea);
        var gate = CheckBoundary(f, path + ".gateArea", layout.GateArea);
        CheckPath(f, path + ".path", layout.Path, drawing ? layout.DrawingArea : null, gate ? layout.GateArea : null);
        foreach (var (point, pointPath, _) in f.Items(path + ".hidePoints", layout.HidePoints))
        {
            CheckPathPoint(f, pointPath, point);
            if (point.Scenery.Length == 0) f.Add(pointPath + ".scenery", "lists no scenery, so the point hides nothing");
            // Entries are positions in the layout's scenery array, so with 4 items 0 to 3 pass,
            // and -1 or 4 is reported.
            for (var i = 0; i < point.Scenery.Length; i++)
                if (point.Scenery[i] < 0 || point.Scenery[i] >= layout.Scenery.Length)
                    f.Add($"{pointPath}.scenery[{i}]", $"is {point.Scenery[i]} but the layout has {layout.Scenery.Length} scenery items (counted from 0)");
        }
        foreach (var (point, pointPath, _) in f.Items(path + ".resetPoints", layout.ResetPoints)) CheckPathPoint(f, pointPath, point);
    }

    private static void CheckPathPoint(FileFindings f, string path, PathPointDto point)
    {
        f.Vector(path + ".position", point.Position);
        f.Positive(path + ".radius", point.Radius);
    }

    private static bool CheckBoundary(FileFindings f, string path, BoundaryDto b)
    {
        // The single & evaluates all four checks, so each bad edge is reported; && would stop at
        // the first.
        var finite = f.Finite(path + ".left", b.Left) & f.Finite(path + ".right", b.Right) &
                     f.Finite(path + ".up", b.Up) & f.Finite(path + ".down", b.Down);
        // Comparisons with NaN are false, so without this exit a NaN edge would slip through the
        // order tests and count as a usable boundary.
        if (!finite) return false;
        var ok = true;
        // Equal edges are refused too, since Inside is strict and a rectangle without width or
        // height could contain no point.
        if (b.Left >= b.Right) { f.Add(path, $"left ({b.Left}) must be less than right ({b.Right})"); ok = false; }
        if (b.Down >= b.Up) { f.Add(path, $"down ({b.Down}) must be less than up ({b.Up})"); ok = false; }
        return ok;
    }

    /// <summary>
    /// A path can only be drawn when the first tested point (the end of the gate segment) lies inside an
    /// allowed area, and completed when its end lies inside the drawing area.
    /// </summary>
    private static void CheckPath(FileFindings f, string path, PathDto p, BoundaryDto? drawing, BoundaryDto? gate)
    {
        f.Vector(path + ".start", p.Start);
        // The results are kept because Inside reads point[0] and point[1]; a point that failed its
        // vector check must not reach it.
        var second = f.Vector(path + ".secondPoint", p.SecondPoint);
        var end = f.Vector(path + ".end", p.End);
        // Without both rectangles neither position test runs, only the vector checks above.
        if (drawing is null || gate is null) return;
        if (second && !Inside(drawing, p.SecondPoint) && !Inside(gate, p.SecondPoint))
            f.Add(path + ".secondPoint", "must lie strictly inside the drawing area or the gate area, or no path can be drawn");
        if (end && !Inside(drawing, p.End))
            f.Add(path + ".end", "must lie strictly inside the drawing area, or no path can be completed");
    }

    /// <summary>
    /// Points on an edge count as outside, the same rule as MathController.IsWithin2DBoundary: with
    /// left 0 and right 10, x = 0 fails and x = 0.5 passes.
    /// </summary>
    private static bool Inside(BoundaryDto b, float[] point) =>
        b.Left < point[0] && point[0] < b.Right && b.Down < point[1] && point[1] < b.Up;

    /// <summary>
    /// The map places every level once, and only levels that exist; a land's levels follow one another on it, so each
    /// land is one stretch of the map.
    /// </summary>
    public static void RunMap(MapDto map, LevelsFileDto? levels, Findings findings)
    {
        var f = findings.In(ContentFiles.Map);
        // Returning here gives one message for an empty map instead of one more for every level
        // that is not placed.
        if (map.Levels.Length == 0)
        {
            f.Add("$.levels", "the level map has no levels; the game needs at least one to play");
            return;
        }
        // Grouping first keeps ToDictionary from throwing on duplicate ids, which Run reports; the
        // first level with an id stands for it. Null when the levels were not read.
        var known = levels?.Levels.Where(l => l is not null).GroupBy(l => l.Id).ToDictionary(g => g.Key, g => g.First());
        var placed = new Dictionary<string, string>();
        // Each land's latest level so far, and the land of the level before.
        var lastOfLand = new Dictionary<string, string>();
        string? previous = null;
        foreach (var (id, path, _) in f.Items("$.levels", map.Levels))
        {
            // An unknown id is not recorded as placed. When the levels are unknown, the duplicate
            // test still runs.
            if (known is not null && !known.ContainsKey(id)) f.Add(path, $"no level with id '{id}' in {ContentFiles.Levels}");
            else if (!placed.TryAdd(id, path)) f.Add(path, $"level '{id}' is already on the map at {placed[id]}");
            // Entries whose land cannot be found leave previous untouched, so an unknown id in the
            // middle of a land's run does not split it.
            if (known?.GetValueOrDefault(id)?.Land is not { } land) continue;
            // Reports a land that resumes after another. For lands A, B, A the third entry differs
            // from previous (B) and A has been seen, so it is reported; a fourth A then matches
            // previous and is not.
            if (land != previous && lastOfLand.TryGetValue(land, out var last))
                f.Add(path, $"level '{id}' of {land} comes after other lands' levels, but {land} ended at {last}: a land's levels come in one unbroken run");
            lastOfLand[land] = path;
            previous = land;
        }
        if (known is null) return;
        var levelsFile = findings.In(ContentFiles.Levels);
        // Known is not null here, so levels is not null either. Null levels and blank ids are
        // skipped, as they have no id to look for on the map.
        for (var i = 0; i < levels!.Levels.Length; i++)
            if (levels.Levels[i] is { } level && !string.IsNullOrWhiteSpace(level.Id) && !placed.ContainsKey(level.Id))
                levelsFile.Add($"$.levels[{i}].id", $"level '{level.Id}' is not on the map: add it to {ContentFiles.Map} or remove it");
    }
}
