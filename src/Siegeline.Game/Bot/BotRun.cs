using Siegeline.Engine.Audio;
using Siegeline.Engine.Storage;
using Siegeline.Game.Design;
using Siegeline.Game.Scenes;
using Siegeline.Game.Scenes.Assets;

namespace Siegeline.Game.Bot;

/// <summary>One level played by the bot: how it ended, how long it took in game seconds, what it earned and sent.</summary>
public sealed record BotResult(int Level, ulong Seed, BotOutcome Outcome, float GameTime, int Frames, int CoinsEarned, int UnitsUsed, int TowersFought)
{
    public bool Won => Outcome == BotOutcome.Won;

    /// <summary>One line: "won level 3 (seed 1) in 84.2 s game time (5052 frames), 245 coins earned, 11 units used".</summary>
    public override string ToString() => string.Create(System.Globalization.CultureInfo.InvariantCulture,
        $"{(Won ? "won" : "lost")} level {Level} (seed {Seed}) in {GameTime:0.0} s game time ({Frames} frames), {CoinsEarned} coins earned, {UnitsUsed} units used");
}

/// <summary>Plays one level headless with a fresh store: the battle scene, the bot, frames of 1/60 s until the outcome.</summary>
public static class BotRun
{
    public const float FrameSeconds = 1f / 60f;
    /// <summary>A level not decided by then counts as lost: the bot could not win it.</summary>
    public const float GameTimeLimit = 180f;
    /// <summary>Long enough to see that waiting wins nothing: the enemy gate cannot fall without an army.</summary>
    public const float IdleTimeLimit = 60f;

    /// <param name="upgrades">Steps bought per plan (by its store key) before the level opens.</param>
    /// <param name="afterFrame">Looks at the world after every frame, for checks that watch the battle as it runs.</param>
    /// <param name="playOn">Game seconds the world keeps running after the outcome, for checks on what is seen behind its popup.</param>
    public static BotResult Play(GameAssets assets, int levelNumber, ulong seed, BotStrategy strategy = BotStrategy.Greedy,
        IReadOnlyDictionary<string, int>? upgrades = null, IPrefsStore? prefs = null, Action<World>? afterFrame = null,
        float playOn = 0f)
    {
        prefs ??= new MemoryPrefsStore();
        foreach (var (key, steps) in upgrades ?? new Dictionary<string, int>()) prefs.SetInt(key, steps);
        // A player who has seen the title card and consented; the first level's lessons play along as they would.
        prefs.SetInt(MemoryController.AgreedKey, 1);
        var input = new ScriptedInput(new Vec2(540, 960));
        var world = new World(new WorldOptions { Prefs = prefs, InputSource = input, AudioBackend = new SilentAudioBackend(), Seed = seed });
        assets.SelectStartLevel(levelNumber, world.Prefs);
        GameScenes.Register(world, assets);
        world.LoadSceneNow(Navigation.Battle);
        var bot = BotSetup.Attach(world, assets, input, strategy);
        var frames = (int)((strategy == BotStrategy.Idle ? IdleTimeLimit : GameTimeLimit) / FrameSeconds);
        for (var i = 0; i < frames && !bot.IsDone; i++)
        {
            world.Step(FrameSeconds);
            afterFrame?.Invoke(world);
        }
        for (var i = 0; bot.IsDone && i < (int)(playOn / FrameSeconds); i++)
        {
            world.Step(FrameSeconds);
            afterFrame?.Invoke(world);
        }
        return ResultOf(bot, levelNumber, seed);
    }

    /// <summary>What <paramref name="bot"/> made of level <paramref name="levelNumber"/>; a level it has not decided counts as lost.</summary>
    public static BotResult ResultOf(AutoPlayer bot, int levelNumber, ulong seed) =>
        new(levelNumber, seed, bot.IsDone ? bot.Outcome : BotOutcome.Lost, bot.GameTime, bot.Frames, bot.CoinsEarned,
            bot.UnitsUsed, System.Numerics.BitOperations.PopCount((uint)bot.FoughtTowers));
}
