/*
 * Starts the program with chosen command lines and checks how it ends: the exit code, the text on
 * each output stream and the files left behind. Most cases are refusals, which must give a
 * readable reason and leave the player's data as it was; the others play headless, print help or
 * check content. Tests that need files prepare them in their own temporary folder before the run,
 * so no test depends on another. DesktopProgram.Run serves the runs without a window, while
 * RunWindowed provides a display for the two OpenGL cases.
 */
using Siegeline.Engine.Storage;
using Siegeline.Game.Design;

namespace Siegeline.Desktop.Tests;

/// <summary>The program started as a player would, in the cases that need no window.</summary>
public sealed class ProgramTests
{
    /// <summary>
    /// The variable names passed to Run are taken out of the program's environment, so the result
    /// is the same on a machine that has a display.
    /// </summary>
    [Fact]
    public void Without_a_display_it_explains_what_to_do_and_exits_with_code_2()
    {
        using var dir = new TempDir();
        var progress = SavedProgress(dir);
        var result = DesktopProgram.Run(["--data-dir", dir.Path], "DISPLAY", "WAYLAND_DISPLAY");
        AssertRefusedForTheDisplay(result, "DISPLAY is not set", dir, progress);
    }

    /// <summary>
    /// The X server starts without its GLX extension: a display is there, but no OpenGL context can
    /// be had from it.
    /// </summary>
    [VirtualDisplayFact]
    public void On_a_display_without_OpenGL_it_says_so_instead_of_crashing_in_the_window_code()
    {
        using var dir = new TempDir();
        var progress = SavedProgress(dir);
        var result = DesktopProgram.RunWindowed(["--data-dir", dir.Path], server: DesktopProgram.Screen + " -extension GLX");
        AssertRefusedForTheDisplay(result, "OpenGL 3.3", dir, progress);
    }

    /// <summary>
    /// Unlike the case without GLX, OpenGL is present here but below the needed version. Both must
    /// end in the same message about OpenGL 3.3.
    /// </summary>
    [VirtualDisplayFact]
    public void On_a_display_whose_OpenGL_is_too_old_for_the_window_it_says_so_instead_of_crashing()
    {
        using var dir = new TempDir();
        var progress = SavedProgress(dir);
        // The software renderer then offers only OpenGL 2.1, so GLFW cannot make the window's context.
        var result = DesktopProgram.RunWindowed(["--data-dir", dir.Path], new Dictionary<string, string> { ["MESA_GL_VERSION_OVERRIDE"] = "2.1" });
        AssertRefusedForTheDisplay(result, "OpenGL 3.3", dir, progress);
    }

    /// <summary>
    /// Writes the progress through the game's own store, so the file has the form the program
    /// expects, and returns its exact bytes. Call it before the run, as the bytes are what the file
    /// is compared with afterwards.
    /// </summary>
    private static byte[] SavedProgress(TempDir dir)
    {
        var store = FilePrefsStore.Open(dir.File(GameSetup.ProgressFile), new GameLog());
        store.SetInt(MemoryController.CoinsKey, 1234);
        store.FlushIfChanged(new GameLog());
        return File.ReadAllBytes(dir.File(GameSetup.ProgressFile));
    }

    /// <summary>
    /// Shared by the three display refusals. The message must offer both ways out, --headless and
    /// xvfb-run.
    /// </summary>
    private static void AssertRefusedForTheDisplay(DesktopProgram.Result result, string why, TempDir dir, byte[] progress)
    {
        Assert.True(result.ExitCode == 2, $"exit {result.ExitCode}: {result.Stderr}");
        Assert.Contains(why, result.Stderr);
        Assert.Contains("--headless", result.Stderr);
        Assert.Contains("xvfb-run", result.Stderr);
        // An exception name or an indented "at" line would mean that a stack trace reached the
        // player.
        Assert.DoesNotContain("Exception", result.Stderr);
        Assert.DoesNotContain("   at ", result.Stderr);
        // Compared byte for byte, so even rewriting the same values in another layout would fail.
        Assert.Equal(progress, File.ReadAllBytes(dir.File(GameSetup.ProgressFile)));
    }

    /// <summary>
    /// Covers a missing value, a negative one, one that is not a number, an unknown option and two
    /// options that clash with the chosen mode. A missing and a negative frame count share one
    /// message.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--frames" }, "--frames needs")]
    [InlineData(new[] { "--frames", "-3" }, "--frames needs")]
    [InlineData(new[] { "--seed", "abc" }, "--seed needs")]
    [InlineData(new[] { "--bogus" }, "Unknown option '--bogus'")]
    [InlineData(new[] { "--headless", "--screenshot", "x.png" }, "needs a window")]
    [InlineData(new[] { "--balance" }, "add --headless")]
    public void A_bad_command_line_is_refused_with_a_message(string[] args, string message)
    {
        var result = DesktopProgram.Run(args);
        Assert.Equal(2, result.ExitCode);
        Assert.Contains(message, result.Stderr);
        Assert.Contains("--help", result.Stderr);
    }

    [Fact]
    public void Help_lists_every_option()
    {
        var result = DesktopProgram.Run(["--help"]);
        Assert.Equal(0, result.ExitCode);
        // Only the options listed here are looked for, so a new option has to be added to be
        // covered.
        foreach (var option in new[] { "--level", "--content", "--check-content", "--headless", "--frames", "--seed", "--data-dir", "--script", "--screenshot", "--bench-frames", "--help" })
            Assert.Contains(option, result.Stdout);
    }

    [Fact]
    public void Headless_it_plays_a_script_without_a_display_and_a_bad_script_names_its_line()
    {
        using var dir = new TempDir();
        var good = dir.File("good.txt");
        // The script's own quit at frame 30 ends the run, so no --frames is needed.
        File.WriteAllText(good, "at 2 drag 0.2 0.4 0.8 0.6 10\nat 20 key space\nat 30 quit\n");
        var run = DesktopProgram.Run(["--headless", "--script", good, "--data-dir", dir.File("data")], "DISPLAY", "WAYLAND_DISPLAY");
        Assert.True(run.ExitCode == 0, run.Stderr);

        var bad = dir.File("bad.txt");
        File.WriteAllText(bad, "at 2 press 10 10\nat 3 jump\n");
        var refused = DesktopProgram.Run(["--headless", "--script", bad]);
        Assert.Equal(2, refused.ExitCode);
        Assert.Contains("bad.txt:2:", refused.Stderr);
    }

    [Fact]
    public void A_content_check_reports_valid_content_and_names_what_is_wrong_in_broken_content()
    {
        var valid = DesktopProgram.Run(["--check-content"]);
        Assert.True(valid.ExitCode == 0, valid.Stdout + valid.Stderr);
        Assert.StartsWith("Content is valid:", valid.Stdout);

        using var dir = new TempDir();
        var shipped = Game.Content.ContentLoader.FindDefaultDirectory()!;
        // The damage is done to a copy; the shipped content stays untouched for the other tests.
        foreach (var file in Directory.GetFiles(shipped)) File.Copy(file, dir.File(Path.GetFileName(file)));
        // The quotes are part of the search text, so only the exact id changes and a longer id
        // that starts the same way would not. The map then names a level that does not exist.
        File.WriteAllText(dir.File("map.json"), File.ReadAllText(dir.File("map.json")).Replace("\"greenvale-2\"", "\"greenvale-99\"", StringComparison.Ordinal));

        var broken = DesktopProgram.Run(["--check-content", dir.Path]);
        Assert.Equal(Host.BadContentExitCode, broken.ExitCode);
        Assert.Contains("Content is invalid", broken.Stdout);
        Assert.Contains("map.json", broken.Stdout);
        Assert.Contains("greenvale-99", broken.Stdout);

        // The game itself refuses to start on it, with the same report.
        var refused = DesktopProgram.Run(["--headless", "--content", dir.Path, "--data-dir", dir.File("data")]);
        // The check prints its report to standard output as its result, while the game prints it
        // to standard error as the reason for not starting.
        Assert.Equal(Host.BadContentExitCode, refused.ExitCode);
        Assert.Contains("greenvale-99", refused.Stderr);
        Assert.DoesNotContain("   at ", refused.Stderr);
    }

    /// <summary>
    /// Each case breaks one file in another way. NaN is no JSON at all, so parsing fails with a
    /// line number; 1e400 is well-formed JSON but too large for the field, so the message gives the
    /// field's path instead. The repeated level is reported at its second place, index 1, with a
    /// pointer to the first, index 0.
    /// </summary>
    [Theory]
    [InlineData("units.json", null, null, "malformed JSON at line")] // cut off half way
    [InlineData("towers.json", "\"range\": 2.6", "\"range\": NaN", "malformed JSON at line")]
    [InlineData("levels.json", "\"rewardCoins\": 80", "\"rewardCoins\": 1e400", "levels.json: $.levels[0].rewardCoins: has a value of the wrong type")]
    [InlineData("map.json", "\"greenvale-1\",", "\"greenvale-1\", \"greenvale-1\",", "$.levels[1]: level 'greenvale-1' is already on the map at $.levels[0]")]
    public void Damaged_content_fails_the_check_with_code_2_and_says_where(string file, string? from, string? to, string expected)
    {
        using var dir = new TempDir();
        foreach (var shipped in Directory.GetFiles(Game.Content.ContentLoader.FindDefaultDirectory()!))
            File.Copy(shipped, dir.File(Path.GetFileName(shipped)));
        var text = File.ReadAllText(dir.File(file));
        // Replacing text that is not there changes nothing, so without this check an edit to the
        // shipped files would leave the content valid and the failure hard to understand.
        Assert.True(from is null || text.Contains(from, StringComparison.Ordinal), $"{file} no longer holds {from}");
        // A null search text means cutting the file to its first half, which leaves its JSON
        // unclosed.
        File.WriteAllText(dir.File(file), from is null ? text[..(text.Length / 2)] : text.Replace(from, to, StringComparison.Ordinal));

        var check = DesktopProgram.Run(["--check-content", dir.Path]);

        Assert.Equal(Host.BadContentExitCode, check.ExitCode);
        Assert.StartsWith("Content is invalid", check.Stdout);
        // The dollar sign is the root of the JSON path, so the report must name both the file and
        // a place in it.
        Assert.Contains(file + ": $", check.Stdout);
        Assert.Contains(expected, check.Stdout);
        Assert.Empty(check.Stderr);
    }

    [Fact]
    public void A_second_game_on_a_data_folder_in_use_says_so_and_exits_with_code_2()
    {
        using var dir = new TempDir();
        // The test itself holds the lock, standing in for the first game, so no second program has
        // to be kept running.
        Assert.Equal(Engine.Storage.FolderLockOutcome.Taken, Engine.Storage.DataFolderLock.TryAcquire(dir.Path, out var first, out _));
        using (first)
        {
            var second = DesktopProgram.Run(["--headless", "--frames", "1", "--data-dir", dir.Path]);
            Assert.Equal(Host.AlreadyRunningExitCode, second.ExitCode);
            Assert.Contains("already running", second.Stderr);
            // Exactly one line: the player gets the reason and no stack trace.
            Assert.Single(second.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.False(File.Exists(Path.Combine(dir.Path, "progress.json")));
        }

        // Runs after the lock is released, which shows that a folder used before is not refused
        // for good.
        var afterwards = DesktopProgram.Run(["--headless", "--frames", "1", "--data-dir", dir.Path]);
        Assert.True(afterwards.ExitCode == 0, afterwards.Stderr);
    }

    /// <summary>
    /// Two cases name the progress file and its backup directly; the other two go through symbolic
    /// links, so the refusal has to follow a link to its target rather than judge by the name.
    /// </summary>
    [Theory]
    [InlineData("--record", "progress.json")]
    [InlineData("--record", "progress.json.bak")]
    [InlineData("--screenshot", "shot.png")]
    [InlineData("--record", "link-to-progress")]
    public void A_recording_or_screenshot_aimed_at_the_games_own_files_is_refused_and_they_stay_whole(string option, string name)
    {
        using var dir = new TempDir();
        var progress = Path.Combine(dir.Path, "progress.json");
        // Known contents in all three files let the end of the test show whether any was
        // overwritten or cut short.
        const string saved = """{"version":1,"values":{"agreedLegacy":1,"coins0":1000}}""";
        File.WriteAllText(progress, saved);
        File.WriteAllText(progress + ".bak", saved);
        File.WriteAllText(Path.Combine(dir.Path, "window.json"), "{}");
        File.CreateSymbolicLink(Path.Combine(dir.Path, "link-to-progress"), progress);
        File.CreateSymbolicLink(Path.Combine(dir.Path, "shot.png"), Path.Combine(dir.Path, "window.json"));

        // Screenshots need a window; the target is refused before one would open.
        string[] mode = option == "--screenshot" ? [] : ["--headless"];
        // With the display variables gone, the screenshot case would be refused anyway; expecting
        // the message about the game's own file shows that the target is checked before the
        // display.
        var run = DesktopProgram.Run([.. mode, "--frames", "5", "--data-dir", dir.Path, option, Path.Combine(dir.Path, name)], "DISPLAY", "WAYLAND_DISPLAY");

        Assert.Equal(2, run.ExitCode);
        Assert.Contains("the game's own file", run.Stderr);
        Assert.Equal(saved, File.ReadAllText(progress));
        Assert.Equal(saved, File.ReadAllText(progress + ".bak"));
        Assert.Equal("{}", File.ReadAllText(Path.Combine(dir.Path, "window.json")));
    }

    [Fact]
    public void A_lock_file_that_cannot_be_opened_keeps_the_game_off_a_folder_it_could_write_to()
    {
        using var dir = new TempDir();
        // What a lock file owned by another user amounts to; as root, only a folder in its place cannot be opened.
        Directory.CreateDirectory(Path.Combine(dir.Path, Engine.Storage.DataFolderLock.FileName));

        // The data folder itself is writable, so only the lock stands in the way. The game must
        // stop rather than play on without it, and the missing progress file confirms that nothing
        // was saved.
        var run = DesktopProgram.Run(["--headless", "--frames", "5", "--data-dir", dir.Path]);

        Assert.Equal(Host.NoFolderLockExitCode, run.ExitCode);
        Assert.Contains("cannot lock its data folder", run.Stderr);
        Assert.Contains("is a folder, not a file", run.Stderr);
        Assert.False(File.Exists(Path.Combine(dir.Path, "progress.json")));
    }

    [Theory]
    [InlineData("folder", "is a folder")]
    [InlineData("inside a file", "cannot be written")]
    public void A_screenshot_that_could_not_be_written_is_refused_before_the_run(string place, string reason)
    {
        using var dir = new TempDir();
        File.WriteAllText(dir.File("notes.txt"), "a file, not a folder");
        Directory.CreateDirectory(dir.File("shots.png"));
        // The first target is an existing folder, the second lies beneath a plain file, where no
        // file can be created.
        var shot = place == "folder" ? dir.File("shots.png") : Path.Combine(dir.File("notes.txt"), "shot.png");

        var result = DesktopProgram.Run(["--screenshot", shot, "--data-dir", dir.File("data")]);

        Assert.Equal(2, result.ExitCode);
        var line = Assert.Single(result.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("--screenshot: ", line);
        Assert.Contains(reason, line);
        // The data folder was never created, so the refusal came before the game set up anything
        // there.
        Assert.False(Directory.Exists(dir.File("data")));
    }

    /// <summary>
    /// Both runs name something that does not exist, but the exit codes are checked separately: a
    /// missing content folder counts as bad content, a level out of range as a bad command line.
    /// </summary>
    [Fact]
    public void A_level_beyond_the_last_or_a_missing_content_folder_is_refused()
    {
        using var dir = new TempDir();
        var level = DesktopProgram.Run(["--headless", "--level", "99", "--data-dir", dir.File("data")]);
        Assert.Equal(2, level.ExitCode);
        Assert.Contains("--level 99", level.Stderr);

        var missing = DesktopProgram.Run(["--headless", "--content", dir.File("nowhere"), "--data-dir", dir.File("data")]);
        Assert.Equal(Host.BadContentExitCode, missing.ExitCode);
        Assert.Contains("content folder not found", missing.Stderr);
    }

    /// <summary>
    /// The exit code carries the outcome, 0 for a win and 1 for a loss. No --seed is given, so the
    /// reported seed 1 is the default.
    /// </summary>
    [Theory]
    [InlineData("1", 0, "won level 1 (seed 1) in ")]
    // Too strong for a fresh army: lost.
    [InlineData("17", 1, "lost level 17 (seed 1) in ")]
    public void The_bot_plays_a_level_headless_and_reports_it_in_one_line(string level, int exitCode, string start)
    {
        var result = DesktopProgram.Run(["--headless", "--autoplay", "--level", level]);
        Assert.True(exitCode == result.ExitCode, result.Stdout + result.Stderr);
        var line = Assert.Single(result.Stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith(start, line);
        // Anchored at the end of the line; together with the start checked above, only the time
        // between them is left open.
        Assert.Matches(@"game time \(\d+ frames\), \d+ coins earned, \d+ units used$", line);
    }
}
