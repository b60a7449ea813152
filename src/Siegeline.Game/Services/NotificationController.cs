using System.Globalization;
using Siegeline.Game.Design;

namespace Siegeline.Game.Services;

/// <summary>
/// Plans one reminder per fire time, counted from the coming midnight, each with a random text. A planned fire
/// time is remembered in the store under a key made from it, so starting again the same day plans nothing new.
/// </summary>
public sealed class NotificationController : Component
{
    /// <summary>A fire time: so many days, hours and minutes after the base midnight.</summary>
    public readonly record struct NotificationFireTime(int day, int hour, int minute);

    public const string ChannelId = "channel_id";

    public static readonly NotificationChannel Channel =
        new(ChannelId, "Default Channel", "Generic notifications", NotificationImportance.Default);

    public NotificationFireTime[] fireTimes = [];
    public ILocalNotifications? notifications;

    private string[] randomNotificationsStrings = [];

    protected override void Start()
    {
        randomNotificationsStrings =
        [
            "\U0001F4AA Unlock new units! \U0001F479",
            "\u2B50 Reach level twenty! \U0001F525",
            "Unlock the new land! \U0001F30C\U0001F3DC\uFE0F",
            "New units are waiting for you! \U0001F409 \u265F\uFE0F",
            "Reach the desert land! \U0001F3DC And find new units! \U0001F451",
            "\U0001F4AA Ready to build up your units? \U0001F4AA",
            "\u2694\uFE0F Fight against the evil!",
            "\U0001F3DC Time to conquer new worlds! \U0001F451",
            "\U0001F479\U0001F479\U0001F479 Defend your land against the evil!",
            "\U0001F432 Defend your land against the evil! \u2694\uFE0F",
        ];
        // One write of the service's list for the whole start, not one per reminder.
        using var batch = notifications!.Batch();
        notifications.RegisterChannel(Channel);
        foreach (var fireTime in fireTimes) FireAtTime(fireTime);
    }

    /// <summary>Plans one notification for <paramref name="fireTime"/>, unless that moment was planned before.</summary>
    public void FireAtTime(NotificationFireTime fireTime)
    {
        var at = FireTimeFrom(World.Clock.Now, fireTime);
        var key = KeyOf(at);
        if (World.Prefs.GetInt(key) == 1) return;
        World.Prefs.SetInt(key, 1);
        Log.Info(key);
        var title = randomNotificationsStrings[World.EffectsRandom.Range(0, randomNotificationsStrings.Length)];
        notifications!.Send(new LocalNotification(title, "", at), ChannelId);
    }

    /// <summary>Marks the fire times as planned without sending anything; stops at the first one already marked.</summary>
    public void SetFireTmePP()
    {
        foreach (var fireTime in fireTimes)
        {
            var key = KeyOf(FireTimeFrom(World.Clock.Now, fireTime));
            if (World.Prefs.GetInt(key) == 1) return;
            World.Prefs.SetInt(key, 1);
        }
    }

    /// <summary>
    /// The fire time of an entry: on to the next whole minute, hour and midnight, each at least one step ahead,
    /// then the entry's hours, minutes and days. The fraction of a second of <paramref name="now"/> is kept.
    /// </summary>
    public static DateTime FireTimeFrom(DateTime now, NotificationFireTime fireTime)
    {
        var t = now.AddSeconds(60 - now.Second);
        t = t.AddMinutes(60 - t.Minute);
        t = t.AddHours(24 - t.Hour);
        return t.AddHours(fireTime.hour).AddMinutes(fireTime.minute).AddDays(fireTime.day);
    }

    /// <summary>The store key of a fire time: the general date-and-time text, to the whole second, the same on every run.</summary>
    public static string KeyOf(DateTime fireTime) =>
        MemoryController.NotificationKeyPrefix + fireTime.ToString("G", CultureInfo.InvariantCulture);
}
