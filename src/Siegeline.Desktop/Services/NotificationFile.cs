using System.Globalization;
using System.Text.Json;
using Siegeline.Engine.Storage;
using Siegeline.Game.Services;

namespace Siegeline.Desktop.Services;

/// <summary>
/// Our local-notification service: channels and planned notifications are kept in a small JSON file in the
/// data folder (written through a temp file and a rename, so a crash leaves the old or the new list), and each
/// notification is shown once when it falls due, while the game runs or at the next start. When several fall
/// due together (the game was not running) only the newest is shown; the older ones are marked passed.
/// </summary>
public sealed class NotificationFile : ILocalNotifications
{
    public const string FileName = "notifications.json";
    public const int FormatVersion = 1;
    /// <summary>Shown and passed notifications are forgotten this long after their time.</summary>
    public static readonly TimeSpan KeptAfterwards = TimeSpan.FromDays(30);

    /// <summary>Far more than years of reminders take; a larger file is not read.</summary>
    public const int MaxFileBytes = 1024 * 1024;

    private const string TimeFormat = "yyyy-MM-dd'T'HH:mm:ss.fffffff";

    private readonly string path;
    private readonly INotifier? notifier;
    private readonly GameLog log;
    private readonly List<NotificationChannel> channels = new();
    private readonly List<Entry> entries = new();
    private bool writeFailing;
    /// <summary>Open batches, and whether one of them changed the list: it is saved when the last one ends.</summary>
    private int batches;
    private bool unsaved;

    private NotificationFile(string path, INotifier? notifier, GameLog log)
    {
        this.path = path;
        this.notifier = notifier;
        this.log = log;
    }

    public enum State { Pending, Shown, Passed }

    public sealed record Entry(string Title, string Text, string Channel, DateTime FireTime, State State);

    public IReadOnlyList<Entry> Entries => entries;
    public IReadOnlyList<NotificationChannel> Channels => channels;

    /// <summary>Reads the file; a damaged one is set aside with one log line and the list starts empty.</summary>
    public static NotificationFile Open(string path, INotifier? notifier, GameLog log)
    {
        var file = new NotificationFile(path, notifier, log);
        file.Load();
        return file;
    }

    public IDisposable Batch()
    {
        batches++;
        return new BatchScope(this);
    }

    private sealed class BatchScope(NotificationFile file) : IDisposable
    {
        private bool ended;

        public void Dispose()
        {
            if (ended) return;
            ended = true;
            if (--file.batches == 0 && file.unsaved) file.Save();
        }
    }

    public void RegisterChannel(NotificationChannel channel)
    {
        var known = channels.FindIndex(c => c.Id == channel.Id);
        if (known >= 0 && channels[known] == channel) return;
        if (known >= 0) channels[known] = channel;
        else channels.Add(channel);
        Save();
    }

    public void Send(LocalNotification notification, string channelId)
    {
        // One notification per moment and channel, even if the game's own record of what it planned was lost.
        if (entries.Exists(e => e.Channel == channelId && e.FireTime == notification.FireTime)) return;
        entries.Add(new Entry(notification.Title, notification.Text, channelId, notification.FireTime, State.Pending));
        Save();
    }

    /// <summary>Shows the newest notification that has fallen due by <paramref name="now"/> and marks every due one.</summary>
    public void ShowDue(DateTime now)
    {
        // A list that could not be saved (a full disk) is tried again until it is, as progress is: the store
        // already marks its reminders planned.
        if (unsaved && batches == 0) Save();
        // Checked about once a second while the game runs: nothing is allocated until something is due.
        if (!AnyToDo(now)) return;
        var forgotten = entries.RemoveAll(e => e.State != State.Pending && now - e.FireTime > KeptAfterwards);
        var due = Enumerable.Range(0, entries.Count)
            .Where(i => entries[i].State == State.Pending && entries[i].FireTime <= now)
            .OrderBy(i => entries[i].FireTime)
            .ToList();
        if (due.Count == 0)
        {
            if (forgotten > 0) Save();
            return;
        }
        var newest = entries[due[^1]];
        foreach (var i in due) entries[i] = entries[i] with { State = State.Passed };
        if (notifier is not null) entries[due[^1]] = newest with { State = State.Shown };
        // Marked before it is shown: a crash in between loses one reminder rather than showing it twice.
        Save();
        if (notifier is null) return;
        notifier.Show(newest.Title, newest.Text);
        log.Info(due.Count == 1
            ? $"Reminder shown: {newest.Title}"
            : $"Reminder shown: {newest.Title} ({due.Count - 1} older ones passed while the game was closed)");
    }

    private bool AnyToDo(DateTime now)
    {
        foreach (var e in entries)
            if (e.State == State.Pending ? e.FireTime <= now : now - e.FireTime > KeptAfterwards) return true;
        return false;
    }

    private void Load()
    {
        try
        {
            if (!File.Exists(path)) return;
            using var doc = JsonDocument.Parse(BoundedFile.ReadAllBytes(path, MaxFileBytes));
            Read(doc.RootElement);
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or KeyNotFoundException or ArgumentException)
        {
            channels.Clear();
            entries.Clear();
            SetAside(e.Message);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"Could not read the planned reminders in '{path}' ({e.Message}); starting with none.");
        }
    }

    private void Read(JsonElement root)
    {
        if (root.GetProperty("version").GetInt32() != FormatVersion) throw new FormatException("not a version this game reads");
        foreach (var c in root.GetProperty("channels").EnumerateArray())
        {
            channels.Add(new NotificationChannel(Text(c, "id"), Text(c, "name"), Text(c, "description"),
                (NotificationImportance)c.GetProperty("importance").GetInt32()));
        }
        foreach (var n in root.GetProperty("notifications").EnumerateArray())
        {
            entries.Add(new Entry(Text(n, "title"), Text(n, "text"), Text(n, "channel"),
                DateTime.ParseExact(Text(n, "fireTime"), TimeFormat, CultureInfo.InvariantCulture),
                Enum.Parse<State>(Text(n, "state"), ignoreCase: true)));
        }
    }

    private static string Text(JsonElement item, string name) =>
        item.GetProperty(name).GetString() ?? throw new FormatException($"'{name}' is not a text");

    private void SetAside(string reason)
    {
        var aside = path + ".damaged";
        try { File.Move(path, aside, overwrite: true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { aside = "(could not be moved)"; }
        log.Warning($"The planned reminders in '{path}' are unreadable ({reason}); set aside as '{aside}', starting with none.");
    }

    private void Save()
    {
        if (batches > 0)
        {
            unsaved = true;
            return;
        }
        unsaved = false;
        try
        {
            SafeFile.Replace(path, stream =>
            {
                using var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true, Encoder = JsonLinesFile.ReadableText });
                Write(w);
            });
            if (writeFailing) log.Info($"The planned reminders are saved to '{path}' again.");
            writeFailing = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!writeFailing) log.Warning($"Could not save the planned reminders to '{path}' ({e.Message}); the game keeps trying.");
            writeFailing = true;
            unsaved = true;
        }
    }

    private void Write(Utf8JsonWriter w)
    {
        w.WriteStartObject();
        w.WriteNumber("version", FormatVersion);
        w.WriteStartArray("channels");
        foreach (var c in channels)
        {
            w.WriteStartObject();
            w.WriteString("id", c.Id);
            w.WriteString("name", c.Name);
            w.WriteString("description", c.Description);
            w.WriteNumber("importance", (int)c.Importance);
            w.WriteEndObject();
        }
        w.WriteEndArray();
        w.WriteStartArray("notifications");
        foreach (var n in entries)
        {
            w.WriteStartObject();
            w.WriteString("title", n.Title);
            w.WriteString("text", n.Text);
            w.WriteString("channel", n.Channel);
            w.WriteString("fireTime", n.FireTime.ToString(TimeFormat, CultureInfo.InvariantCulture));
            w.WriteString("state", JsonNamingPolicy.CamelCase.ConvertName(n.State.ToString()));
            w.WriteEndObject();
        }
        w.WriteEndArray();
        w.WriteEndObject();
    }
}
