/*
 * Checks every entry of the unit chains. Run first asks for a swordsman chain, then passes each
 * entry to CheckUnit with its position and the length of its chain. CheckUnit applies the rules
 * that join several fields and leaves plain ranges to CheckStatistics, appearance to CheckLook and
 * the links between levels to CheckMerge. An entry's level comes from its position, and the
 * written numbers are compared with that.
 */
using Siegeline.Game.Design;

namespace Siegeline.Game.Content;

/// <summary>Rules for units.json: kinds, statistics, looks and merge chains.</summary>
internal static class UnitChecks
{
    public static void Run(Dictionary<string, UnitLevelDto[]> chains, Findings findings)
    {
        var f = findings.In(ContentFiles.Units);
        // The finding is placed at the root, since a missing chain has no path of its own.
        if (!chains.ContainsKey(UnitKinds.Name(Design.UnitType.Swordsman)))
            f.Add("$", "needs a swordsman chain: every squad starts with swordsmen");
        foreach (var (unit, path, index, kind, length) in f.ChainEntries(chains))
            CheckUnit(f, path, unit, kind, index, length);
    }

    private static void CheckUnit(FileFindings f, string path, UnitLevelDto unit, string kind, int index, int chainLength)
    {
        // The first entry, at index 0, is level 1. When the entry also writes its level, that
        // number must match.
        var level = index + 1;
        if (unit.Level is { } written && written != level)
            f.Add(path + ".level", $"is {written} but the entry stands at level {level} of the {kind} chain");
        CheckStatistics(f, path, unit);
        // Only zero is tested, because CheckStatistics has already reported a negative speed. A
        // unit that is not ranged may keep a speed of 0.
        if (unit.IsProjectile && unit.ProjectileSpeed == 0)
            f.Add(path + ".projectileSpeed", "must be greater than 0 for a ranged unit");
        if (unit.IsProjectile && unit.Look.Projectile is null)
            f.Add(path + ".look.projectile", "a ranged unit needs a projectile look");
        // One multiplier per kind: with two, which one counts would depend on their order.
        var against = new Dictionary<UnitType, string>();
        foreach (var (modifier, modifierPath, _) in f.Items(path + ".attackModifiers", unit.AttackModifiers))
        {
            // The kind is tested first, so an unknown one never reaches the dictionary. TryAdd
            // then fails for a repeated kind and keeps the first path, which the message names.
            if (f.Kind(modifierPath + ".unitType", modifier.UnitType, out var target) && !against.TryAdd(target, modifierPath))
                f.Add(modifierPath + ".unitType", $"a multiplier against {modifier.UnitType} is already given by {against[target]}");
            f.NotNegative(modifierPath + ".attackMultiplier", modifier.AttackMultiplier);
        }
        CheckLook(f, path, unit);
        CheckMerge(f, path, unit, kind, level, chainLength);
    }

    /// <summary>
    /// Health must be above zero, while the other numbers may be 0. A speed of 0, for example,
    /// passes for a unit that stands still.
    /// </summary>
    private static void CheckStatistics(FileFindings f, string path, UnitLevelDto unit)
    {
        f.Positive(path + ".maxHealth", unit.MaxHealth);
        f.NotNegative(path + ".movementSpeed", unit.MovementSpeed);
        f.NotNegative(path + ".attackPower", unit.AttackPower);
        f.NotNegative(path + ".delayBetweenAttacks", unit.DelayBetweenAttacks);
        f.NotNegative(path + ".attackRange", unit.AttackRange);
        f.NotNegative(path + ".runTowardsRange", unit.RunTowardsRange);
        f.NotNegative(path + ".socialDistancing", unit.SocialDistancing);
        f.NotNegative(path + ".projectileSpeed", unit.ProjectileSpeed);
        f.NotNegative(path + ".projectileSize", unit.ProjectileSize);
        f.Vector(path + ".addedProjectilePosition", unit.AddedProjectilePosition);
        f.Vector(path + ".projectileRotation", unit.ProjectileRotation);
    }

    private static void CheckLook(FileFindings f, string path, UnitLevelDto unit)
    {
        f.Colour(path + ".healthBarColor", unit.HealthBarColor);
        var look = unit.Look;
        f.NotBlank(path + ".look.silhouette", look.Silhouette);
        f.Colour(path + ".look.primaryColour", look.PrimaryColour);
        f.Colour(path + ".look.secondaryColour", look.SecondaryColour);
        f.Positive(path + ".look.scale", look.Scale);
        // Having no projectile look is no mistake in itself; CheckUnit reports it for ranged
        // units. A look that is given is checked even when the unit is not ranged.
        if (look.Projectile is not { } projectile) return;
        f.NotBlank(path + ".look.projectile.shape", projectile.Shape);
        f.Colour(path + ".look.projectile.colour", projectile.Colour);
    }

    /// <summary>
    /// Two equal units merge into the next level: a unit merges with itself and results in the next
    /// entry of its chain; the top level has nothing to merge into.
    /// </summary>
    private static void CheckMerge(FileFindings f, string path, UnitLevelDto unit, string kind, int level, int chainLength)
    {
        // In a chain of 3, level 3 is the top. A chain with a single entry has its top at level 1,
        // so that entry may name neither a partner nor a result.
        var isTop = level == chainLength;
        // Leaving mergeWith out is accepted at every level. When present, it must repeat the
        // unit's own kind and level: a swordsman at level 2 of 3 must name swordsman level 2.
        if (unit.MergeWith is { } with)
        {
            if (isTop) f.Add(path + ".mergeWith", $"the top level of the {kind} chain has no next level to merge into; leave mergeWith out");
            else if (with.Type != kind || with.Level != level)
                f.Add(path + ".mergeWith", $"must be the unit itself ({kind} level {level}), is {with.Type} level {with.Level}");
        }
        // This is checked apart from mergeWith, so one entry can be reported for both. For level 2
        // of 3 the result must be level 3 of the same kind; skipping a level or changing kind is
        // reported.
        if (unit.MergeResult is { } result)
        {
            if (isTop) f.Add(path + ".mergeResult", $"the top level of the {kind} chain has no next level; leave mergeResult out");
            else if (result.Type != kind || result.Level != level + 1)
                f.Add(path + ".mergeResult", $"must be the next level of the chain ({kind} level {level + 1}), is {result.Type} level {result.Level}");
        }
    }
}
