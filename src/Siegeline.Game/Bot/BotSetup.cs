/*
 * Builds one object carrying the auto player and a listener for each game event it reacts to, then
 * hands the player back so the caller can poll it for the outcome.
 */
using Siegeline.Game.Core;
using Siegeline.Game.Scenes.Assets;

namespace Siegeline.Game.Bot;

/// <summary>Puts the bot into a world: an object that outlives scene loads, with its ears on the level's moments.</summary>
public static class BotSetup
{
    public static AutoPlayer Attach(World world, GameAssets assets, ScriptedInput input, BotStrategy strategy)
    {
        var root = new SceneObject("AutoPlayer");
        var player = root.AddComponent<AutoPlayer>(p =>
        {
            p.Assets = assets;
            // Must wrap the same input the world reads, as BotRun.Play arranges, or the queued
            // gestures reach nothing.
            p.Pointer = new BotPointer(input);
            p.Strategy = strategy;
        });
        Listen(root, assets.Level.LevelWon, player.Won);
        Listen(root, assets.Level.LevelLost, player.Lost);
        Listen(root, assets.UnitDeployed, player.Deployed);
        Listen(root, assets.Level.Path.GameStartCountdownFinished, player.BattleStarted);
        // Placed last, so the object enters the world with player and listeners already wired.
        world.DontDestroyOnLoad(world.Place(root));
        return player;
    }

    /// <summary>
    /// Adds a separate listener per call, since each holds a single event.
    /// </summary>
    private static void Listen(SceneObject root, GameEvent gameEvent, Action response) =>
        root.AddComponent<GameEventListener>(l =>
        {
            l.Event = gameEvent;
            l.Response.Add(response);
        });
}
