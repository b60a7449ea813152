/*
 * Tests the prefs store against real files: saving, falling back to the backup, setting unreadable
 * files aside, retrying failed writes, and the lock on the data folder. A typical test saves
 * through a store, then spoils, deletes or blocks the files on disk, and opens a second store on
 * the same path to stand for a restart of the game. The backup holds the state before the latest
 * save, so a test that needs one must save twice before it does any damage. Some tests drive the
 * store through a World instead, which flushes it at the end of a step and reports to a log of its
 * own.
 */
using System.Text;
using Siegeline.Engine.Storage;

namespace Siegeline.Engine.Tests.Storage;

/// <summary>A fresh folder per test, removed afterwards.</summary>
public sealed class TempFolder : IDisposable
{
    /// <summary>
    /// The initialiser of Path runs before this body, so the name is already settled when the
    /// folder is made.
    /// </summary>
    public TempFolder() => Directory.CreateDirectory(Path);

    /// <summary>
    /// The GUID keeps tests running side by side out of each other's folders. System.IO.Path is
    /// written in full because the property hides the class of that name here.
    /// </summary>
    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "siegeline-store-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Only joins the name to the folder; nothing is created on disk.
    /// </summary>
    public string File(string name) => System.IO.Path.Combine(Path, name);

    public void Dispose()
    {
        // A folder that cannot be removed, say because a test failed while it was still read-only,
        // is left behind rather than reported as a second failure. Other exceptions still surface.
        try { Directory.Delete(Path, recursive: true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}

/// <summary>
/// xUnit builds a new instance for each test and each theory row, so every case starts with an
/// empty folder and an empty log.
/// </summary>
public class FilePrefsStoreTests : IDisposable
{
    private readonly TempFolder folder = new();
    /// <summary>
    /// Receives what stores opened or flushed directly report. Stores flushed by a World report to
    /// world.Log, so tests that use both check them separately.
    /// </summary>
    private readonly GameLog log = new();
    private string StorePath => folder.File("prefs.json");

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// Reads the files afresh on each call and shares no memory with stores opened earlier, so a
    /// value seen through it must have reached the disk.
    /// </summary>
    private FilePrefsStore Open() => FilePrefsStore.Open(StorePath, log);

    /// <summary>
    /// Replaces the whole contents in one write: the deletion and the new values reach the disk
    /// together at the flush. Save(a=1) followed by Save(a=2) therefore leaves a=2 in the main file
    /// and a=1 in the backup.
    /// </summary>
    private void Save(params (string key, int value)[] values)
    {
        var store = Open();
        store.DeleteAll();
        foreach (var (k, v) in values) store.SetInt(k, v);
        store.FlushIfChanged(log);
    }

    /// <summary>
    /// Takes all keys, so a comparison also catches values that should not be there.
    /// </summary>
    private static Dictionary<string, int> Contents(IPrefsStore store) => store.Keys.ToDictionary(k => k, store.GetInt);

    [Fact]
    public void ValuesSurviveARestartAndUnknownKeysReadZero()
    {
        var world = new World(new WorldOptions { Prefs = Open() });
        world.Prefs.SetInt("Level0", 4);
        world.Prefs.SetInt("coins0", -12);
        world.Prefs.SetInt("max", int.MaxValue);
        // Flushed at the end of the frame that changed it.
        Assert.False(File.Exists(StorePath));
        world.Step(0.02f);
        Assert.True(File.Exists(StorePath));

        var reopened = Open();
        Assert.Equal(new Dictionary<string, int> { ["Level0"] = 4, ["coins0"] = -12, ["max"] = int.MaxValue }, Contents(reopened));
        // A missing key reads as 0, just like a stored 0; only HasKey tells them apart.
        Assert.Equal(0, reopened.GetInt("never written"));
        Assert.False(reopened.HasKey("never written"));
        Assert.Empty(log.Lines);
    }

    /// <summary>
    /// Each row is a label for the failure message and the bytes put in place of the main file.
    /// Rows with readable values, such as a=9 under version zero, check that a rejected file is
    /// rejected whole and none of its values leak through.
    /// </summary>
    public static IEnumerable<object[]> Corruptions()
    {
        yield return ["empty", Array.Empty<byte>()];
        yield return ["not json", Encoding.UTF8.GetBytes("hello")];
        yield return ["array", Encoding.UTF8.GetBytes("[1,2]")];
        yield return ["no values", Encoding.UTF8.GetBytes("""{"version":1}""")];
        yield return ["text value", Encoding.UTF8.GetBytes("""{"version":1,"values":{"a":"x"}}""")];
        // The value is 2 to the power 32: cut down to 32 bits it would pass for 0.
        yield return ["value too big", Encoding.UTF8.GetBytes("""{"version":1,"values":{"a":4294967296}}""")];
        yield return ["fraction", Encoding.UTF8.GetBytes("""{"version":1,"values":{"a":1.5}}""")];
        // Valid JSON, but far beyond any integer type, so reading the version must cope with a
        // number that does not fit.
        yield return ["huge version", Encoding.UTF8.GetBytes("""{"version":1e40,"values":{}}""")];
        // Well formed but empty: if it were accepted, the store would come up without the backup's
        // a=1.
        yield return ["newer version", Encoding.UTF8.GetBytes("""{"version":2,"values":{}}""")];
        yield return ["version zero", Encoding.UTF8.GetBytes("""{"version":0,"values":{"a":9}}""")];
        yield return ["negative version", Encoding.UTF8.GetBytes("""{"version":-1,"values":{"a":9}}""")];
        yield return ["bad utf-8", new byte[] { 0x7B, 0x22, 0xC3, 0x28, 0x22, 0x3A, 0x31, 0x7D }];
        yield return ["zeros", new byte[64]];
        // Four rows of 40, 70, 100 and 130 bytes.
        var random = new GameRandom(77);
        for (var n = 0; n < 4; n++)
            yield return ["garbage " + n, Enumerable.Range(0, 40 + n * 30).Select(_ => (byte)random.Range(0, 256)).ToArray()];
    }

    [Theory]
    [MemberData(nameof(Corruptions))]
    public void BadMainFileFallsBackToTheBackupWithOneLogLine(string what, byte[] content)
    {
        Save(("a", 1));
        Save(("a", 2), ("b", 3));
        File.WriteAllBytes(StorePath, content);

        var store = Open();
        // Compared by hand instead of with Assert.Equal so that the row's label appears when it
        // fails.
        Assert.True(new Dictionary<string, int> { ["a"] = 1 }.SequenceEqual(Contents(store)), what);
        Assert.Single(log.Lines);
        Assert.Equal(LogLevel.Warning, log.Lines[0].level);
        Assert.Contains("the game goes on from its backup", log.Lines[0].text);
    }

    [Fact]
    public void MainFileTruncatedAtAnyLengthFallsBackToTheBackup()
    {
        Save(("old", 1));
        Save(("new", 2), ("other", 300));
        var whole = File.ReadAllBytes(StorePath);
        // Cutting off only trailing white space would leave a complete file, so the cuts stop
        // before that. The character count serves as a byte count, which holds as long as the file
        // is plain ASCII.
        var end = Encoding.UTF8.GetString(whole).TrimEnd().Length;
        for (var length = 0; length < end; length++)
        {
            File.WriteAllBytes(StorePath, whole[..length]);
            // The log runs on through the loop, so each round is measured against the count before
            // it.
            var before = log.Lines.Count;
            var store = Open();
            Assert.Equal(new Dictionary<string, int> { ["old"] = 1 }, Contents(store));
            Assert.Equal(before + 1, log.Lines.Count);
        }
    }

    [Fact]
    public void BothFilesBadStartsEmptyAndAMissingMainFileUsesTheBackup()
    {
        Save(("a", 1));
        Save(("a", 2));
        File.WriteAllText(StorePath + ".bak", "{");
        File.WriteAllText(StorePath, "}");
        Assert.Empty(Contents(Open()));
        // Two bad files still make a single line.
        Assert.Contains("so the game starts fresh", Assert.Single(log.Lines).text);

        Save(("a", 3));
        Save(("a", 4));
        File.Delete(StorePath);
        // With the main file gone, the value comes from the save before the last one, hence 3 and
        // not 4.
        Assert.Equal(3, Open().GetInt("a"));
    }

    [Fact]
    public void AStoreStartedWithoutAFileKeepsABackupFromItsSecondSaveOn()
    {
        // One store does both saves here. The first finds no file to back up; the second must keep
        // a=1 although that file was written by this same store and not found at opening.
        var store = Open();
        store.SetInt("a", 1);
        store.FlushIfChanged(log);
        store.SetInt("a", 2);
        store.FlushIfChanged(log);

        File.WriteAllText(StorePath, "garbage");
        Assert.Equal(new Dictionary<string, int> { ["a"] = 1 }, Contents(Open()));
    }

    [Fact]
    public void BadMainFileNeverReplacesAGoodBackup()
    {
        Save(("a", 1));
        Save(("a", 2));
        File.WriteAllText(StorePath, "garbage");
        var store = Open();
        Assert.Equal(1, store.GetInt("a"));
        // This save replaces a main file known to be bad. Copying that file to the backup first
        // would destroy the only good state, a=1.
        store.SetInt("b", 5);
        store.FlushIfChanged(log);

        // The file just written goes bad too: the backup still holds the last good state before it.
        File.WriteAllText(StorePath, "garbage");
        Assert.Equal(new Dictionary<string, int> { ["a"] = 1 }, Contents(Open()));
    }

    public static TheoryData<string> Obstacles()
    {
        var obstacles = new TheoryData<string> { "folder is a file", "store file is a folder" };
        // Permission bits do not stop a privileged process, so there the read-only case cannot be made.
        if (!OperatingSystem.IsWindows() && !Environment.IsPrivilegedProcess) obstacles.Add("read-only folder");
        return obstacles;
    }

    [Theory]
    [MemberData(nameof(Obstacles))]
    public void UnwritableDiskIsLoggedOnceAndTheGameGoesOn(string obstacle)
    {
        // path is where the store writes, blocker is what stands in its way and is later removed.
        // In the case of a folder at the store's own path the two are the same.
        var path = StorePath;
        var blocker = StorePath;
        if (obstacle == "folder is a file")
        {
            blocker = folder.File("data");
            File.WriteAllText(blocker, "in the way");
            path = Path.Combine(blocker, "prefs.json");
        }
        else if (obstacle == "read-only folder")
        {
            blocker = Directory.CreateDirectory(folder.File("read-only")).FullName;
            path = Path.Combine(blocker, "prefs.json");
        }
        else Directory.CreateDirectory(blocker);
        SetReadOnly(obstacle, blocker, true);
        var world = new World(new WorldOptions { Prefs = FilePrefsStore.Open(path, log) });
        // Five failed frames and a forced flush must add up to one error line, while the values
        // stay usable in memory.
        for (var i = 1; i <= 5; i++)
        {
            world.Prefs.SetInt("coins0", i);
            world.Step(0.02f);
        }
        world.Prefs.Flush(world.Log);
        Assert.Equal(5, world.Prefs.GetInt("coins0"));
        Assert.Empty(Directory.GetFiles(folder.Path, "*.tmp-*", SearchOption.AllDirectories));
        Assert.Single(world.Log.Lines);
        Assert.Equal(LogLevel.Error, world.Log.Lines[0].level);

        // Once the disk is usable again, the next change is saved.
        if (obstacle == "folder is a file") File.Delete(blocker);
        else if (obstacle == "read-only folder") SetReadOnly(obstacle, blocker, false);
        else Directory.Delete(blocker);
        world.Prefs.SetInt("coins0", 6);
        // Flush tries at once, even though the failures before it would make FlushIfChanged wait.
        world.Prefs.Flush(world.Log);
        Assert.Equal(6, FilePrefsStore.Open(path, log).GetInt("coins0"));
        // The second line reports that saving works again.
        Assert.Equal(2, world.Log.Lines.Count);
        Assert.Empty(log.Lines);
    }

    private static void SetReadOnly(string obstacle, string dir, bool readOnly)
    {
        // SetUnixFileMode throws on Windows, and the other obstacles need no permissions changed.
        if (obstacle != "read-only folder" || OperatingSystem.IsWindows()) return;
        // Read and execute keep the folder listable and its files reachable; without the write bit
        // no file can be created or renamed in it.
        var mode = UnixFileMode.UserRead | UnixFileMode.UserExecute;
        File.SetUnixFileMode(dir, readOnly ? mode : mode | UnixFileMode.UserWrite);
    }

    [Fact]
    public void UnchangedStoreIsNotRewritten()
    {
        Save(("a", 1));
        var stamp = File.GetLastWriteTimeUtc(StorePath);
        // Moving the time back an hour makes any rewrite show, however coarse the file system's
        // time stamps are.
        File.SetLastWriteTimeUtc(StorePath, stamp.AddHours(-1));
        var store = Open();
        // Setting the value already held does not count as a change, so neither kind of flush may
        // write.
        store.SetInt("a", 1);
        store.FlushIfChanged(log);
        store.Flush(log);
        Assert.Equal(stamp.AddHours(-1), File.GetLastWriteTimeUtc(StorePath));
        // A needless save would also have left a backup beside the main file.
        Assert.Single(Directory.GetFiles(folder.Path));

        // Nor is it rewritten after a save has written the change.
        store.SetInt("a", 2);
        store.FlushIfChanged(log);
        File.SetLastWriteTimeUtc(StorePath, stamp.AddHours(-2));
        store.FlushIfChanged(log);
        Assert.Equal(stamp.AddHours(-2), File.GetLastWriteTimeUtc(StorePath));
    }

    /// <summary>
    /// The trailing wildcard covers the time stamp and whatever keeps names from the same second
    /// apart.
    /// </summary>
    private string[] SetAsideFiles() => Directory.GetFiles(folder.Path, "prefs.json" + FilePrefsStore.UnreadableSuffix + "*");

    public static TheoryData<string> UnreadableFiles()
    {
        var kinds = new TheoryData<string> { "garbage", "newer version" };
        if (!OperatingSystem.IsWindows() && !Environment.IsPrivilegedProcess) kinds.Add("no read permission");
        return kinds;
    }

    [Theory]
    [MemberData(nameof(UnreadableFiles))]
    public void An_unreadable_progress_file_is_set_aside_untouched_and_the_player_is_told_where(string kind)
    {
        Save(("Level0", 1));
        Save(("Level0", 2));
        // The case without read permission also gets the newer-version text; there the permission,
        // not the content, stops the reading.
        var unreadable = kind == "garbage" ? Encoding.UTF8.GetBytes("garbage") : Encoding.UTF8.GetBytes("""{"version":7,"values":{"Level0":9}}""");
        File.WriteAllBytes(StorePath, unreadable);
        // Renaming a file needs rights on its folder, not on the file, so it can still be set
        // aside.
        if (kind == "no read permission" && !OperatingSystem.IsWindows()) File.SetUnixFileMode(StorePath, UnixFileMode.None);
        // A fixed clock makes the name predictable: 18:30:05 ends it with 183005.
        var clock = new FixedClock(new DateTime(2026, 12, 23, 18, 30, 5));

        var store = FilePrefsStore.Open(StorePath, log, clock);
        store.SetInt("coins0", 50);
        store.FlushIfChanged(log);

        Assert.Equal(1, store.GetInt("Level0"));
        var setAside = Assert.Single(SetAsideFiles());
        Assert.Equal(StorePath + ".unreadable-20261223-183005", setAside);
        // Read permission is given back only so that the test can compare the bytes.
        if (kind == "no read permission" && !OperatingSystem.IsWindows()) File.SetUnixFileMode(setAside, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        Assert.Equal(unreadable, File.ReadAllBytes(setAside));
        var line = Assert.Single(log.Lines);
        Assert.Contains($"it was kept as '{setAside}'", line.text);
        // The log line carries the full path, the player's notice only the file name. It is not
        // lasting, because saving goes on normally.
        Assert.Equal(new StoreNotice("Saved progress could not be read; it was kept as prefs.json.unreadable-20261223-183005 and the game goes on from its backup.", Lasting: false), store.Notice);
        Assert.Equal(new Dictionary<string, int> { ["Level0"] = 1, ["coins0"] = 50 }, Contents(Open()));
    }

    [Fact]
    public void Files_set_aside_in_the_same_second_keep_names_of_their_own()
    {
        var clock = new FixedClock(new DateTime(2026, 12, 23, 18, 30, 5));
        for (var i = 0; i < 3; i++)
        {
            File.WriteAllText(StorePath, "garbage " + i);
            FilePrefsStore.Open(StorePath, log, clock);
        }

        // All three contents must still exist, so no file replaced an earlier one. They are sorted
        // because the order of a folder listing is not guaranteed.
        Assert.Equal(["garbage 0", "garbage 1", "garbage 2"], SetAsideFiles().Select(File.ReadAllText).Order());
    }

    /// <summary>
    /// The name has 227 + 5 = 232 characters and the set-aside ending adds 27, which makes 259,
    /// past the common limit of 255.
    /// </summary>
    [Fact]
    public void An_unreadable_file_that_cannot_be_moved_aside_is_never_written_over()
    {
        // A name so long that the set-aside name would pass the file system's limit, while temp names still fit:
        // the folder takes new files, so only the store's own refusal keeps the old file.
        var path = folder.File(new string('p', 227) + ".json");
        File.WriteAllText(path, "garbage");

        var store = FilePrefsStore.Open(path, log);
        store.SetInt("coins0", 5);
        store.Flush(log);

        Assert.Equal("garbage", File.ReadAllText(path));
        Assert.Contains("could not be moved aside", log.Lines[0].text);
        Assert.Equal(LogLevel.Error, log.Lines[^1].level);
        // Lasting, since nothing can be saved while the old file stays in place.
        Assert.True(store.Notice!.Lasting);
        Assert.Single(Directory.GetFiles(folder.Path));
    }

    [Fact]
    public void A_failed_write_stays_pending_is_retried_after_a_wait_and_flushed_at_quit()
    {
        var world = new World(new WorldOptions { Prefs = Open() });
        // A folder at the store's path makes the write fail; the store itself was opened before,
        // on a clean path.
        Directory.CreateDirectory(StorePath);
        world.Prefs.SetInt("coins0", 10);
        world.Step(0.02f);
        Assert.Equal(LogLevel.Error, Assert.Single(world.Log.Lines).level);
        Assert.True(world.Prefs.Notice!.Lasting);

        // No further change is made: the pending one is written once the disk is back, after a short wait.
        Directory.Delete(StorePath);
        // The first failure costs one flush of waiting: this step is skipped and the next one
        // writes.
        world.Step(0.02f);
        Assert.False(File.Exists(StorePath));
        world.Step(0.02f);
        Assert.Equal(10, Open().GetInt("coins0"));
        Assert.Equal(["Progress is being saved to '" + StorePath + "' again."], world.Log.Lines.Skip(1).Select(l => l.text));
        Assert.Equal(new StoreNotice("Progress is being saved again.", Lasting: false), world.Prefs.Notice);

        // Failing again just before the end: quit tries at once, whatever the wait.
        File.Delete(StorePath);
        Directory.CreateDirectory(StorePath);
        world.Prefs.SetInt("coins0", 11);
        // The successful save has reset the wait, so this change is tried, and fails, in its own
        // frame.
        world.Step(0.02f);
        // A new failure streak is reported again.
        Assert.Equal([LogLevel.Error, LogLevel.Info, LogLevel.Error], world.Log.Lines.Select(l => l.level));
        Directory.Delete(StorePath);
        world.Quit();
        Assert.Equal(11, Open().GetInt("coins0"));
    }

    [Theory]
    [InlineData(1, 2)] // tried at flush 1; waits 1
    [InlineData(3, 3)] // tried at flushes 1 and 3; waits 2
    [InlineData(6, 5)] // tried at flushes 1, 3 and 6; waits 4
    public void Each_failed_write_doubles_the_wait_before_the_next_try(int failedFlushes, int flushesUntilSaved)
    {
        var store = Open();
        Directory.CreateDirectory(StorePath);
        store.SetInt("coins0", 1);
        for (var flush = 0; flush < failedFlushes; flush++) store.FlushIfChanged(log);
        Directory.Delete(StorePath);

        // Counts the skipped flushes and the one that writes. After 6 failed flushes the wait is
        // 4, so flushes 7 to 10 pass idle and the 11th saves: 5 in all.
        var flushes = 0;
        // The limit of 100 turns a store that stops trying into a failed test instead of an
        // endless loop.
        while (!File.Exists(StorePath) && flushes < 100)
        {
            store.FlushIfChanged(log);
            flushes++;
        }

        Assert.Equal(flushesUntilSaved, flushes);
    }

    [Fact]
    public void Retries_after_many_failed_writes_wait_no_longer_than_the_bound()
    {
        var store = Open();
        Directory.CreateDirectory(StorePath);
        store.SetInt("coins0", 1);
        for (var flush = 0; flush < 5000; flush++) store.FlushIfChanged(log);
        Directory.Delete(StorePath);

        var waited = 0;
        // At worst MaxRetryWait flushes are skipped and the next one writes. The loop may run one
        // round further, so a longer wait ends outside the range checked below.
        while (!File.Exists(StorePath) && waited <= FilePrefsStore.MaxRetryWait + 1)
        {
            store.FlushIfChanged(log);
            waited++;
        }

        Assert.InRange(waited, 1, FilePrefsStore.MaxRetryWait + 1);
        Assert.Equal([LogLevel.Error, LogLevel.Info], log.Lines.Select(l => l.level));
    }

    [Theory]
    [InlineData("backup is a folder")]
    [InlineData("stale backup temp file")]
    public void A_backup_that_cannot_be_refreshed_does_not_hold_up_the_save(string obstacle)
    {
        Save(("coins0", 1));
        Save(("coins0", 2));
        if (obstacle == "backup is a folder")
        {
            File.Delete(StorePath + ".bak");
            // The folder inside keeps the obstacle from being empty, so a plain delete cannot
            // clear it away.
            Directory.CreateDirectory(Path.Combine(StorePath + ".bak", "inside"));
        }
        else
        {
            File.WriteAllText(StorePath + ".bak.tmp", "left behind by someone else");
            if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(StorePath + ".bak.tmp", UnixFileMode.UserRead);
        }
        var store = Open();
        store.SetInt("coins0", 3);
        store.FlushIfChanged(log);
        var linesAfterFirst = log.Lines.Count;
        // A second save under the same obstacle must go through as well, without another log line.
        store.SetInt("coins0", 4);
        store.FlushIfChanged(log);

        Assert.Equal(4, Open().GetInt("coins0"));
        // A folder in the backup's place is worth one line, at once; someone's old temp file is not in the way at all.
        Assert.Equal(obstacle == "backup is a folder" ? 1 : 0, linesAfterFirst);
        Assert.Equal(linesAfterFirst, log.Lines.Count);
        Assert.All(log.Lines, l => Assert.Contains("progress itself is still saved", l.text));
        Assert.Empty(Directory.GetFiles(folder.Path, "*.tmp-*")); // neither the save's nor the backup's own
    }

    [Fact]
    public void Every_write_uses_a_temp_file_of_its_own_and_leaves_none_behind()
    {
        // A temp file left over by a crashed write, or in use by another writer, is not in the way.
        File.WriteAllText(StorePath + ".tmp", "someone else's");
        var store = Open();
        for (var i = 1; i <= 3; i++)
        {
            store.SetInt("coins0", i);
            store.FlushIfChanged(log);
        }

        Assert.Equal(3, Open().GetInt("coins0"));
        Assert.Equal("someone else's", File.ReadAllText(StorePath + ".tmp"));
        // The pattern with the dash matches the store's own temp names and not the foreign file
        // above.
        Assert.Empty(Directory.GetFiles(folder.Path, "prefs.json.tmp-*"));
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void A_second_game_on_the_same_data_folder_finds_it_locked_until_the_first_lets_go()
    {
        Assert.Equal(FolderLockOutcome.Taken, DataFolderLock.TryAcquire(folder.Path, out var first, out _));
        Assert.NotNull(first);

        // Both attempts come from one process, so the lock must also hold against the process that
        // owns it.
        Assert.Equal(FolderLockOutcome.HeldElsewhere, DataFolderLock.TryAcquire(folder.Path, out var second, out _));
        Assert.Null(second);

        first!.Dispose();
        // Taking it a third time shows that disposing the first lock really released the folder.
        Assert.Equal(FolderLockOutcome.Taken, DataFolderLock.TryAcquire(folder.Path, out var third, out _));
        third!.Dispose();
    }
}
