using System.Globalization;
using Siegeline.Engine.Storage;

namespace Siegeline.Desktop;

/// <summary>
/// The player's pointer and key actions, seen as the game receives them. The last few are kept for a crash
/// report; with <c>--record FILE</c> every one is also written as a script (see SCRIPTS.md) that starts with the
/// seed (and the level, when the run opened one), so that <c>--script FILE</c> replays the session frame for frame. Positions are written
/// as fractions of the game area, so a replay in a window of another size or headless lands on the same spots.
/// </summary>
public sealed class SessionRecorder : IInputSource, IDisposable
{
    public const int KeptActions = 40;

    private IInputSource? inner;
    private GameLog? log;
    private readonly Recorded[] kept = new Recorded[KeptActions];
    private TextWriter? file;
    private string? path;
    private int keptCount;
    private int frame;
    private bool down;
    private (double X, double Y) position;
    private bool backKeyThisFrame;
    private bool wroteThisFrame;
    private long written;
    private readonly long maxBytes;

    /// <param name="maxBytes">The most the recording may hold: past it (or past the last frame a script may use) it
    /// stops, ending on that frame, so that whatever was recorded replays.</param>
    public SessionRecorder(long maxBytes = InputScript.MaxFileBytes) => this.maxBytes = maxBytes;

    private readonly record struct Recorded(int Frame, ScriptVerb Verb, (double X, double Y) At, HostKey Key, float Notches);

    /// <summary>Frames whose input the game has read: the frame being played, or the last one played.</summary>
    public int Frame => frame;

    /// <summary>The recording's file, when the session is recorded.</summary>
    public string? FilePath => path;

    /// <summary>Creates the recording's file before the game starts; throws when it cannot.</summary>
    public void Open(string file)
    {
        path = Path.GetFullPath(file);
        // A pipe would hold the start until something reads it.
        if (File.Exists(path) && !RegularFile.Is(path)) throw new IOException("it is not a regular file (a device, pipe or other special file)");
        if (Path.GetDirectoryName(path) is { } dir) Directory.CreateDirectory(dir);
        this.file = new StreamWriter(path, append: false) { NewLine = "\n" };
    }

    /// <summary>Puts the recorder between the game and <paramref name="source"/>.</summary>
    public SessionRecorder Wrap(IInputSource source)
    {
        inner = source;
        return this;
    }

    /// <summary>Heads the recording with what a replay must start from, once the game knows its level.</summary>
    /// <param name="level">The --level the run opened with; null when it opened on the title card or the map.</param>
    public void Begin(ulong seed, int? level, GameLog gameLog)
    {
        log = gameLog;
        if (file is null) return;
        Write($"# A recorded session; play it again with: Siegeline --script {Path.GetFileName(path)} (on a data folder in the same state)");
        Write(string.Create(CultureInfo.InvariantCulture, $"seed {seed}"));
        if (level is not null) Write(string.Create(CultureInfo.InvariantCulture, $"level {level}"));
        Flush();
    }

    /// <summary>A key the host passes on to the game, before it steps the coming frame.</summary>
    public void Key(HostKey key)
    {
        // Esc also reaches the game as a cancel; the key line replays both.
        if (key == HostKey.Back) backKeyThisFrame = true;
        Add(new Recorded(frame + 1, ScriptVerb.Key, default, key, 0));
    }

    public PointerState Read()
    {
        var s = inner!.Read();
        frame++;
        var size = s.ScreenSize;
        var at = (Fraction(s.Position.X, size.X), Fraction(s.Position.Y, size.Y));
        var presses = s.Presses;
        var releases = s.Releases;
        // A held state that changed without its edge (the window missed it) still has to change in the replay.
        if (presses == 0 && releases == 0 && s.Down != down)
        {
            if (s.Down) presses = 1;
            else releases = 1;
        }
        var placed = false;
        while (presses > 0 || releases > 0)
        {
            if (down && releases > 0) releases--;
            else if (!down && presses > 0) presses--;
            // What is left cannot apply (a second press while held) and changes nothing in the game either.
            else break;
            down = !down;
            Add(new Recorded(frame, down ? ScriptVerb.Press : ScriptVerb.Release, at, default, 0));
            placed = true;
        }
        if (down != s.Down)
        {
            Add(new Recorded(frame, s.Down ? ScriptVerb.Press : ScriptVerb.Release, at, default, 0));
            down = s.Down;
            placed = true;
        }
        if (!placed && at != position) Add(new Recorded(frame, ScriptVerb.Move, at, default, 0));
        position = at;
        if (s.Scroll != 0) Add(new Recorded(frame, ScriptVerb.Scroll, default, default, s.Scroll));
        if ((s.Commands & InputCommands.Cancel) != 0 && !backKeyThisFrame) Add(new Recorded(frame, ScriptVerb.RightClick, default, default, 0));
        backKeyThisFrame = false;
        if (wroteThisFrame) Flush();
        return s;
    }

    /// <summary>The last actions, oldest first, as script lines.</summary>
    public IReadOnlyList<string> LastActions()
    {
        var count = Math.Min(keptCount, KeptActions);
        var lines = new List<string>(count);
        for (var i = keptCount - count; i < keptCount; i++) lines.Add(Line(kept[i % KeptActions]));
        return lines;
    }

    /// <summary>Ends the recording on the last frame played, so a replay stops where the session stopped.</summary>
    public void Dispose()
    {
        if (file is null) return;
        // A script replays no further than its last frame may be.
        Write(string.Create(CultureInfo.InvariantCulture, $"at {Math.Clamp(frame, 1, Options.MaxFrames)} quit"));
        Flush();
        file?.Dispose();
        file = null;
    }

    private void Add(Recorded action)
    {
        kept[keptCount % KeptActions] = action;
        keptCount++;
        if (file is null) return;
        var line = Line(action);
        // What is left must hold the closing quit; a line that does not leave room for it ends the recording. Action
        // lines are plain ASCII, a byte a character.
        if (action.Frame > Options.MaxFrames || written + line.Length + 1 + QuitLineRoom > maxBytes) StopAtLimit(action.Frame - 1);
        else Write(line);
    }

    /// <summary>The most a closing "at FRAME quit" line takes.</summary>
    private const int QuitLineRoom = 24;

    private void StopAtLimit(int lastFrame)
    {
        Write(string.Create(CultureInfo.InvariantCulture, $"at {Math.Max(lastFrame, 1)} quit"));
        Flush();
        log?.Warning($"The recording '{path}' stopped at frame {lastFrame}: it holds as much as a script may replay. The session goes on unrecorded.");
        try { file?.Dispose(); }
        catch (IOException) { }
        file = null;
    }

    private void Write(string line)
    {
        try
        {
            file!.WriteLine(line);
            written += System.Text.Encoding.UTF8.GetByteCount(line) + 1;
            wroteThisFrame = true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            StopWriting(e);
        }
    }

    private void Flush()
    {
        wroteThisFrame = false;
        try { file?.Flush(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { StopWriting(e); }
    }

    private void StopWriting(Exception e)
    {
        log?.Warning($"Could not write the recording '{path}' ({e.Message}); recording stopped.");
        try { file?.Dispose(); }
        catch (IOException) { }
        file = null;
    }

    /// <summary>A fraction of the game area, within it: the script format reads fractions between 0 and 1.</summary>
    private static double Fraction(float pixels, float size) => size > 0 ? Math.Clamp((double)pixels / size, 0, 1) : 0;

    private static string Line(Recorded a) => a.Verb switch
    {
        ScriptVerb.Press => FormattableString.Invariant($"at {a.Frame} press {Number(a.At.X)} {Number(a.At.Y)}"),
        ScriptVerb.Release => FormattableString.Invariant($"at {a.Frame} release {Number(a.At.X)} {Number(a.At.Y)}"),
        ScriptVerb.Move => FormattableString.Invariant($"at {a.Frame} move {Number(a.At.X)} {Number(a.At.Y)}"),
        ScriptVerb.Scroll => FormattableString.Invariant($"at {a.Frame} scroll {Number(a.Notches)}"),
        ScriptVerb.RightClick => FormattableString.Invariant($"at {a.Frame} rightclick"),
        _ => FormattableString.Invariant($"at {a.Frame} key {InputScript.NameOf(a.Key)}"),
    };

    /// <summary>
    /// Always with a decimal point, so 0 and 1 read back as fractions, not pixels, and with the digits that read
    /// back the very same number.
    /// </summary>
    private static string Number(double v)
    {
        var shortest = v.ToString("R", CultureInfo.InvariantCulture);
        if (shortest.Contains('E', StringComparison.Ordinal)) return v.ToString("0.0######################", CultureInfo.InvariantCulture);
        return shortest.Contains('.', StringComparison.Ordinal) ? shortest : shortest + ".0";
    }
}
