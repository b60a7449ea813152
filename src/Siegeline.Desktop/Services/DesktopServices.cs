using Siegeline.Game.Services;

namespace Siegeline.Desktop.Services;

/// <summary>
/// The desktop's service clients, all kept in the data folder: planned reminders shown through the desktop's
/// notifier, and the analytics and social records, which are written only once the player has consented.
/// </summary>
public static class DesktopServices
{
    /// <param name="folderWritable">
    /// False for a folder that cannot be written: the progress store's line says so once, and the reminders and records
    /// that cannot be kept there either do not repeat it.
    /// </param>
    public static (ServicePlatform Platform, NotificationFile Notifications) Open(string dataDir, IClock clock, GameLog log, bool folderWritable)
    {
        var notifier = DesktopNotifier.Find(Environment.GetEnvironmentVariable("PATH"),
            Environment.GetEnvironmentVariable("DBUS_SESSION_BUS_ADDRESS"), log);
        if (notifier is null)
            log.Info("No desktop notifier here (neither notify-send nor a session D-Bus with gdbus): reminders are planned but not shown.");
        var files = folderWritable ? log : new GameLog();
        var notifications = NotificationFile.Open(Path.Combine(dataDir, NotificationFile.FileName), notifier, files);
        var analytics = new AnalyticsFileClient(new JsonLinesFile(Path.Combine(dataDir, AnalyticsFileClient.FileName), files), clock);
        var social = new SocialFileClient(new JsonLinesFile(Path.Combine(dataDir, SocialFileClient.FileName), files), clock);
        return (new ServicePlatform(notifications, analytics, social), notifications);
    }
}

/// <summary>Shows the reminders that have fallen due: on the first frame, then about once a second of the clock.</summary>
public sealed class DueReminders : Component
{
    private static readonly TimeSpan Interval = TimeSpan.FromSeconds(1);

    public NotificationFile? Notifications;

    private DateTime lastCheck = DateTime.MinValue;

    protected override void Update()
    {
        var now = World.Clock.Now;
        if (now - lastCheck < Interval && now >= lastCheck) return;
        lastCheck = now;
        Notifications!.ShowDue(now);
    }
}
