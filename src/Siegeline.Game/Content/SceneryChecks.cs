using Siegeline.Engine.Rendering;

namespace Siegeline.Game.Content;

/// <summary>Rules for scenery.json: every kind is built of parts the renderer can draw, at sizes that make sense.</summary>
internal static class SceneryChecks
{
    /// <summary>The shape names a part may use: the engine's primitives, in lower case.</summary>
    private static readonly Dictionary<string, PrimitiveShape> Shapes =
        Enum.GetValues<PrimitiveShape>().ToDictionary(s => s.ToString().ToLowerInvariant());

    public static bool TryShape(string? name, out PrimitiveShape shape) => Shapes.TryGetValue(name ?? "", out shape);

    public static void Run(Dictionary<string, SceneryKindDto> kinds, Findings findings)
    {
        var f = findings.In(ContentFiles.Scenery);
        if (kinds.Count == 0) f.Add("$", "lists no scenery kind; every land needs at least one");
        foreach (var (id, kind) in kinds)
        {
            var path = $"$.{id}";
            if (string.IsNullOrWhiteSpace(id)) f.Add(path, "a scenery kind needs a name");
            // The reader lets a null value through in a map of names.
            if (kind is null)
            {
                f.Add(path, "must not be null");
                continue;
            }
            CheckRange(f, path + ".scaleRange", kind.ScaleRange);
            if (kind.Parts.Length == 0) f.Add(path + ".parts", "lists no part, so the kind would show nothing");
            foreach (var (part, partPath, _) in f.Items(path + ".parts", kind.Parts)) CheckPart(f, partPath, part);
        }
    }

    private static void CheckRange(FileFindings f, string path, ScaleRangeDto range)
    {
        f.Positive(path + ".min", range.Min);
        f.Positive(path + ".max", range.Max);
        if (range.Min > range.Max) f.Add(path, $"min ({range.Min}) must not be more than max ({range.Max})");
    }

    private static void CheckPart(FileFindings f, string path, SceneryPartDto part)
    {
        f.NotBlank(path + ".name", part.Name);
        if (!TryShape(part.Shape, out _)) f.Add(path + ".shape", $"unknown shape '{part.Shape}' (known: {string.Join(", ", Shapes.Keys)})");
        f.Colour(path + ".colour", part.Colour);
        f.Vector(path + ".offset", part.Offset);
        f.Vector(path + ".rotation", part.Rotation);
        if (part.Size is not { Length: 3 } || part.Size.Any(n => !(n > 0 && n <= ContentLoader.MaxMagnitude)))
            f.Add(path + ".size", "must be 3 numbers greater than 0 (width, height, depth) and at most 1000000");
    }

    /// <summary>The kinds by name, for messages: "tree, rock, ...".</summary>
    public static string Known(Dictionary<string, SceneryKindDto> kinds) => string.Join(", ", kinds.Keys);
}
