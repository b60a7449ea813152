using Siegeline.Game.Services;

namespace Siegeline.Game.Scenes;

/// <summary>
/// The battle's reports: the level's start, win and loss through the analytics holder, and the coins the level
/// paid out. The trackers send only while the services object's analytics manager runs.
/// </summary>
internal static class LevelAnalytics
{
    public const string DefaultLevelEventName = "Level_{level}";

    public static SceneObject Build(GameAssets assets)
    {
        var root = new SceneObject("LevelAnalytics");
        var levels = root.AddComponent<LevelProgressionTracker>(t =>
            t.eventName = assets.Content.Analytics?.LevelProgression?.EventName ?? DefaultLevelEventName);
        var resources = root.AddComponent<ResourceTracker>();
        var holder = root.AddComponent<AnalyticsEventHolder>(h =>
        {
            h.selectedLevel = assets.SelectedLevel;
            h.levelProgressionTracker = levels;
        });
        var coins = root.AddComponent<LevelCoinsTracker>(c =>
        {
            c.addedCoinsMidGame = assets.AddedCoinsMidGame;
            c.selectedLevel = assets.SelectedLevel;
            c.resourceTracker = resources;
            c.levelProgressionTracker = levels;
        });
        // The set-up's last raise but one: the level stands, its units and towers in place.
        Parts.Listen(root, assets.Events.SetRestOfLevel, r =>
        {
            r.Add(holder, h => h.LevelStart());
            r.Add(coins, c => c.LevelStart());
        });
        Parts.Listen(root, assets.Level.EnemyGateFallen, r =>
        {
            r.Add(holder, h => h.LevelWon());
            r.Add(coins, c => c.LevelEnd());
        });
        // Lost by the gate or by a spent army, and never after a win.
        Parts.Listen(root, assets.Level.LevelLost, r =>
        {
            r.Add(holder, h => h.LevelLoose());
            r.Add(coins, c => c.LevelEnd());
        });
        return root;
    }
}
