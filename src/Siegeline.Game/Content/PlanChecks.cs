/*
 * Checks every plan in the plans file, both alone and against the plans before it. Run keeps three
 * dictionaries for the whole pass, for ids, for store keys and for the pair of feed and unit kind,
 * and these find plans that clash. CheckFeed comes first for each plan because its result decides
 * which later rules apply. The values, prices and key are checked even when the feed is unusable,
 * so one mistake does not hide others.
 */
using Siegeline.Game.Design;

namespace Siegeline.Game.Content;

/// <summary>Rules for plans.json: types, what each plan feeds, values, prices and store keys.</summary>
internal static class PlanChecks
{
    public static void Run(PlansFileDto file, ChainLengths? units, Findings findings)
    {
        var f = findings.In(ContentFiles.Plans);
        var ids = new Dictionary<string, string>();
        var keys = new Dictionary<string, (PlanDto plan, string path)>();
        // Keyed by feed and kind together: a startingUnits plan and a luckyChance plan for the
        // same unit may stand side by side, but two startingUnits plans for it clash.
        var feeds = new Dictionary<(PlanFeed, UnitType), string>();
        foreach (var (plan, path, _) in f.Items("$.plans", file.Plans))
        {
            if (f.NotBlank(path + ".id", plan.Id))
            {
                if (ids.TryGetValue(plan.Id, out var earlier)) f.Add(path + ".id", $"id '{plan.Id}' is already used by {earlier}");
                else ids[plan.Id] = path;
            }
            var feed = CheckFeed(f, path, plan);
            var hasKind = f.Kind(path + ".unitType", plan.UnitType, out var kind);
            // Without both a usable feed and a known kind there is no pair to compare and no chain
            // to look up, and the missing part has already been reported.
            if (feed is { } known && hasKind)
            {
                if (feeds.TryGetValue((known, kind), out var other)) f.Add(path, $"a second {plan.Feeds} plan for {plan.UnitType}; {other} already feeds it");
                else feeds[(known, kind)] = path;
                CheckChainFor(f, path, plan, known, kind, units);
            }
            CheckValues(f, path, plan, feed);
            CheckPrices(f, path, plan);
            CheckKey(f, path, plan, keys);
        }
    }

    /// <summary>
    /// Works out what the plan feeds, or returns null after reporting the first mistake found. A
    /// result that is not null also promises that the plan's type fits the feed.
    /// </summary>
    private static PlanFeed? CheckFeed(FileFindings f, string path, PlanDto plan)
    {
        if (plan.Type is not ("int" or "float"))
        {
            f.Add(path + ".type", $"must be \"int\" or \"float\" (is \"{plan.Type}\")");
            return null;
        }
        PlanFeed? feed = plan.Feeds switch
        {
            "startingUnits" => PlanFeed.StartingUnits,
            "luckyChance" => PlanFeed.LuckyChance,
            _ => null,
        };
        if (feed is null)
        {
            f.Add(path + ".feeds", $"must be \"startingUnits\" or \"luckyChance\" (is \"{plan.Feeds}\")");
            return null;
        }
        // Starting units are counted in whole numbers and a chance is a fraction, so each feed
        // accepts one type. A luckyChance plan of type int is reported here and returns null.
        var needed = feed == PlanFeed.StartingUnits ? "int" : "float";
        if (plan.Type != needed)
        {
            f.Add(path + ".type", $"a {plan.Feeds} plan must be of type \"{needed}\"");
            return null;
        }
        return feed;
    }

    /// <summary>
    /// Checks that the unit file can supply what the plan gives. Null units means the file could
    /// not be read, so nothing can be said.
    /// </summary>
    private static void CheckChainFor(FileFindings f, string path, PlanDto plan, PlanFeed feed, UnitType kind, ChainLengths? units)
    {
        if (units is null) return;
        var length = units.Of(kind);
        if (length == 0) f.Add(path + ".unitType", $"no {plan.UnitType} units in {ContentFiles.Units}");
        // A lucky unit arrives one level higher than level 1.
        else if (feed == PlanFeed.LuckyChance && length < 2 && plan.Levels.Any(v => v > 0))
            f.Add(path + ".levels", $"a lucky {plan.UnitType} is level 2, but the {plan.UnitType} chain has only level 1");
    }

    /// <summary>
    /// Each value gets at most one finding, from the first rule it breaks. The whole-number rule
    /// depends on the plan's type alone, while the range rules need a known feed and are skipped
    /// when feed is null.
    /// </summary>
    private static void CheckValues(FileFindings f, string path, PlanDto plan, PlanFeed? feed)
    {
        if (plan.Levels.Length == 0)
        {
            f.Add(path + ".levels", "needs at least one level: step 0 is the value with nothing bought");
            return;
        }
        for (var i = 0; i < plan.Levels.Length; i++)
        {
            var value = plan.Levels[i];
            var valuePath = $"{path}.levels[{i}]";
            // This test must come first: every comparison with NaN is false, so NaN would pass the
            // range rules below.
            if (!double.IsFinite(value)) f.Add(valuePath, "must be a finite number");
            else if (plan.Type == "int" && (value != Math.Floor(value) || value < int.MinValue || value > int.MaxValue))
                f.Add(valuePath, $"must be a whole number for an int plan (is {value})");
            else if (feed == PlanFeed.StartingUnits && value < 0) f.Add(valuePath, $"must not be negative (is {value})");
            else if (feed == PlanFeed.LuckyChance && value is < 0 or > 1) f.Add(valuePath, $"must be a chance between 0 and 1 (is {value})");
        }
    }

    private static void CheckPrices(FileFindings f, string path, PlanDto plan)
    {
        // Step 0 is free, so 4 levels need 3 prices. Max keeps an empty plan at 0 instead of -1.
        var steps = Math.Max(plan.Levels.Length - 1, 0);
        if (plan.Prices.Length != steps)
            f.Add(path + ".prices", $"has {plan.Prices.Length} prices for {plan.Levels.Length} levels: a plan needs one price per step after step 0 ({steps})");
        for (var i = 0; i < plan.Prices.Length; i++) f.Positive($"{path}.prices[{i}]", plan.Prices[i]);
    }

    /// <summary>Plans count purchases under their key; two plans may share one only when both say so.</summary>
    private static void CheckKey(FileFindings f, string path, PlanDto plan, Dictionary<string, (PlanDto plan, string path)> keys)
    {
        var key = plan.StartingIndexPP;
        if (!f.NotBlank(path + ".startingIndexPP", key)) return;
        // A reserved key is refused before it is entered in keys, so a second plan with the same
        // key is told that it is reserved and not that it is shared.
        if (IsReservedKey(key))
        {
            f.Add(path + ".startingIndexPP", $"'{key}' is a key the game keeps for its own progress");
            return;
        }
        // The first plan with a key stays in the dictionary and later ones are compared with it.
        // If that first plan is not marked shared, each later plan with the key is reported,
        // whatever its own mark says.
        if (!keys.TryGetValue(key, out var earlier))
        {
            keys[key] = (plan, path);
            return;
        }
        if (!plan.Shared || !earlier.plan.Shared)
            f.Add(path + ".startingIndexPP", $"store key '{key}' is also used by {earlier.path}; mark both \"shared\": true if they are meant to count the same purchases");
    }

    /// <summary>
    /// Some keys are reserved by exact name and others by prefix, so whatever follows a reserved
    /// prefix is refused too. Both comparisons respect case.
    /// </summary>
    private static bool IsReservedKey(string key) =>
        key is MemoryController.LevelKey or MemoryController.CoinsKey or MemoryController.AgreedKey or MemoryController.ConsentWithdrawnKey
            or MemoryController.MuteKey ||
        key.StartsWith(MemoryController.AvailableUnitKeyPrefix, StringComparison.Ordinal) ||
        key.StartsWith(MemoryController.NotificationKeyPrefix, StringComparison.Ordinal);
}
