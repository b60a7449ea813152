/*
 * Checks how script text is parsed, refused and played. The parsing tests feed text to
 * InputScript.Parse and compare the resulting actions, or the ScriptException that a bad line
 * raises. The file tests go through InputScript.Load, which also limits where screenshots may be
 * written and how large a script may be. The last part of the path is covered by a ScriptPlayer
 * that drives a TestWorld's pointer frame by frame, while a recording host collects the calls that
 * are not pointer input.
 */
using Siegeline.TestKit;

namespace Siegeline.Desktop.Tests;

public sealed class InputScriptTests
{
    [Fact]
    public void Lines_become_actions_ordered_by_frame()
    {
        var script = InputScript.Parse("""
            # comments and blank lines are skipped

            at 30 screenshot shots/a.png   # trailing comment
            at 5 press 270 0.25
            at 5 key Alt+Enter
            at 12 release
            at 20 resize 1000 600
            at 21 window Minimize
            at 31 quit
            at 31 crash
            """, "test");
        // The screenshot at frame 30 is written first but comes sixth, so actions are sorted by
        // frame. Lines that share a frame keep their written order: press before key at 5, quit
        // before crash at 31.
        var a = script.Actions;
        Assert.Equal([ScriptVerb.Press, ScriptVerb.Key, ScriptVerb.Release, ScriptVerb.Resize, ScriptVerb.Window, ScriptVerb.Screenshot, ScriptVerb.Quit, ScriptVerb.Crash], a.Select(x => x.Verb));
        Assert.Equal([5, 5, 12, 20, 21, 30, 31, 31], a.Select(x => x.Frame));
        // The flag marks a fraction: 270 is taken as pixels and 0.25 as a share of the game area,
        // and one press may mix the two.
        Assert.Equal(new ScriptCoord(270, false), a[0].X);
        Assert.Equal(new ScriptCoord(0.25f, true), a[0].Y);
        Assert.Equal(HostKey.Fullscreen, a[1].Key);
        // A release may leave out its position, and the action then reports that it has none.
        Assert.False(a[2].HasPosition);
        Assert.Equal((1000, 600), (a[3].Width, a[3].Height));
        Assert.Equal(WindowChange.Minimize, a[4].Change);
        Assert.Equal("shots/a.png", a[5].File);
        Assert.Equal(31, script.LastFrame);
    }

    [Fact]
    public void A_drag_is_a_press_a_move_per_frame_and_a_release()
    {
        // A length of 4 gives one press at 10, moves at 11 to 14 and a release at 15, hence six
        // actions.
        var a = InputScript.Parse("at 10 drag 0.0 0.5 1.0 0.7 4", "test").Actions;
        Assert.Equal(6, a.Count);
        Assert.Equal((10, ScriptVerb.Press), (a[0].Frame, a[0].Verb));
        Assert.Equal([11, 12, 13, 14], a.Skip(1).Take(4).Select(x => x.Frame));
        Assert.All(a.Skip(1).Take(4), x => Assert.Equal(ScriptVerb.Move, x.Verb));
        // The second of the four moves is halfway, 0 + 1.0 * 2/4 = 0.5. The fourth already stands
        // on the end point, so the release adds no movement.
        Assert.Equal(0.5f, a[2].X.Value, 5);
        Assert.Equal(1.0f, a[4].X.Value, 5);
        Assert.Equal(0.7f, a[4].Y.Value, 5);
        Assert.Equal((15, ScriptVerb.Release), (a[5].Frame, a[5].Verb));
    }

    [Theory]
    [InlineData("press 1 2", 1, "expected 'at FRAME")]
    [InlineData("at 0 quit", 1, "frame must be")]
    [InlineData("at x quit", 1, "frame must be")]
    [InlineData("at 3 press 10", 1, "press X Y")]
    [InlineData("at 3 press -4 10", 1, "not a coordinate")]
    [InlineData("at 3 key q", 1, "unknown key 'q'")]
    [InlineData("at 3 resize 0 600", 1, "width must be")]
    [InlineData("at 3 fly", 1, "unknown action 'fly'")]
    [InlineData("at 3 window close", 1, "unknown window change 'close'")]
    [InlineData("at 3 window 2", 1, "unknown window change '2'")]
    [InlineData("at 3 window", 1, "window blur|focus|minimize|restore")]
    [InlineData("at 1 quit\n\nat 4 drag 0.1 0.1 200 300 5", 3, "same unit")]
    [InlineData("seed -3", 1, "expected 'seed N'")]
    [InlineData("at 1 quit\nlevel 0", 2, "level must be")]
    [InlineData("level 2 3", 1, "expected 'level N'")]
    [InlineData("at 1000001 quit", 1, "frame must be a whole number from 1 to 1000000")]
    [InlineData("at 99999999999 quit", 1, "frame must be a whole number from 1 to 1000000")]
    [InlineData("at 2 drag 0.1 0.1 0.2 0.2 2147483647", 1, "drag length must be a whole number from 1 to 3600")]
    [InlineData("at 999000 drag 0.1 0.1 0.2 0.2 3000", 1, "ends at frame 1002001, past the last frame")]
    [InlineData("at 3 resize 99999 600", 1, "width must be a whole number from 1 to 16384")]
    [InlineData("at 3 screenshot shot.jpg", 1, "must end in .png")]
    [InlineData("at 3 crash now", 1, "expected 'crash'")]
    public void A_bad_line_is_refused_with_its_line_number(string text, int line, string message)
    {
        var e = Assert.Throws<ScriptException>(() => InputScript.Parse(text, "demo.txt"));
        // The second argument of Parse is only the name shown before the line number, so no
        // demo.txt has to exist.
        Assert.StartsWith($"demo.txt:{line}: ", e.Message);
        Assert.Contains(message, e.Message);
    }

    /// <summary>
    /// A script's folder beside another folder holding a file of the user's. In the script's folder: a real subfolder,
    /// links onto that file, onto a name not made yet and onto the other folder.
    /// </summary>
    private sealed class ShotPlaces : IDisposable
    {
        /// <summary>
        /// Two separate temp folders, so that a path into the second is outside the script's
        /// folder.
        /// </summary>
        private readonly TempDir mine = new(), theirs = new();

        public ShotPlaces()
        {
            File.WriteAllText(Victim, "the user's own file");
            Directory.CreateDirectory(mine.File("shots"));
            File.CreateSymbolicLink(mine.File("link.png"), Victim);
            // Nothing is ever created at the target, so this link covers the case where writing
            // through it would make a new file in the other folder.
            File.CreateSymbolicLink(mine.File("dangling.png"), theirs.File("made.png"));
            Directory.CreateSymbolicLink(mine.File("linkdir"), theirs.Path);
        }

        public string Script => mine.File("run.txt");
        public string Victim => theirs.File("victim.png");

        /// <summary>
        /// Attribute arguments must be constants, while the temp paths are known only at run time,
        /// so the rows use {in} and {out} as placeholders.
        /// </summary>
        public string Expand(string file) => file.Replace("{in}", mine.Path).Replace("{out}", theirs.Path);

        public void Dispose()
        {
            mine.Dispose();
            theirs.Dispose();
        }
    }

    /// <summary>
    /// A null in the second column means the path is accepted; otherwise it is a word the refusal
    /// must contain.
    /// </summary>
    [Theory]
    [InlineData("x.png", null)]                     // the current folder
    [InlineData("{in}/shots/x.png", null)]
    [InlineData("{in}/new/deeper/x.png", null)]     // folders of its own below the script's
    [InlineData("{in}/shots/../x.png", null)]
    [InlineData("../x.png", "outside")]
    [InlineData("{in}/../escape.png", "outside")]
    [InlineData("{out}/x.png", "outside")]
    [InlineData("/x.png", "outside")]
    [InlineData("{in}/link.png", "symbolic link")]
    [InlineData("{in}/dangling.png", "symbolic link")]
    [InlineData("{in}/linkdir/x.png", "symbolic link")]
    [InlineData("{in}/linkdir/../x.png", null)]     // the path is read as written, so this one never enters the link
    public void A_scripts_screenshots_stay_under_its_folder_or_the_current_one_and_never_go_through_a_link(string file, string? refused)
    {
        using var places = new ShotPlaces();
        var shot = places.Expand(file);
        File.WriteAllText(places.Script, $"at 1 key m\nat 5 screenshot {shot}\n");

        if (refused is null)
        {
            // The accepted path comes back exactly as written, with relative parts and ".." left
            // in place.
            Assert.Equal(shot, InputScript.Load(places.Script).Actions[^1].File);
            return;
        }
        var e = Assert.Throws<ScriptException>(() => InputScript.Load(places.Script));
        Assert.StartsWith($"{places.Script}:2: ", e.Message);
        Assert.Contains(refused, e.Message);
    }

    /// <summary>
    /// Records each call as text in the order it arrives. GameSize is what the player scales
    /// fractions by.
    /// </summary>
    private sealed class Host(Vec2 size) : IScriptHost
    {
        public readonly List<string> Calls = new();
        public Vec2 GameSize { get; set; } = size;
        public void Key(HostKey key) => Calls.Add("key " + key);
        public void Resize(int width, int height) => Calls.Add($"resize {width}x{height}");
        public void Window(WindowChange change) => Calls.Add("window " + change);
        public void Screenshot(string file) => Calls.Add("shot " + file);
        public void Quit() => Calls.Add("quit");
        public void Crash(int frame) => Calls.Add($"crash at {frame}");
    }

    [Fact]
    public void Played_into_a_world_the_pointer_presses_drags_and_releases_in_game_pixels()
    {
        // The world starts at twice the host's size, so the positions below show which of the two
        // sizes the fractions are scaled by.
        var t = new TestWorld(screen: new Vec2(540, 960));
        var host = new Host(new Vec2(270, 480));
        // The drag presses at frame 2, moves at 3 and 4 and releases at 5, with the key falling in
        // the middle of it.
        var player = new ScriptPlayer(InputScript.Parse("at 2 drag 0.5 0.25 0.75 0.5 2\nat 3 key m\nat 6 screenshot a.png\nat 6 quit\nat 6 crash", "t"), t.Pointer);
        var seen = new List<(int frame, bool down, bool held, bool up, Vec2 at)>();
        for (var frame = 1; frame <= 6; frame++)
        {
            // The script runs before the world steps, so the input sampled afterwards already
            // holds this frame's actions.
            player.RunFrame(frame, host);
            t.Step();
            var input = t.World.Input;
            seen.Add((frame, input.GetButtonDown(Input.Fire1), input.GetButton(Input.Fire1), input.GetButtonUp(Input.Fire1), new Vec2(input.mousePosition.X, input.mousePosition.Y)));
        }
        // Fractions are of the host's game area (270x480), which also becomes the world's screen size.
        Assert.Equal(new Vec2(270, 480), t.World.Input.ScreenSize);
        Assert.Equal((1, false, false, false), (seen[0].frame, seen[0].down, seen[0].held, seen[0].up));
        // The press is at 0.5 * 270 = 135 and 0.25 * 480 = 120. The down flag is set in this frame
        // only, while held lasts until the release.
        Assert.Equal((true, true, new Vec2(135, 120)), (seen[1].down, seen[1].held, seen[1].at));
        // Halfway through the drag the fractions are 0.625 and 0.375, which give 168.75 and 180.
        Assert.Equal((false, true, new Vec2(168.75f, 180)), (seen[2].down, seen[2].held, seen[2].at));
        Assert.Equal((false, true, new Vec2(202.5f, 240)), (seen[3].down, seen[3].held, seen[3].at));
        Assert.Equal((false, true), (seen[4].held, seen[4].up));
        // Press, move and release go to the pointer and leave no entry here. The three actions of
        // frame 6 arrive in their written order, and the host's Quit does not keep the crash from
        // being played.
        Assert.Equal(["key Mute", "shot a.png", "quit", "crash at 6"], host.Calls);
        Assert.True(player.Finished);
    }

    [Fact]
    public void A_script_file_past_its_limit_is_refused_before_it_is_read()
    {
        using var dir = new TempDir();
        var path = dir.File("huge.txt");
        // The padding alone is as long as the limit, so the first line takes the file 10 bytes
        // over it. As the padding is a comment, only the size can cause the refusal.
        File.WriteAllText(path, "at 1 quit\n" + new string('#', InputScript.MaxFileBytes));

        var e = Assert.Throws<ScriptException>(() => InputScript.Load(path));

        // The message names the file without a line number, because the refusal concerns the whole
        // file.
        Assert.StartsWith($"{path}: cannot read the script (it is ", e.Message);
        Assert.Contains("more than the 64 MB", e.Message);
    }
}
