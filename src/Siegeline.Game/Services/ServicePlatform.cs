namespace Siegeline.Game.Services;

/// <summary>The platform's service clients, supplied by the host.</summary>
public sealed record ServicePlatform(ILocalNotifications Notifications, IAnalyticsClient Analytics, ISocialClient Social);
