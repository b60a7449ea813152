using Siegeline.Game.Level;
using Siegeline.Game.UI.Screens;

namespace Siegeline.Game.Scenes;

/// <summary>
/// The screen between battles: the scrolling level map with one node per level, the level picker and its Play
/// button. The battle's Map buttons and the splash lead here.
/// </summary>
public static class MapScene
{
    public const int Index = 1;

    public static void Register(World world, GameAssets assets) => world.RegisterScene(Index, w => Build(w, assets));

    public static void Build(World world, GameAssets assets)
    {
        world.Time.timeScale = 1f;
        var unlocked = world.Prefs.GetInt(Design.MemoryController.LevelKey);
        var focus = Math.Clamp(unlocked, 0, assets.LevelCount - 1);
        world.Place(LevelMap.Camera(assets.LevelCount, focus));
        var selector = new SceneObject("LevelSelector").AddComponent<LevelSelectorLogic>(l => l.CurLevel = assets.MapLevel);
        world.Place(LevelMap.Build(assets, unlocked, selector, 5));
        world.Place(FadeOverlay.Build(assets));
    }
}
