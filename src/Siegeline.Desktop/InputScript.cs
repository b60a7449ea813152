using Siegeline.Engine.Storage;
using System.Globalization;

namespace Siegeline.Desktop;

public enum ScriptVerb { Press, Move, Release, RightClick, Key, Scroll, Resize, Window, Screenshot, Quit, Crash }

/// <summary>What the desktop does to the window besides its size.</summary>
public enum WindowChange { Blur, Focus, Minimize, Restore }

/// <summary>A script coordinate: pixels of the game area, or a fraction of its size.</summary>
/// <remarks>Kept in double precision, so that a recorded fraction gives back the very pixel it was taken from.</remarks>
public readonly record struct ScriptCoord(double Value, bool IsFraction)
{
    /// <summary>
    /// The product is taken in double and narrowed to float only at the end. A fraction of 0.5 on a
    /// size of 540 gives 270, while a pixel value of 270 ignores the size.
    /// </summary>
    public float ToPixels(float size) => (float)(IsFraction ? Value * size : Value);
}

/// <summary>
/// One flat record serves all verbs: the parser sets only the properties its verb uses, and the
/// others keep their defaults. Read Verb first, since a default such as Width 0 or the first
/// HostKey looks like a real value.
/// </summary>
public sealed record ScriptAction(int Frame, ScriptVerb Verb)
{
    public ScriptCoord X { get; init; }
    public ScriptCoord Y { get; init; }
    /// <summary>
    /// False for a release or right click written without coordinates. X and Y are then both 0,
    /// which can't be told from a real point at 0, 0 without this flag.
    /// </summary>
    public bool HasPosition { get; init; }
    public HostKey Key { get; init; }
    public int Width { get; init; }
    public int Height { get; init; }
    public string? File { get; init; }
    public float Notches { get; init; }
    public WindowChange Change { get; init; }
}

/// <summary>
/// The message is thrown bare by the helpers; Parse catches it per line and rethrows it with the
/// source and line number in front.
/// </summary>
public sealed class ScriptException(string message) : Exception(message);

/// <summary>
/// Timed pointer and key actions, one per line: <c>at FRAME VERB ARGS</c>. Frames count from 1 and
/// actions for frame N run before the game steps frame N (a screenshot after it is drawn).
/// The format is described for players in SCRIPTS.md.
/// </summary>
public sealed class InputScript
{
    /// <summary>A drag moves once per frame; a minute of it is plenty, and every frame costs an action in memory.</summary>
    public const int MaxDragFrames = 3600;
    public const int MaxWindowSide = 16384;
    /// <summary>
    /// Room for a recording of the longest session a script replays: a pointer that moves on every one of
    /// <see cref="Options.MaxFrames"/> frames writes about 52 bytes a frame.
    /// </summary>
    public const int MaxFileBytes = 64 * 1024 * 1024;

    /// <summary>
    /// Expects the actions already sorted by frame, because LastFrame reads only the final one.
    /// Being private, it leaves Parse as the way to build a script.
    /// </summary>
    private InputScript(List<ScriptAction> actions, ulong? seed, int? level)
    {
        Actions = actions;
        Seed = seed;
        Level = level;
    }

    /// <summary>Every action, ordered by frame (lines of one frame keep their file order).</summary>
    public IReadOnlyList<ScriptAction> Actions { get; }

    /// <summary>The seed a recorded session ran on (a <c>seed N</c> line), so a replay draws the same numbers.</summary>
    public ulong? Seed { get; }

    /// <summary>The level a recorded session opened, counted from 1 (a <c>level N</c> line).</summary>
    public int? Level { get; }

    /// <summary>
    /// Relies on the sort order. It is 0 for a script without actions, a value no parsed action can
    /// have because frames start at 1. The release that ends a drag counts too.
    /// </summary>
    public int LastFrame => Actions.Count == 0 ? 0 : Actions[^1].Frame;

    public static InputScript Load(string path)
    {
        byte[] bytes;
        try { bytes = BoundedFile.ReadAllBytes(path, MaxFileBytes); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ScriptException($"{path}: cannot read the script ({e.Message}).");
        }
        // Line by line: a long recording is tens of MB, and would be twice that again as one string and its lines.
        using var reader = new StreamReader(new MemoryStream(bytes), detectEncodingFromByteOrderMarks: true);
        return Parse(reader, path);
    }

    /// <summary>Reads the script that <paramref name="source"/> names; its screenshots may go under its folder or the current one.</summary>
    public static InputScript Parse(string text, string source) => Parse(new StringReader(text), source);

    private static InputScript Parse(TextReader reader, string source)
    {
        var shotFolders = ScriptShotFolders.For(source);
        var actions = new List<ScriptAction>();
        ulong? seed = null;
        int? level = null;
        var number = 0;
        while (reader.ReadLine() is { } line)
        {
            number++;
            var hash = line.IndexOf('#');
            if (hash >= 0) line = line[..hash];
            var words = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (words.Length == 0) continue;
            try
            {
                if (words[0] == "seed") seed = SeedOf(words);
                else if (words[0] == "level") level = LevelOf(words);
                else ParseLine(words, actions, shotFolders);
            }
            catch (ScriptException e) { throw new ScriptException($"{source}:{number}: {e.Message}"); }
        }
        // A stable sort: lines of the same frame keep their order.
        var ordered = actions.Select((a, index) => (a, index)).OrderBy(p => p.a.Frame).ThenBy(p => p.index).Select(p => p.a).ToList();
        return new InputScript(ordered, seed, level);
    }

    private static ulong SeedOf(string[] w)
    {
        // NumberStyles.None admits digits only, so a sign or thousands separator is refused, while
        // the full ulong range is accepted.
        if (w.Length != 2 || !ulong.TryParse(w[1], NumberStyles.None, CultureInfo.InvariantCulture, out var seed))
            throw new ScriptException("expected 'seed N' with a whole number.");
        return seed;
    }

    private static int LevelOf(string[] w)
    {
        if (w.Length != 2) throw new ScriptException("expected 'level N'.");
        // Checked against the game's levels once the content is loaded, as --level is.
        return Count(w[1], "level", min: 1, max: int.MaxValue);
    }

    private static void ParseLine(string[] w, List<ScriptAction> actions, ScriptShotFolders shotFolders)
    {
        if (w.Length < 3 || w[0] != "at") throw new ScriptException("expected 'at FRAME ACTION ...'.");
        var frame = Count(w[1], "frame", min: 1, max: Options.MaxFrames);
        var verb = w[2];
        var args = w.AsSpan(3);
        switch (verb)
        {
            case "press" or "move":
                Expect(args, 2, verb + " X Y");
                actions.Add(new ScriptAction(frame, verb == "press" ? ScriptVerb.Press : ScriptVerb.Move)
                { X = Coord(args[0]), Y = Coord(args[1]), HasPosition = true });
                break;
            case "release":
                if (args.Length == 0) actions.Add(new ScriptAction(frame, ScriptVerb.Release));
                else
                {
                    Expect(args, 2, "release [X Y]");
                    actions.Add(new ScriptAction(frame, ScriptVerb.Release) { X = Coord(args[0]), Y = Coord(args[1]), HasPosition = true });
                }
                break;
            case "rightclick":
                if (args.Length == 0) actions.Add(new ScriptAction(frame, ScriptVerb.RightClick));
                else
                {
                    Expect(args, 2, "rightclick [X Y]");
                    actions.Add(new ScriptAction(frame, ScriptVerb.RightClick) { X = Coord(args[0]), Y = Coord(args[1]), HasPosition = true });
                }
                break;
            case "scroll":
                Expect(args, 1, "scroll NOTCHES");
                if (!float.TryParse(args[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var notches) || !float.IsFinite(notches))
                    throw new ScriptException($"scroll needs a number of notches, not '{args[0]}'.");
                actions.Add(new ScriptAction(frame, ScriptVerb.Scroll) { Notches = notches });
                break;
            case "drag":
                Expect(args, 5, "drag X1 Y1 X2 Y2 FRAMES");
                var length = Count(args[4], "drag length", min: 1, max: MaxDragFrames);
                if (frame + length + 1 > Options.MaxFrames)
                    throw new ScriptException($"this drag ends at frame {frame + length + 1}, past the last frame a script may use ({Options.MaxFrames}).");
                AddDrag(frame, Coord(args[0]), Coord(args[1]), Coord(args[2]), Coord(args[3]), length, actions);
                break;
            case "key":
                Expect(args, 1, "key NAME");
                actions.Add(new ScriptAction(frame, ScriptVerb.Key) { Key = KeyNamed(args[0]) });
                break;
            case "resize":
                Expect(args, 2, "resize WIDTH HEIGHT");
                actions.Add(new ScriptAction(frame, ScriptVerb.Resize) { Width = Count(args[0], "width", min: 1, max: MaxWindowSide), Height = Count(args[1], "height", min: 1, max: MaxWindowSide) });
                break;
            case "window":
                Expect(args, 1, "window blur|focus|minimize|restore");
                if (!Enum.TryParse<WindowChange>(args[0], ignoreCase: true, out var change) || !char.IsLetter(args[0][0]))
                    throw new ScriptException($"unknown window change '{args[0]}' (blur, focus, minimize, restore).");
                actions.Add(new ScriptAction(frame, ScriptVerb.Window) { Change = change });
                break;
            case "screenshot":
                Expect(args, 1, "screenshot FILE");
                if (!Options.IsPngName(args[0])) throw new ScriptException($"screenshots are PNG images, so the file name must end in .png (not '{args[0]}').");
                if (shotFolders.Problem(args[0]) is { } why) throw new ScriptException(why);
                actions.Add(new ScriptAction(frame, ScriptVerb.Screenshot) { File = args[0] });
                break;
            case "quit":
                Expect(args, 0, "quit");
                actions.Add(new ScriptAction(frame, ScriptVerb.Quit));
                break;
            case "crash":
                Expect(args, 0, "crash");
                actions.Add(new ScriptAction(frame, ScriptVerb.Crash));
                break;
            default:
                throw new ScriptException($"unknown action '{verb}' (press, move, release, drag, rightclick, scroll, key, resize, window, screenshot, quit, crash).");
        }
    }

    /// <summary>A press, one move per frame along a straight line, and a release on the frame after the last move.</summary>
    private static void AddDrag(int frame, ScriptCoord x1, ScriptCoord y1, ScriptCoord x2, ScriptCoord y2, int frames, List<ScriptAction> actions)
    {
        // The steps between the ends are computed on the raw values, so 0.5 and 270 on one axis
        // would blend a fraction with pixels. The two axes may still differ from each other.
        if (x1.IsFraction != x2.IsFraction || y1.IsFraction != y2.IsFraction)
            throw new ScriptException("drag: both ends of an axis must use the same unit (pixels or fractions).");
        actions.Add(new ScriptAction(frame, ScriptVerb.Press) { X = x1, Y = y1, HasPosition = true });
        for (var k = 1; k <= frames; k++)
        {
            // The start is left to the press, so k begins at 1 and t reaches exactly 1 on the last
            // move. From 100 to 200 over 4 frames, the moves land on 125, 150, 175 and 200.
            var t = k / (float)frames;
            actions.Add(new ScriptAction(frame + k, ScriptVerb.Move)
            {
                X = x1 with { Value = x1.Value + (x2.Value - x1.Value) * t },
                Y = y1 with { Value = y1.Value + (y2.Value - y1.Value) * t },
                HasPosition = true,
            });
        }
        // Carries no position, as the last move has already brought the pointer to the end point.
        actions.Add(new ScriptAction(frame + frames + 1, ScriptVerb.Release));
    }

    /// <summary>
    /// Case is ignored and some keys have two names. Each name NameOf returns must stay listed
    /// here, or a script written with it would not parse.
    /// </summary>
    public static HostKey KeyNamed(string name) => name.ToLowerInvariant() switch
    {
        "space" => HostKey.Pause,
        "escape" or "esc" => HostKey.Back,
        "m" => HostKey.Mute,
        "f" => HostKey.Speed,
        "f11" or "alt+enter" => HostKey.Fullscreen,
        "tab" => HostKey.Next,
        "shift+tab" => HostKey.Previous,
        "up" => HostKey.Up,
        "down" => HostKey.Down,
        "left" => HostKey.Left,
        "right" => HostKey.Right,
        "enter" => HostKey.Submit,
        "r" => HostKey.Retry,
        "f1" or "?" => HostKey.Help,
        _ => throw new ScriptException($"unknown key '{name}' (space, escape, m, f, f11, alt+enter, tab, shift+tab, up, down, left, right, enter, r, f1, ?)."),
    };

    /// <summary>The name a script gives <paramref name="key"/>: what <see cref="KeyNamed"/> reads back.</summary>
    public static string NameOf(HostKey key) => key switch
    {
        HostKey.Pause => "space",
        HostKey.Back => "escape",
        HostKey.Mute => "m",
        HostKey.Speed => "f",
        HostKey.Fullscreen => "f11",
        HostKey.Next => "tab",
        HostKey.Previous => "shift+tab",
        HostKey.Up => "up",
        HostKey.Down => "down",
        HostKey.Left => "left",
        HostKey.Right => "right",
        HostKey.Submit => "enter",
        HostKey.Retry => "r",
        _ => "f1",
    };

    private static void Expect(ReadOnlySpan<string> args, int count, string usage)
    {
        if (args.Length != count) throw new ScriptException($"expected '{usage}'.");
    }

    /// <summary>
    /// Parsing as long lets a number too big for int reach the range check; one too big even for
    /// long fails to parse and gets the same message. Since max is an int and callers pass a min of
    /// 1, the final cast loses nothing.
    /// </summary>
    private static int Count(string text, string what, int min, int max)
    {
        if (!long.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n < min || n > max)
            throw new ScriptException($"{what} must be a whole number from {min} to {max}, not '{text}'.");
        return (int)n;
    }

    /// <summary>A number with a decimal point between 0 and 1 is a fraction of the game area; any other is pixels.</summary>
    private static ScriptCoord Coord(string text)
    {
        if (!double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || !double.IsFinite(v) || v < 0)
            throw new ScriptException($"'{text}' is not a coordinate (pixels like 270, or a fraction like 0.5).");
        // The decimal point decides, not the value alone: "1.0" is the full width or height, "1"
        // is one pixel, and "1.5" is pixels because it exceeds 1.
        var fraction = text.Contains('.') && v <= 1;
        return new ScriptCoord(v, fraction);
    }
}
