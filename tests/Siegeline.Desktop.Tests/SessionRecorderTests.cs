/*
 * Feeds made-up pointer states through a session recorder and checks the script lines it writes,
 * often by parsing them back or replaying them. The recorder wraps an input source, and each read
 * passes one frame through it and notes what changed since the frame before. A file is opened
 * before the session begins and is complete only after the recorder is disposed. The last tests
 * cover long recordings, one stopped by a size limit and one replayed by the real program.
 */
namespace Siegeline.Desktop.Tests;

public sealed class SessionRecorderTests : IDisposable
{
    private readonly TempDir dir = new();
    private readonly Queue<PointerState> frames = new();
    private readonly SessionRecorder recorder = new();

    public void Dispose()
    {
        // Goes first so that the recording is closed before its folder is deleted.
        recorder.Dispose();
        dir.Dispose();
    }

    private sealed class Frames(Queue<PointerState> frames) : IInputSource
    {
        /// <summary>
        /// Takes one queued state per read and throws on an empty queue, so a frame must be queued
        /// before the recorder reads it.
        /// </summary>
        public PointerState Read() => frames.Dequeue();
    }

    /// <summary>
    /// The screen is 500 by 1000, so a script position is x / 500 and y / 1000: (100, 250) is
    /// written as 0.2 0.25.
    /// </summary>
    private static PointerState At(float x, float y, bool down = false, int presses = 0, int releases = 0) =>
        new() { Position = new Vec2(x, y), Down = down, Presses = presses, Releases = releases, ScreenSize = new Vec2(500, 1000) };

    /// <summary>Plays the frames through the recorder and returns its file's action lines.</summary>
    private string[] Record(Action<SessionRecorder, int>? beforeFrame, params PointerState[] states)
    {
        var file = dir.File("session.txt");
        recorder.Open(file);
        recorder.Wrap(new Frames(frames)).Begin(42, 3, new GameLog());
        for (var i = 0; i < states.Length; i++)
        {
            frames.Enqueue(states[i]);
            // Runs before the read, with frames counted from 1, so a key handed over here is
            // recorded under the frame about to be read.
            beforeFrame?.Invoke(recorder, i + 1);
            recorder.Read();
        }
        // Ends the recording with its quit line and closes the file, so it has to come before the
        // lines are read back.
        recorder.Dispose();
        return File.ReadAllLines(file).Where(l => !l.StartsWith('#')).ToArray();
    }

    /// <summary>
    /// In frame 4 the button is still held from frame 3, so the new press needs a release written
    /// ahead of it, and the state ends up, which gives release, press, release. Frame 5 repeats the
    /// position of frame 4 and so gets no move line.
    /// </summary>
    [Fact]
    public void Pointer_edges_moves_keys_and_the_wheel_become_script_lines_that_read_back_the_same()
    {
        var lines = Record((r, frame) =>
            {
                if (frame == 2) r.Key(HostKey.Mute);
                if (frame == 5) r.Key(HostKey.Back);
            },
            At(0, 0),
            At(100, 250, down: true, presses: 1),
            At(500, 1000, down: true),
            At(250, 500, presses: 1, releases: 1),
            At(250, 500) with { Commands = InputCommands.Cancel },
            At(250, 500) with { Commands = InputCommands.Cancel, Scroll = -2 },
            At(-40, 1200, down: true));

        Assert.Equal([
            "seed 42", "level 3",
            "at 2 key m", "at 2 press 0.2 0.25",
            "at 3 move 1.0 1.0",
            "at 4 release 0.5 0.5", "at 4 press 0.5 0.5", "at 4 release 0.5 0.5",
            // The Esc of frame 5 is the cancel; the one of frame 6 is a right click.
            "at 5 key escape",
            "at 6 scroll -2.0", "at 6 rightclick",
            // A held button seen without its press; a pointer beyond the area is kept at its edge.
            "at 7 press 0.0 1.0",
            "at 7 quit"], lines);
        var script = InputScript.Parse(string.Join('\n', lines), "session.txt");
        Assert.Equal((42UL, 3, 7), (script.Seed, script.Level, script.LastFrame));
    }

    [Theory]
    [InlineData(540f, 960f)]
    [InlineData(333f, 592f)]
    [InlineData(1080f, 1920f)]
    public void A_replay_on_the_same_size_gets_back_the_very_same_pixels(float width, float height)
    {
        var positions = Enumerable.Range(1, 2000).Select(i => new Vec2(i * 0.2713f % width, i * 0.4831f % height)).ToList();
        // The button stays up and each position differs from the last, so every state yields one
        // move line and the two sequences can be compared one to one, without tolerance.
        var states = positions.Select(p => new PointerState { Position = p, ScreenSize = new Vec2(width, height) }).ToArray();
        var replayed = InputScript.Parse(string.Join('\n', Record(null, states)), "session.txt").Actions
            .Where(a => a.Verb == ScriptVerb.Move)
            .Select(a => new Vec2(a.X.ToPixels(width), a.Y.ToPixels(height)));
        Assert.Equal(positions, replayed);
    }

    [Fact]
    public void The_last_actions_are_kept_without_a_file_for_a_crash_report()
    {
        recorder.Wrap(new Frames(frames)).Begin(1, 1, new GameLog());
        for (var i = 0; i < SessionRecorder.KeptActions + 5; i++)
        {
            frames.Enqueue(At(i, 10));
            recorder.Read();
        }
        var last = recorder.LastActions();
        Assert.Equal(SessionRecorder.KeptActions, last.Count);
        // The loop reads 45 frames and 40 actions are kept. The last frame has i = 44, and 44 /
        // 500 = 0.088, 10 / 1000 = 0.01.
        Assert.Equal("at 45 move 0.088 0.01", last[^1]);
        Assert.Equal(SessionRecorder.KeptActions + 5, recorder.Frame);
        Assert.Null(recorder.FilePath);
    }
}

public sealed class LongRecordingTests : IDisposable
{
    private readonly TempDir dir = new();

    public void Dispose() => dir.Dispose();

    private sealed class Moving : IInputSource
    {
        private int frame;
        /// <summary>
        /// The x position changes on every read, going back to 0 at 500, so no frame passes without
        /// a move line.
        /// </summary>
        public PointerState Read() => new() { Position = new Vec2(++frame % 500, 300), ScreenSize = new Vec2(500, 1000) };
    }

    [Fact]
    public void A_recording_that_reaches_its_size_stops_on_a_whole_frame_and_still_replays()
    {
        var file = dir.File("capped.txt");
        var log = new GameLog();
        using (var recorder = new SessionRecorder(maxBytes: 4096))
        {
            recorder.Open(file);
            recorder.Wrap(new Moving()).Begin(7, null, log);
            for (var i = 0; i < 1000; i++) recorder.Read();
        }

        // The lower bound catches a recording that stops far too early; the upper one counts the
        // closing quit line as well.
        Assert.InRange(new FileInfo(file).Length, 3000, 4096);
        var script = InputScript.Load(file);
        var lastMove = script.Actions.Last(a => a.Verb == ScriptVerb.Move).Frame;
        Assert.Equal(ScriptVerb.Quit, script.Actions[^1].Verb);
        // Quit shares its frame with the last recorded move, so a replay ends where the recording
        // stopped, not at frame 1000.
        Assert.Equal(lastMove, script.Actions[^1].Frame);
        Assert.Contains(log.Lines, l => l.level == LogLevel.Warning && l.text.Contains($"stopped at frame {lastMove}", StringComparison.Ordinal));
    }

    [Fact]
    public void A_half_hour_session_moving_the_pointer_every_frame_records_past_a_megabyte_and_replays_the_same()
    {
        // Thirty minutes of drags back and forth over the map: a pointer move on every frame.
        var drags = Enumerable.Range(0, 30).Select(k => k % 2 == 0
            ? $"at {1 + k * 3601} drag 0.1 0.1 0.9 0.9 3599"
            : $"at {1 + k * 3601} drag 0.9 0.9 0.1 0.1 3599");
        // The last drag starts at frame 1 + 29 * 3601 = 104430 and runs 3599 frames to 108029, so
        // the quit comes after all of them.
        File.WriteAllLines(dir.File("long.txt"), [.. drags, "at 108100 quit"]);
        string[] headless = ["--headless", "--seed", "3"];

        var first = DesktopProgram.Run([.. headless, "--script", dir.File("long.txt"), "--record", dir.File("first.txt"), "--data-dir", dir.File("a")]);
        var again = DesktopProgram.Run([.. headless, "--script", dir.File("first.txt"), "--record", dir.File("again.txt"), "--data-dir", dir.File("b")]);

        Assert.True(first.ExitCode == 0 && again.ExitCode == 0, first.Stderr + again.Stderr);
        Assert.True(new FileInfo(dir.File("first.txt")).Length > 1024 * 1024);
        // Recording the replay of a recording must give the same script again; only the first line
        // of each file is left out.
        Assert.Equal(File.ReadLines(dir.File("first.txt")).Skip(1), File.ReadLines(dir.File("again.txt")).Skip(1));
        Assert.Equal("at 108100 quit", File.ReadLines(dir.File("first.txt")).Last());
    }
}
