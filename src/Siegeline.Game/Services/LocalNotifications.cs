namespace Siegeline.Game.Services;

/// <summary>The device's local-notification service: channels, and notifications planned for a moment.</summary>
public interface ILocalNotifications
{
    void RegisterChannel(NotificationChannel channel);
    /// <summary>Plans <paramref name="notification"/> on the channel; the result is not checked.</summary>
    void Send(LocalNotification notification, string channelId);
    /// <summary>Channels and notifications given until the returned scope ends are kept together, at its end.</summary>
    IDisposable Batch();
}

/// <summary>How loudly a channel's notifications are shown; the numbers are the service's own scale.</summary>
public enum NotificationImportance
{
    None = 0,
    Low = 2,
    Default = 3,
    High = 4,
}

/// <summary>A notification channel; every setting not named here stays off.</summary>
public sealed record NotificationChannel(string Id, string Name, string Description, NotificationImportance Importance);

/// <summary>One notification: its title, body text and the local date and time it is due.</summary>
public sealed record LocalNotification(string Title, string Text, DateTime FireTime);
