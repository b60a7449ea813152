/*
 * Checks that BoundedFile.ReadAllBytes returns a file up to its limit whole and refuses a longer
 * one or a device, and that FilePrefsStore treats an oversized progress file like any unreadable
 * one, setting it aside and going on from the backup. Each test works in a temp folder of its own,
 * which Dispose removes.
 */
using Siegeline.Engine.Storage;

namespace Siegeline.Engine.Tests.Storage;

public sealed class BoundedFileTests : IDisposable
{
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// 1024 is the limit itself and still allowed; 0 has to give an empty array, not an error.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(100)]
    [InlineData(1024)]
    public void A_file_up_to_the_limit_is_read_whole(int length)
    {
        var path = folder.File("small");
        var bytes = Enumerable.Range(0, length).Select(i => (byte)i).ToArray();
        File.WriteAllBytes(path, bytes);
        Assert.Equal(bytes, BoundedFile.ReadAllBytes(path, 1024));
    }

    [Theory]
    [InlineData("larger", "it is 2 KB, more than the 1 KB such a file may have")]
    [InlineData("device", "it is not a regular file")]
    public void A_file_past_the_limit_or_a_device_is_refused_before_it_is_loaded(string kind, string message)
    {
        var path = folder.File(kind);
        // One byte over the limit is enough, and the message rounds 1025 bytes up to 2 KB.
        // /dev/zero never ends, so it has to be refused for its kind and not for its length.
        if (kind == "larger") File.WriteAllBytes(path, new byte[1025]);
        else if (OperatingSystem.IsWindows()) return;
        else File.CreateSymbolicLink(path, "/dev/zero");

        var e = Assert.Throws<FileTooLargeException>(() => BoundedFile.ReadAllBytes(path, 1024));
        Assert.StartsWith(message, e.Message);
    }

    [Fact]
    public void A_progress_file_past_its_limit_is_set_aside_and_play_goes_on_from_the_backup()
    {
        var log = new GameLog();
        var path = folder.File("progress.json");
        var first = FilePrefsStore.Open(path, log);
        first.SetInt("Level0", 3);
        first.FlushIfChanged(log);
        first.SetInt("Level0", 4);
        // The second flush keeps the first save as the backup, so the backup holds 3 and the main
        // file 4.
        first.FlushIfChanged(log);
        File.WriteAllBytes(path, new byte[FilePrefsStore.MaxFileBytes + 1]);

        var store = FilePrefsStore.Open(path, log);

        Assert.Equal(3, store.GetInt("Level0"));
        Assert.Contains("more than the 1 MB", Assert.Single(log.Lines).text);
        Assert.Single(Directory.GetFiles(folder.Path, "progress.json" + FilePrefsStore.UnreadableSuffix + "*"));
    }
}
