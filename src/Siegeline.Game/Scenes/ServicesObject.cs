using Siegeline.Game.Services;

namespace Siegeline.Game.Scenes;

/// <summary>
/// The object that carries the services for the whole run: reminders planned on its first frame, the analytics
/// manager and the social start-up behind the player's consent, and the consent itself, answering
/// <see cref="ServiceAssets.GiveConsent"/> and <see cref="ServiceAssets.WithdrawConsent"/>.
/// </summary>
public static class ServicesObject
{
    /// <summary>Places the services object in <paramref name="world"/> and keeps it across scene loads.</summary>
    public static SceneObject Place(World world, GameAssets assets, ServicePlatform platform)
    {
        var root = world.Place(Build(assets, platform));
        world.DontDestroyOnLoad(root);
        return root;
    }

    public static SceneObject Build(GameAssets assets, ServicePlatform platform)
    {
        var root = new SceneObject("Services");
        var fireTimes = assets.Content.Notifications?.FireTimes ?? [];
        root.AddComponent<NotificationController>(n =>
        {
            n.fireTimes = fireTimes.Select(t => new NotificationController.NotificationFireTime(t.Day, t.Hour, t.Minute)).ToArray();
            n.notifications = platform.Notifications;
        });
        var analytics = root.AddComponent<AnalyticsServiceManager>(a => a.client = platform.Analytics);
        var social = root.AddComponent<SocialSdkManager>(s => s.client = platform.Social);
        var consent = root.AddComponent<ServiceConsent>(c =>
        {
            c.analytics = analytics;
            c.social = social;
            c.consented = assets.Services.Consented;
        });
        Parts.Listen(root, assets.Services.GiveConsent, r => r.Add(consent, c => c.Give()));
        Parts.Listen(root, assets.Services.WithdrawConsent, r => r.Add(consent, c => c.Withdraw()));
        return root;
    }
}
