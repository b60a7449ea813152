/*
 * Exercises the file that holds one JSON record per line, and the analytics and social clients
 * that write through it. Each test appends through the real classes into a temporary folder, then
 * parses the lines back and compares them. The shared log shows how often trouble was reported.
 * xUnit builds a new instance for each test case, so the folder, log and clock start fresh every
 * time.
 */
using System.Text.Json;
using Siegeline.Desktop.Services;
using Siegeline.Game.Services;

namespace Siegeline.Desktop.Tests.Services;

public class JsonLinesFileTests : IDisposable
{
    private readonly TempDir dir = new();
    private readonly GameLog log = new();
    private readonly FixedClock clock = new(new DateTime(2026, 12, 22, 10, 0, 0));

    public void Dispose() => dir.Dispose();

    /// <summary>
    /// Parses each line on its own, so a torn or blank line throws and fails the test instead of
    /// being skipped.
    /// </summary>
    private static List<JsonElement> Records(string path) =>
        File.ReadAllLines(path).Select(l => JsonDocument.Parse(l).RootElement).ToList();

    [Fact]
    public void The_file_rotates_so_that_neither_file_passes_the_limit_and_the_newest_records_are_kept()
    {
        var file = new JsonLinesFile(dir.File("a.jsonl"), log, maxBytes: 1000);
        // Written compactly with a newline each, the records take 10 × 8 + 90 × 9 + 100 × 10 =
        // 1890 bytes, so a single file of 1000 cannot hold them and at least one rotation must
        // happen.
        for (var i = 0; i < 200; i++) file.Append(w => w.WriteNumber("n", i));

        Assert.True(new FileInfo(file.Path).Length <= 1000);
        Assert.True(new FileInfo(file.RotatedPath).Length <= 1000);
        Assert.Equal(dir.File("a.1.jsonl"), file.RotatedPath);
        Assert.Equal(199, Records(file.Path)[^1].GetProperty("n").GetInt32());
        var older = Records(file.RotatedPath);
        // The older file must end right before the current one begins, for example at 110 when the
        // current one starts at 111. A record lost or doubled by the rotation would break this.
        Assert.Equal(Records(file.Path)[0].GetProperty("n").GetInt32() - 1, older[^1].GetProperty("n").GetInt32());
        // Only the current and the rotated file may remain, with no further generation and no
        // leftover temporary file.
        Assert.Equal(2, Directory.GetFiles(dir.Path).Length);
    }

    /// <summary>
    /// The cases are a last line cut off in the middle, a complete line that is not JSON, and a
    /// blank line.
    /// </summary>
    [Theory]
    [InlineData("{\"event\":\"initialize\"}\n{\"event\":\"progre")]
    [InlineData("not json at all\n")]
    [InlineData("\n")]
    public void A_damaged_file_is_set_aside_with_one_log_line_and_a_new_one_starts(string damaged)
    {
        File.WriteAllText(dir.File("a.jsonl"), damaged);
        var file = new JsonLinesFile(dir.File("a.jsonl"), log);
        file.Append(w => w.WriteString("event", "first"));
        file.Append(w => w.WriteString("event", "second"));

        // Two appends give one log line, because the second already finds the fresh file.
        Assert.Single(log.Lines);
        Assert.Equal(["first", "second"], Records(file.Path).Select(r => r.GetProperty("event").GetString()));
        // The damaged text is kept whole at the rotated path, including the sound first record of
        // the first case.
        Assert.Equal(damaged, File.ReadAllText(file.RotatedPath));
    }

    [Fact]
    public void A_sound_file_is_appended_to()
    {
        File.WriteAllText(dir.File("a.jsonl"), "{\"event\":\"old\"}\n");
        new JsonLinesFile(dir.File("a.jsonl"), log).Append(w => w.WriteString("event", "new"));
        Assert.Equal(["old", "new"], Records(dir.File("a.jsonl")).Select(r => r.GetProperty("event").GetString()));
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void A_folder_that_cannot_be_written_gives_one_log_line_and_no_error()
    {
        var blocked = dir.File("blocked");
        // A plain file takes the folder's name, so nothing can be created beneath it. Unlike
        // missing permissions, this also stops a test run by root.
        File.WriteAllText(blocked, "a file where the folder should be");
        var file = new JsonLinesFile(Path.Combine(blocked, "a.jsonl"), log);
        file.Append(w => w.WriteNumber("n", 1));
        file.Append(w => w.WriteNumber("n", 2));
        // Both appends fail, but the trouble is reported once, not per record.
        Assert.Single(log.Lines);
    }

    [Fact]
    public void Analytics_writes_nothing_before_it_is_started_or_after_it_is_stopped()
    {
        var client = new AnalyticsFileClient(new JsonLinesFile(dir.File(AnalyticsFileClient.FileName), log), clock);
        client.NewDesignEvent("early");
        // Stricter than an empty file: before Initialize no file may exist at all.
        Assert.Empty(Directory.GetFiles(dir.Path));

        client.Initialize();
        client.NewResourceEvent(AnalyticsFlowCode.Sink, "coins", 30, "upgrade", "archers");
        client.Stop();
        // Stop writes a record of its own and closes the client to further events, so "late" must
        // not turn up below.
        client.NewDesignEvent("late");

        var records = Records(dir.File(AnalyticsFileClient.FileName));
        Assert.Equal(["initialize", "resource", "stop"], records.Select(r => r.GetProperty("event").GetString()));
        var resource = records[1];
        Assert.Equal(2, resource.GetProperty("flowTypeCode").GetInt32());
        Assert.Equal("sink", resource.GetProperty("flowType").GetString());
        Assert.Equal(30, resource.GetProperty("amount").GetSingle());
        Assert.Equal("archers", resource.GetProperty("itemId").GetString());
        // DateTime equality compares the clock reading and ignores the kind, so this checks the
        // local time as written, whatever offset stands beside it.
        Assert.Equal(clock.Now, DateTimeOffset.Parse(resource.GetProperty("time").GetString()!, System.Globalization.CultureInfo.InvariantCulture).DateTime);
    }

    [Fact]
    public void Analytics_ad_events_carry_their_codes_with_names_and_their_form()
    {
        var client = new AnalyticsFileClient(new JsonLinesFile(dir.File(AnalyticsFileClient.FileName), log), clock);
        client.Initialize();
        client.NewAdEvent(AnalyticsAdActionCode.FailedShow, AnalyticsAdTypeCode.RewardedVideo, "net", "menu", AnalyticsAdErrorCode.NoFill);
        // The type of the last argument picks the overload: an error code above, a long duration
        // here.
        client.NewAdEvent(AnalyticsAdActionCode.Show, AnalyticsAdTypeCode.Banner, "net", "menu", 5L);

        // Record 0 is the "initialize" event, so the two ad events are records 1 and 2.
        var (error, duration) = (Records(dir.File(AnalyticsFileClient.FileName))[1], Records(dir.File(AnalyticsFileClient.FileName))[2]);
        Assert.Equal((3, "failedShow", 2, "rewardedVideo", 3, "noFill"),
            (error.GetProperty("actionCode").GetInt32(), error.GetProperty("action").GetString(), error.GetProperty("adTypeCode").GetInt32(),
             error.GetProperty("adType").GetString(), error.GetProperty("noAdReasonCode").GetInt32(), error.GetProperty("noAdReason").GetString()));
        // Each form writes only its own field, so a reader can tell a failure from a duration by
        // which property is present.
        Assert.False(error.TryGetProperty("duration", out _));
        Assert.Equal(5, duration.GetProperty("duration").GetInt64());
        Assert.False(duration.TryGetProperty("noAdReason", out _));
    }

    [Fact]
    public void The_social_client_records_its_start_and_each_activation()
    {
        var client = new SocialFileClient(new JsonLinesFile(dir.File(SocialFileClient.FileName), log), clock);
        client.ActivateApp();
        // An activation before Init is dropped, not queued: it does not appear in the final list
        // either.
        Assert.Empty(Directory.GetFiles(dir.Path));

        var completed = 0;
        client.Init(() => completed++);
        client.ActivateApp();
        client.Stop();
        client.ActivateApp();

        // The callback has to run exactly once, even though activations and a stop follow.
        Assert.Equal(1, completed);
        Assert.Equal(["initialized", "appActivated", "stopped"],
            Records(dir.File(SocialFileClient.FileName)).Select(r => r.GetProperty("record").GetString()));
    }
}
