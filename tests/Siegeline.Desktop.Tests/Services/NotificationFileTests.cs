/*
 * Plans reminders through a notification file, reopens that file as a later start of the game
 * would, and checks what is shown and what state each entry ends in. Every start within a test
 * shares one folder, one log and one list of shown titles, so a reminder shown twice by different
 * starts appears twice in the list. Time is passed in as an argument, so no test waits for a
 * clock. Several tests damage, block or link the file's path first to see that planning carries
 * on.
 */
using Siegeline.Desktop.Services;
using Siegeline.Game.Services;

namespace Siegeline.Desktop.Tests.Services;

public class NotificationFileTests : IDisposable
{
    /// <summary>
    /// The 250 milliseconds send a time that is not a whole second through the file.
    /// </summary>
    private static readonly DateTime Evening = new(2026, 12, 23, 18, 0, 0, 250);

    private readonly TempDir dir = new();
    private readonly GameLog log = new();
    private readonly ShownList shown = new();

    public void Dispose() => dir.Dispose();

    /// <summary>
    /// Keeps titles in the order they were shown and drops the body, so these tests say nothing
    /// about the text of a notification.
    /// </summary>
    private sealed class ShownList : INotifier
    {
        public List<string> Titles { get; } = new();
        public void Show(string title, string body) => Titles.Add(title);
    }

    /// <summary>One start of the game: the file read afresh.</summary>
    private NotificationFile Start() => NotificationFile.Open(dir.File(NotificationFile.FileName), shown, log);

    private static LocalNotification Reminder(string title, DateTime at) => new(title, "", at);

    [Fact]
    public void A_due_reminder_is_shown_once_however_often_the_game_starts()
    {
        var first = Start();
        first.RegisterChannel(NotificationController.Channel);
        first.Send(Reminder("\u2694\uFE0F Fight against the evil!", Evening), NotificationController.ChannelId);
        first.ShowDue(Evening.AddMinutes(-1));
        Assert.Empty(shown.Titles);

        // Closed before it was due; each later start sees it due.
        Start().ShowDue(Evening.AddMinutes(5));
        // The start before this one showed the reminder, so this one must learn that from the
        // file; its second call checks the state it holds in memory.
        var third = Start();
        third.ShowDue(Evening.AddMinutes(6));
        third.ShowDue(Evening.AddMinutes(7));

        Assert.Equal(["\u2694\uFE0F Fight against the evil!"], shown.Titles);
        Assert.Equal([NotificationController.Channel], third.Channels);
        Assert.Equal(NotificationFile.State.Shown, Assert.Single(third.Entries).State);
        Assert.DoesNotContain(log.Lines, l => l.level != LogLevel.Info);
    }

    [Fact]
    public void A_batch_is_written_once_at_its_end_and_a_later_start_reads_all_of_it()
    {
        var path = dir.File(NotificationFile.FileName);
        var planning = Start();
        // Leaving this block disposes the batch, and that is what writes the file; the check
        // inside it proves that none of the three changes was written early.
        using (planning.Batch())
        {
            planning.RegisterChannel(NotificationController.Channel);
            planning.Send(Reminder("first", Evening), NotificationController.ChannelId);
            planning.Send(Reminder("second", Evening.AddDays(1)), NotificationController.ChannelId);
            Assert.False(File.Exists(path));
        }
        Assert.True(File.Exists(path));
        Assert.False(File.Exists(path + ".tmp"));

        var back = Start();
        Assert.Equal([NotificationController.Channel], back.Channels);
        Assert.Equal(["first", "second"], back.Entries.Select(e => e.Title));
        // Outside a batch each change is written at once again.
        planning.Send(Reminder("third", Evening.AddDays(2)), NotificationController.ChannelId);
        // The planning object is still open here, so a count of 3 means the last change reached
        // the disk by itself.
        Assert.Equal(3, Start().Entries.Count);
    }

    [Fact]
    public void Reminders_that_fell_due_while_the_game_was_closed_show_only_the_newest_and_the_same_moment_is_kept_once()
    {
        var planning = Start();
        planning.Send(Reminder("old", Evening), NotificationController.ChannelId);
        planning.Send(Reminder("new", Evening.AddDays(1)), NotificationController.ChannelId);
        // Has the same moment as "new" and is sent after it, so this is the one that is dropped.
        planning.Send(Reminder("again", Evening.AddDays(1)), NotificationController.ChannelId);
        planning.Send(Reminder("later", Evening.AddDays(5)), NotificationController.ChannelId);

        var back = Start();
        // At day 2 both "old" (day 0) and "new" (day 1) are due: the newer is shown and the older
        // becomes Passed, while "later" (day 5) stays Pending.
        back.ShowDue(Evening.AddDays(2));

        Assert.Equal(["new"], shown.Titles);
        Assert.Equal(
            [("old", NotificationFile.State.Passed), ("new", NotificationFile.State.Shown), ("later", NotificationFile.State.Pending)],
            Start().Entries.Select(e => (e.Title, e.State)));
    }

    [Fact]
    public void Without_a_notifier_due_reminders_pass_unshown_and_are_not_shown_by_a_later_start_that_has_one()
    {
        var silent = NotificationFile.Open(dir.File(NotificationFile.FileName), null, log);
        silent.Send(Reminder("quiet", Evening), NotificationController.ChannelId);
        // With a null notifier the due entry is marked Passed and saved, which is why the next
        // start, a minute later, has nothing to show.
        silent.ShowDue(Evening.AddMinutes(1));
        Start().ShowDue(Evening.AddMinutes(2));
        Assert.Empty(shown.Titles);
        Assert.Equal(NotificationFile.State.Passed, Assert.Single(Start().Entries).State);
    }

    [Fact]
    public void Reminders_that_could_not_be_saved_are_saved_once_the_disk_takes_them_again()
    {
        var path = dir.File(NotificationFile.FileName);
        // A folder in the file's place refuses the save as a full disk does.
        Directory.CreateDirectory(path);
        var planning = Start();
        planning.RegisterChannel(NotificationController.Channel);
        planning.Send(Reminder("kept", Evening), NotificationController.ChannelId);
        // Registering the channel and sending the reminder are two changes outside a batch, yet
        // the blocked path is logged with a single warning.
        Assert.Single(log.Lines, l => l.level == LogLevel.Warning);

        Directory.Delete(path);
        // An hour before the reminder is due there is nothing to show, so this call serves only to
        // have the unsaved entries written again.
        planning.ShowDue(Evening.AddHours(-1));

        Assert.Equal("kept", Assert.Single(Start().Entries).Title);
        Assert.Contains(log.Lines, l => l.text.Contains("saved to", StringComparison.Ordinal) && l.text.Contains("again", StringComparison.Ordinal));
    }

    [Fact]
    public void A_link_planted_under_the_temporary_name_is_never_written_through()
    {
        var outside = dir.File("someone-elses.txt");
        File.WriteAllText(outside, "theirs");
        File.CreateSymbolicLink(dir.File(NotificationFile.FileName + ".tmp"), outside);

        var file = Start();
        file.Send(Reminder("mine", Evening), NotificationController.ChannelId);

        Assert.Equal("theirs", File.ReadAllText(outside));
        Assert.Equal("mine", Assert.Single(Start().Entries).Title);
    }

    [Theory]
    [InlineData("{\"version\":1,\"channels\":[],\"notifications\":[{\"title\":\"a\"")]
    [InlineData("{\"version\":7,\"channels\":[],\"notifications\":[]}")]
    [InlineData("{\"version\":1,\"channels\":[],\"notifications\":[{\"title\":\"a\",\"text\":\"\",\"channel\":\"c\",\"fireTime\":\"tomorrow\",\"state\":\"pending\"}]}")]
    [InlineData("[1, 2, 3]")]
    [InlineData("")]
    public void A_damaged_file_is_set_aside_with_one_log_line_and_planning_goes_on(string damaged)
    {
        // The cases are JSON cut short, an unknown version, a time that does not parse, a root
        // that is not an object, and an empty file; each must take the same path.
        File.WriteAllText(dir.File(NotificationFile.FileName), damaged);
        var file = Start();
        file.Send(Reminder("fresh", Evening), NotificationController.ChannelId);
        // The time equals the reminder's own, so due includes the exact moment.
        file.ShowDue(Evening);

        Assert.Single(log.Lines, l => l.level == LogLevel.Warning);
        Assert.Equal(damaged, File.ReadAllText(dir.File(NotificationFile.FileName + ".damaged")));
        Assert.Equal(["fresh"], shown.Titles);
        Assert.Equal("fresh", Assert.Single(Start().Entries).Title);
    }
}
