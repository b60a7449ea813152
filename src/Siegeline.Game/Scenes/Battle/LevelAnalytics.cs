using Siegeline.Game.Scenes.Assets;
using Siegeline.Game.Scenes.Kit;
using Siegeline.Game.Services;

namespace Siegeline.Game.Scenes.Battle;

/// <summary>
/// The battle's reports: the level's start, win and loss through the analytics holder. The tracker sends only
/// while the services object's analytics manager runs; the coins a level pays are reported by the services object.
/// </summary>
internal static class LevelAnalytics
{
    public const string DefaultLevelEventName = "Level_{level}";

    public static SceneObject Build(GameAssets assets)
    {
        var root = new SceneObject("LevelAnalytics");
        var levels = root.AddComponent<LevelProgressionTracker>(t => t.eventName = LevelEventName(assets));
        var holder = root.AddComponent<AnalyticsEventHolder>(h =>
        {
            h.selectedLevel = assets.SelectedLevel;
            h.levelProgressionTracker = levels;
        });
        // The set-up's last raise but one: the level stands, its units and towers in place.
        Parts.Listen(root, assets.Events.SetRestOfLevel, r => r.Add(holder, h => h.LevelStart()));
        // The level's end as it is decided, once: the enemy gate down, or the own gate down or the army spent.
        Parts.Listen(root, assets.Level.LevelWon, r => r.Add(holder, h => h.LevelWon()));
        Parts.Listen(root, assets.Level.LevelLost, r => r.Add(holder, h => h.LevelLoose()));
        return root;
    }

    public static string LevelEventName(GameAssets assets) =>
        assets.Content.Analytics?.LevelProgression?.EventName ?? DefaultLevelEventName;
}
