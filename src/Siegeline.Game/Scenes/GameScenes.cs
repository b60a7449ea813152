using Siegeline.Game.Scenes.Assets;

namespace Siegeline.Game.Scenes;

/// <summary>Every scene of the game, registered under its <see cref="Navigation"/> index.</summary>
public static class GameScenes
{
    public static void Register(World world, GameAssets assets)
    {
        BattleScene.Register(world, assets);
        MapScene.Register(world, assets);
        SplashScene.Register(world, assets);
    }
}
