using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Siegeline.Game.Content;
using Siegeline.Game.Scenes.Assets;

namespace Siegeline.Game.Tests.Content;

/// <summary>
/// The shipped content broken on purpose, one change at a time: every field deleted, given a value of the wrong
/// type and written twice, every text emptied, every number replaced by a huge, tiny, NaN or infinite one, every
/// list entry repeated (duplicate ids), the file cut off at seeded places or replaced whole. Loading never throws,
/// and whatever it refuses it refuses with messages that name a content file and a place in it.
/// </summary>
public class ContentFuzzTests
{
    private const ulong Seed = 20261224;
    private const int Cuts = 25;
    private const string Raw = "@@raw@@";

    // Numbers a maintainer's typo or a tool could write; the first three are not JSON at all.
    private static readonly string[] OddNumbers =
    [
        "NaN", "Infinity", "-Infinity", "1e400", "-1e400", "1e39", "-1e39", "2147483648", "-2147483649",
        "9223372036854775808", "1e308", "-0", "0", "-1", "0.5", "1e-45", "99999999999999999999999999",
    ];

    private static readonly string[] Files =
        [ContentFiles.Units, ContentFiles.Towers, ContentFiles.Gates, ContentFiles.Levels, ContentFiles.Map, ContentFiles.Plans, ContentFiles.Services];

    public static TheoryData<string> ShippedFiles() => new(Files);

    private sealed record Mutation(string What, string Text, bool MustRefuse);

    [Theory]
    [MemberData(nameof(ShippedFiles))]
    public void Mutated_content_never_crashes_the_loader_and_every_refusal_says_where(string file)
    {
        using var folder = new ShippedCopy();
        var original = folder.Read(file);
        // The changes are written through a JSON tree: unchanged, that rewriting keeps the content valid.
        folder.Write(file, JsonNode.Parse(original)!.ToJsonString());
        Assert.NotNull(GameAssets.Load(folder.Path).Assets);
        var problems = new List<string>();
        var tried = 0;

        foreach (var mutation in Mutations(file, original))
        {
            tried++;
            folder.Write(file, mutation.Text);
            if (Verdict(folder.Path, mutation.MustRefuse) is { } problem) problems.Add($"{mutation.What}: {problem}");
        }

        Assert.True(tried > 20, $"only {tried} mutations of {file}");
        Assert.True(problems.Count == 0,
            $"{problems.Count} of {tried} changes to {file} (seed {Seed}) were mishandled:\n{string.Join('\n', problems.Take(25))}");
    }

    /// <summary>Null when the loader handled the content well, else what went wrong.</summary>
    private static string? Verdict(string directory, bool mustRefuse)
    {
        GameAssets? assets;
        ContentLoadResult result;
        string report;
        try
        {
            (assets, result) = GameAssets.Load(directory);
            report = ContentReport.Format(result);
        }
        catch (Exception e)
        {
            return $"threw {e.GetType().Name}: {e.Message}";
        }
        if (assets is not null) return mustRefuse ? "was accepted" : null;
        if (result.Errors.Count == 0) return "refused without a message";
        if (!report.StartsWith("Content is invalid", StringComparison.Ordinal)) return "refused with the report of valid content";
        foreach (var error in result.Errors)
        {
            var text = error.ToString();
            // The loader's last resort: a shape the checks did not foresee.
            if (text.Contains("could not be checked", StringComparison.Ordinal)) return text;
            if (Array.IndexOf(Files, error.File) < 0 || string.IsNullOrWhiteSpace(error.JsonPath) || string.IsNullOrWhiteSpace(error.Message))
                return "a message that names no file or place: " + text;
        }
        return null;
    }

    private static IEnumerable<Mutation> Mutations(string file, string original)
    {
        var random = new GameRandom(Seed ^ (ulong)file.Length * 7919);
        var nodes = new List<(List<object> steps, JsonNode? node)>();
        Collect(JsonNode.Parse(original), [], nodes);
        foreach (var (steps, node) in nodes)
        {
            if (steps.Count == 0) continue;
            var at = PathText(steps);
            yield return new($"delete {at}", Edit(original, steps, (parent, step) => Remove(parent, step)), false);
            yield return new($"wrong type at {at}", Replace(original, steps, WrongType(node)), true);
            if (steps[^1] is string key)
                yield return new($"{at} written twice", Replace(original, steps, $"{node?.ToJsonString() ?? "null"}, \"{key}\": {node?.ToJsonString() ?? "null"}"), true);
            if (node is JsonValue value && value.GetValueKind() == JsonValueKind.Number)
            {
                var odd = OddNumbers[random.Range(0, OddNumbers.Length)];
                // Not JSON, not finite, or far past any sensible value: refused whatever the field; the rest depends on it.
                var absurd = !(Math.Abs(double.Parse(odd, CultureInfo.InvariantCulture)) <= ContentLoader.MaxMagnitude);
                yield return new($"{odd} at {at}", Replace(original, steps, odd), absurd);
            }
            // No text of the content means anything empty: ids, kinds, colours, looks, names.
            if (node is JsonValue text && text.GetValueKind() == JsonValueKind.String)
                yield return new($"{at} emptied", Replace(original, steps, "\"\""), true);
            if (node is JsonArray { Count: > 0 } list && list[0] is not null)
            {
                var repeated = JsonNode.Parse(original)!;
                var target = (JsonArray)Locate(repeated, steps)!;
                target.Insert(1, target[0]!.DeepClone());
                // A repeated entry that names something (a level on the map, an id, the kind a multiplier is
                // against) or a repeated reminder time is a duplicate, which must be refused.
                var named = list[0]!.GetValueKind() == JsonValueKind.String || list[0] is JsonObject first && (first.ContainsKey("id") || first.ContainsKey("unitType"))
                    || steps[^1] is "fireTimes";
                yield return new($"first entry of {at} repeated", repeated.ToJsonString(), named);
            }
        }
        // The whole file replaced: only the optional services file may be an empty object.
        foreach (var whole in new[] { "{}", "[]", "7", "\"text\"", "null", "", "   ", "NaN", "\uFEFF{", "{\"a\":" + new string('[', 2000) })
            yield return new($"file written as {whole[..Math.Min(whole.Length, 8)]}", whole, !(whole == "{}" && file == ContentFiles.Services));
        var end = original.TrimEnd().Length;
        for (var n = 0; n < Cuts; n++)
        {
            var length = n == 0 ? 0 : random.Range(0, end);
            yield return new($"cut after {length} characters", original[..length], true);
        }
    }

    private static void Collect(JsonNode? node, List<object> steps, List<(List<object>, JsonNode?)> into)
    {
        into.Add((steps, node));
        switch (node)
        {
            case JsonObject obj:
                foreach (var (key, child) in obj) Collect(child, [.. steps, key], into);
                break;
            case JsonArray array:
                for (var i = 0; i < array.Count; i++) Collect(array[i], [.. steps, i], into);
                break;
        }
    }

    /// <summary>A value of another JSON type than the one written.</summary>
    private static string WrongType(JsonNode? node) => node switch
    {
        null => "1",
        JsonObject => "[]",
        JsonArray => "{}",
        _ => node.GetValueKind() switch
        {
            JsonValueKind.Number => "\"7\"",
            JsonValueKind.String => "7",
            _ => "\"yes\"",
        },
    };

    private static JsonNode? Locate(JsonNode root, List<object> steps)
    {
        var node = root;
        foreach (var step in steps) node = step is string key ? node![key] : node![(int)step];
        return node;
    }

    private static string Edit(string original, List<object> steps, Action<JsonNode, object> change)
    {
        var root = JsonNode.Parse(original)!;
        change(Locate(root, steps[..^1])!, steps[^1]);
        return root.ToJsonString();
    }

    private static void Remove(JsonNode parent, object step)
    {
        if (step is string key) parent.AsObject().Remove(key);
        else parent.AsArray().RemoveAt((int)step);
    }

    /// <summary>The file with the value at <paramref name="steps"/> written as <paramref name="rawJson"/>, valid JSON or not.</summary>
    private static string Replace(string original, List<object> steps, string rawJson)
    {
        var text = Edit(original, steps, (parent, step) =>
        {
            if (step is string key) parent[key] = Raw;
            else parent[(int)step] = Raw;
        });
        return text.Replace($"\"{Raw}\"", rawJson, StringComparison.Ordinal);
    }

    private static string PathText(List<object> steps) =>
        "$" + string.Concat(steps.Select(s => s is string key ? "." + key : $"[{s}]"));

    /// <summary>A temp copy of the shipped content folder.</summary>
    private sealed class ShippedCopy : IDisposable
    {
        public ShippedCopy()
        {
            Path = Directory.CreateTempSubdirectory("siegeline-fuzz-").FullName;
            foreach (var file in Directory.GetFiles(ContentLoader.FindDefaultDirectory()!, "*.json"))
                File.Copy(file, System.IO.Path.Combine(Path, System.IO.Path.GetFileName(file)));
        }

        public string Path { get; }
        public string Read(string file) => File.ReadAllText(System.IO.Path.Combine(Path, file));
        public void Write(string file, string text) => File.WriteAllText(System.IO.Path.Combine(Path, file), text);
        public void Dispose() => Directory.Delete(Path, recursive: true);
    }
}
