using System.Globalization;
using Siegeline.Game.Design;

namespace Siegeline.Game.Content;

/// <summary>Collects content faults; every check adds to it and nothing stops at the first fault.</summary>
internal sealed class Findings
{
    private readonly List<ContentError> errors = new();

    public IReadOnlyList<ContentError> Errors => errors;

    public void Add(string file, string path, string message) => errors.Add(new ContentError(file, path, message));

    /// <summary>The checks of one file, so each rule names only the path and the fault.</summary>
    public FileFindings In(string file) => new(this, file);
}

internal readonly struct FileFindings(Findings findings, string file)
{
    public void Add(string path, string message) => findings.Add(file, path, message);

    private const float MaxMagnitude = ContentLoader.MaxMagnitude;

    /// <summary>Finite and within <see cref="ContentLoader.MaxMagnitude"/>.</summary>
    public bool Finite(string path, float value)
    {
        if (!float.IsFinite(value)) Add(path, "must be a finite number");
        else if (MathF.Abs(value) > MaxMagnitude) Add(path, $"must lie between -1000000 and 1000000 (is {Text(value)})");
        else return true;
        return false;
    }

    public void NotNegative(string path, float value)
    {
        if (Finite(path, value) && value < 0) Add(path, $"must not be negative (is {Text(value)})");
    }

    public void NotNegative(string path, int value)
    {
        if (value < 0) Add(path, $"must not be negative (is {value})");
    }

    public void Positive(string path, float value)
    {
        if (Finite(path, value) && value <= 0) Add(path, $"must be greater than 0 (is {Text(value)})");
    }

    public void Positive(string path, int value)
    {
        if (value <= 0) Add(path, $"must be greater than 0 (is {value})");
    }

    public bool NotBlank(string path, string? text)
    {
        if (!string.IsNullOrWhiteSpace(text)) return true;
        Add(path, "must not be empty");
        return false;
    }

    /// <summary>A point or angle triple: 2 numbers (z = 0) or 3, all finite.</summary>
    public bool Vector(string path, float[]? numbers)
    {
        if (numbers is null || numbers.Length is < 2 or > 3)
        {
            Add(path, "must be a list of 2 or 3 numbers: [x, y] or [x, y, z]");
            return false;
        }
        foreach (var n in numbers)
        {
            if (float.IsFinite(n) && MathF.Abs(n) <= MaxMagnitude) continue;
            Add(path, "must hold finite numbers between -1000000 and 1000000 only");
            return false;
        }
        return true;
    }

    public void Colour(string path, string? text)
    {
        if (!Engine.Colour.TryParseHex(text, out _)) Add(path, $"must be a colour written \"#rrggbb\" (is \"{text}\")");
    }

    public bool Kind(string path, string? name, out UnitType kind)
    {
        if (UnitKinds.TryParse(name, out kind)) return true;
        Add(path, $"unknown unit kind '{name}' (known kinds: {UnitKinds.Known})");
        return false;
    }

    /// <summary>
    /// The entries of every kind's chain with their paths and the chain's length: an unknown kind and an empty chain
    /// are reported and skipped.
    /// </summary>
    public IEnumerable<(T item, string path, int index, string kind, int length)> ChainEntries<T>(Dictionary<string, T[]> chains)
        where T : class
    {
        foreach (var (name, entries) in chains)
        {
            var path = $"$.{name}";
            if (!Kind(path, name, out _)) continue;
            if (entries is null || entries.Length == 0)
            {
                Add(path, "a chain needs at least its level-1 entry");
                continue;
            }
            foreach (var (item, itemPath, index) in Items(path, entries)) yield return (item, itemPath, index, name, entries.Length);
        }
    }

    /// <summary>The items of a list with their paths; a null item is reported and skipped.</summary>
    public IEnumerable<(T item, string path, int index)> Items<T>(string path, T?[]? items) where T : class
    {
        if (items is null) yield break;
        for (var i = 0; i < items.Length; i++)
        {
            var itemPath = $"{path}[{i}]";
            if (items[i] is { } item) yield return (item, itemPath, i);
            else Add(itemPath, "must not be null");
        }
    }

    private static string Text(float value) => value.ToString(CultureInfo.InvariantCulture);
}

/// <summary>The kind names used in the content files, in kind-number order.</summary>
internal static class UnitKinds
{
    private static readonly string[] Names = ["swordsman", "archer", "mage"];

    public static string Known => string.Join(", ", Names);

    public static IEnumerable<UnitType> All => [UnitType.Swordsman, UnitType.Archer, UnitType.Mage];

    public static string Name(UnitType kind) => Names[(int)kind];

    public static bool TryParse(string? name, out UnitType kind)
    {
        kind = UnitType.Swordsman;
        var i = Array.IndexOf(Names, name);
        if (i < 0) return false;
        kind = (UnitType)i;
        return true;
    }
}
