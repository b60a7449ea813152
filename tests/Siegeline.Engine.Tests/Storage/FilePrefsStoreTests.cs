using System.Text;
using Siegeline.Engine.Storage;

namespace Siegeline.Engine.Tests.Storage;

/// <summary>A fresh folder per test, removed afterwards.</summary>
public sealed class TempFolder : IDisposable
{
    public TempFolder() => Directory.CreateDirectory(Path);

    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "siegeline-store-" + Guid.NewGuid().ToString("N"));
    public string File(string name) => System.IO.Path.Combine(Path, name);

    public void Dispose()
    {
        try { Directory.Delete(Path, recursive: true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}

public class FilePrefsStoreTests : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly GameLog log = new();
    private string StorePath => folder.File("prefs.json");

    public void Dispose() => folder.Dispose();

    private FilePrefsStore Open() => FilePrefsStore.Open(StorePath, log);

    private void Save(params (string key, int value)[] values)
    {
        var store = Open();
        store.DeleteAll();
        foreach (var (k, v) in values) store.SetInt(k, v);
        store.FlushIfChanged(log);
    }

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
        Assert.Equal(0, reopened.GetInt("never written"));
        Assert.False(reopened.HasKey("never written"));
        Assert.Empty(log.Lines);
    }

    public static IEnumerable<object[]> Corruptions()
    {
        yield return ["empty", Array.Empty<byte>()];
        yield return ["not json", Encoding.UTF8.GetBytes("hello")];
        yield return ["array", Encoding.UTF8.GetBytes("[1,2]")];
        yield return ["no values", Encoding.UTF8.GetBytes("""{"version":1}""")];
        yield return ["text value", Encoding.UTF8.GetBytes("""{"version":1,"values":{"a":"x"}}""")];
        yield return ["value too big", Encoding.UTF8.GetBytes("""{"version":1,"values":{"a":4294967296}}""")];
        yield return ["fraction", Encoding.UTF8.GetBytes("""{"version":1,"values":{"a":1.5}}""")];
        yield return ["huge version", Encoding.UTF8.GetBytes("""{"version":1e40,"values":{}}""")];
        yield return ["newer version", Encoding.UTF8.GetBytes("""{"version":2,"values":{}}""")];
        yield return ["bad utf-8", new byte[] { 0x7B, 0x22, 0xC3, 0x28, 0x22, 0x3A, 0x31, 0x7D }];
        yield return ["zeros", new byte[64]];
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
        Assert.True(new Dictionary<string, int> { ["a"] = 1 }.SequenceEqual(Contents(store)), what);
        Assert.Single(log.Lines);
        Assert.Equal(LogLevel.Warning, log.Lines[0].level);
    }

    [Fact]
    public void MainFileTruncatedAtAnyLengthFallsBackToTheBackup()
    {
        Save(("old", 1));
        Save(("new", 2), ("other", 300));
        var whole = File.ReadAllBytes(StorePath);
        var end = Encoding.UTF8.GetString(whole).TrimEnd().Length;
        for (var length = 0; length < end; length++)
        {
            File.WriteAllBytes(StorePath, whole[..length]);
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
        Assert.Single(log.Lines);

        Save(("a", 3));
        Save(("a", 4));
        File.Delete(StorePath);
        Assert.Equal(3, Open().GetInt("a"));
    }

    [Fact]
    public void BadMainFileNeverReplacesAGoodBackup()
    {
        Save(("a", 1));
        Save(("a", 2));
        File.WriteAllText(StorePath, "garbage");
        var store = Open();
        Assert.Equal(1, store.GetInt("a"));
        store.SetInt("b", 5);
        store.FlushIfChanged(log);

        // The file just written goes bad too: the backup still holds the last good state before it.
        File.WriteAllText(StorePath, "garbage");
        Assert.Equal(new Dictionary<string, int> { ["a"] = 1 }, Contents(Open()));
    }

    public static TheoryData<string> Obstacles()
    {
        var obstacles = new TheoryData<string> { "folder is a file", "temp file is a folder" };
        // Permission bits do not stop a privileged process, so there the read-only case cannot be made.
        if (!OperatingSystem.IsWindows() && !Environment.IsPrivilegedProcess) obstacles.Add("read-only folder");
        return obstacles;
    }

    [Theory]
    [MemberData(nameof(Obstacles))]
    public void UnwritableDiskIsLoggedOnceAndTheGameGoesOn(string obstacle)
    {
        var path = StorePath;
        var blocker = StorePath + ".tmp";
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
        for (var i = 1; i <= 5; i++)
        {
            world.Prefs.SetInt("coins0", i);
            world.Step(0.02f);
        }
        Assert.Equal(5, world.Prefs.GetInt("coins0"));
        Assert.Single(world.Log.Lines);
        Assert.Equal(LogLevel.Error, world.Log.Lines[0].level);

        // Once the disk is usable again, the next change is saved.
        if (obstacle == "folder is a file") File.Delete(blocker);
        else if (obstacle == "read-only folder") SetReadOnly(obstacle, blocker, false);
        else Directory.Delete(blocker);
        world.Prefs.SetInt("coins0", 6);
        world.Step(0.02f);
        Assert.Equal(6, FilePrefsStore.Open(path, log).GetInt("coins0"));
        Assert.Equal(2, world.Log.Lines.Count);
        Assert.Empty(log.Lines);
    }

    private static void SetReadOnly(string obstacle, string dir, bool readOnly)
    {
        if (obstacle != "read-only folder" || OperatingSystem.IsWindows()) return;
        var mode = UnixFileMode.UserRead | UnixFileMode.UserExecute;
        File.SetUnixFileMode(dir, readOnly ? mode : mode | UnixFileMode.UserWrite);
    }

    [Fact]
    public void UnchangedStoreIsNotRewritten()
    {
        Save(("a", 1));
        var stamp = File.GetLastWriteTimeUtc(StorePath);
        File.SetLastWriteTimeUtc(StorePath, stamp.AddHours(-1));
        var store = Open();
        store.SetInt("a", 1);
        store.FlushIfChanged(log);
        Assert.Equal(stamp.AddHours(-1), File.GetLastWriteTimeUtc(StorePath));
    }
}
