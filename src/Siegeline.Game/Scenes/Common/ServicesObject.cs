using Siegeline.Game.Scenes.Assets;
using Siegeline.Game.Scenes.Battle;
using Siegeline.Game.Scenes.Kit;
using Siegeline.Game.Services;
using Siegeline.Game.UI.Screens;

namespace Siegeline.Game.Scenes.Common;

/// <summary>
/// The object that carries the services for the whole run: reminders planned on its first frame, the analytics
/// manager and the social start-up behind the player's consent, the consent itself (answering
/// <see cref="ServiceAssets.GiveConsent"/> and <see cref="ServiceAssets.WithdrawConsent"/>), and the trackers of
/// coins earned and spent and of purchases.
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
        AddTrackers(root, assets);
        return root;
    }

    /// <summary>Reports an offer's purchases: the coins paid as a sink flow and the step bought as a design event.</summary>
    public static void Report(ServiceAssets services, UpgradeOffer offer)
    {
        offer.paid.Add(services.CoinFlows, (flows, d) => flows.Invoke(d));
        offer.bought.Add(services.DesignEvents, (events, id) => events.Invoke(id));
    }

    /// <inheritdoc cref="Report(ServiceAssets, UpgradeOffer)"/>
    public static void Report(ServiceAssets services, KindUnlockOffer offer)
    {
        offer.paid.Add(services.CoinFlows, (flows, d) => flows.Invoke(d));
        offer.bought.Add(services.DesignEvents, (events, id) => events.Invoke(id));
    }

    private static void AddTrackers(SceneObject root, GameAssets assets)
    {
        var levels = root.AddComponent<LevelProgressionTracker>(t => t.eventName = LevelAnalytics.LevelEventName(assets));
        var resources = root.AddComponent<ResourceTracker>();
        var design = assets.Content.Analytics?.Design;
        var designEvents = root.AddComponent<DesignEventTracker>(t =>
        {
            t.eventName = design?.EventName ?? t.eventName;
            t.progressIds = [.. design?.Ids ?? []];
        });
        root.AddComponent<CoinsEarnedTracker>(c =>
        {
            c.addedCoinsMidGame = assets.AddedCoinsMidGame;
            c.selectedLevel = assets.SelectedLevel;
            c.resourceTracker = resources;
            c.levelProgressionTracker = levels;
        });
        assets.Services.CoinFlows.Add(resources, (t, d) => t.Track(d));
        assets.Services.DesignEvents.Add(designEvents, (t, id) => t.Track(id));
    }
}
