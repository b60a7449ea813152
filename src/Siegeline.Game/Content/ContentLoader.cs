using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using System.Text.RegularExpressions;
using Siegeline.Engine.Storage;

namespace Siegeline.Game.Content;

/// <summary>
/// Loads the content folder: reads every file, checks everything, and builds the design assets only
/// when no fault was found. Bad data never throws; every fault found is reported together.
/// </summary>
public static partial class ContentLoader
{
    public const string FolderName = "content";

    public static ContentLoadResult Load(string directory)
    {
        var findings = new Findings();
        if (!Directory.Exists(directory))
        {
            findings.Add(directory, "$", "content folder not found");
            return new ContentLoadResult(null, findings.Errors);
        }
        var context = ContentJsonContext.Default;
        var parsed = new ParsedContent(
            Read(directory, ContentFiles.Units, context.DictionaryStringUnitLevelDtoArray, findings),
            Read(directory, ContentFiles.Towers, context.DictionaryStringTowerLevelDtoArray, findings),
            Read(directory, ContentFiles.Gates, context.GatesDto, findings),
            Read(directory, ContentFiles.Scenery, context.DictionaryStringSceneryKindDto, findings),
            Read(directory, ContentFiles.Levels, context.LevelsFileDto, findings),
            Read(directory, ContentFiles.Map, context.MapDto, findings),
            Read(directory, ContentFiles.Plans, context.PlansFileDto, findings),
            Read(directory, ContentFiles.Services, context.ServicesDto, findings, optional: true));
        try
        {
            ContentChecks.Run(parsed, findings);
            if (findings.Errors.Count > 0) return new ContentLoadResult(null, findings.Errors);
            return new ContentLoadResult(ContentBuilder.Build(parsed), findings.Errors);
        }
        catch (Exception e) when (e is NullReferenceException or IndexOutOfRangeException or KeyNotFoundException or InvalidOperationException or ArgumentException or OverflowException)
        {
            // A shape the checks did not foresee: still a message, never a stack trace.
            findings.Add(directory, "$", $"could not be checked ({e.GetType().Name}: {e.Message}); please report this content");
            return new ContentLoadResult(null, findings.Errors);
        }
    }

    /// <summary>
    /// The "content" folder next to the executable, or in the nearest parent folder that has one
    /// (so tests and runs from the source tree find the repository's content). Null when none is found.
    /// </summary>
    public static string? FindDefaultDirectory()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, FolderName);
            // The marker file tells the content folder from same-named source folders on case-blind file systems.
            if (File.Exists(Path.Combine(candidate, ContentFiles.Map))) return candidate;
        }
        return null;
    }

    private static T? Read<T>(string directory, string file, JsonTypeInfo<T> type, Findings findings, bool optional = false) where T : class
    {
        var path = Path.Combine(directory, file);
        if (Directory.Exists(path))
        {
            findings.Add(file, "$", $"is a folder in the content folder {directory}; it must be a JSON file");
            return null;
        }
        if (!File.Exists(path))
        {
            if (!optional) findings.Add(file, "$", $"file is missing from the content folder {directory}");
            return null;
        }
        if (ReadBounded(path, file, findings) is not { } bytes) return null;
        if (bytes.AsSpan().StartsWith(Utf16LittleEndianMark) || bytes.AsSpan().StartsWith(Utf16BigEndianMark))
        {
            findings.Add(file, "$", "is saved as UTF-16; save it as UTF-8");
            return null;
        }
        // Editors that mark UTF-8 with a byte-order mark are common; the mark carries no content.
        var json = bytes.AsSpan();
        if (json.StartsWith(Utf8Mark)) json = json[Utf8Mark.Length..];
        try
        {
            var value = JsonSerializer.Deserialize(json, type);
            if (value is null) findings.Add(file, "$", "must be a JSON object, not null");
            return value;
        }
        catch (JsonException e)
        {
            findings.Add(file, e.Path ?? "$", Describe(e));
            return null;
        }
    }

    /// <summary>No number of the game means anything past a million; a larger one is a slip that would break the battle.</summary>
    public const float MaxMagnitude = 1_000_000f;

    /// <summary>Content files are small; anything past this is a mistake, not data to load into memory.</summary>
    public const int MaxFileBytes = 4 * 1024 * 1024;

    private static ReadOnlySpan<byte> Utf8Mark => [0xEF, 0xBB, 0xBF];
    private static ReadOnlySpan<byte> Utf16LittleEndianMark => [0xFF, 0xFE];
    private static ReadOnlySpan<byte> Utf16BigEndianMark => [0xFE, 0xFF];

    private static byte[]? ReadBounded(string path, string file, Findings findings)
    {
        try
        {
            return BoundedFile.ReadAllBytes(path, MaxFileBytes);
        }
        catch (FileTooLargeException e)
        {
            findings.Add(file, "$", $"cannot be content: {e.Message}");
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            findings.Add(file, "$", $"could not be read: {e.Message}");
            return null;
        }
    }

    /// <summary>
    /// The reader's message in a maintainer's words, with a 1-based line and column. Syntax errors are
    /// "malformed JSON"; well-formed JSON of the wrong shape names the property at fault.
    /// </summary>
    private static string Describe(JsonException e)
    {
        var message = e.Message;
        var cut = message.IndexOf(" Path: ", StringComparison.Ordinal);
        if (cut >= 0) message = message[..cut];
        var malformed = false;
        if (UnknownProperty().Match(message) is { Success: true } unknown)
            message = $"unknown property '{unknown.Groups[1].Value}'";
        else if (MissingProperties().Match(message) is { Success: true } missing)
            message = $"missing required properties: {missing.Groups[1].Value}";
        else if (message.StartsWith("Duplicate propert", StringComparison.Ordinal))
            message = "is written twice in the same object";
        else if (message.Contains("doesn't allow setting null values", StringComparison.Ordinal))
            message = "must not be null";
        else if (message.StartsWith("The JSON value could not be converted", StringComparison.Ordinal))
            message = "has a value of the wrong type (a number, text, true/false, list or object as the field needs)";
        else malformed = true;
        if (e.LineNumber is not { } line) return malformed ? $"malformed JSON: {message}" : message;
        var where = string.Create(CultureInfo.InvariantCulture, $"line {line + 1}, column {(e.BytePositionInLine ?? 0) + 1}");
        return malformed ? $"malformed JSON at {where}: {message}" : $"{message} ({where})";
    }

    [GeneratedRegex("The JSON property '(.+?)' could not be mapped")]
    private static partial Regex UnknownProperty();

    [GeneratedRegex("missing required properties including: (.+?)\\.?$")]
    private static partial Regex MissingProperties();
}
