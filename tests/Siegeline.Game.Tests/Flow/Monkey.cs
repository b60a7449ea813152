using Siegeline.Engine.Storage;
using Siegeline.Engine.UI;
using Siegeline.Game.Army;
using Siegeline.Game.Bot;
using Siegeline.Game.Content;
using Siegeline.Game.Core;
using Siegeline.Game.Design;
using Siegeline.Game.Scenes;
using Siegeline.Game.Scenes.Assets;
using Siegeline.Game.Towers;
using Siegeline.Game.UI;
using Siegeline.Game.UI.Screens;

namespace Siegeline.Game.Tests.Flow;

/// <summary>
/// A player who does anything at all: presses, drags and lets go anywhere (often over a button or a merge cell, so
/// that it gets somewhere), gives keyboard commands, pauses, mutes, changes speed, resizes and minimises the window
/// and stutters the frame time. It starts on the title card of a new player; now and then the bot opens a battle
/// at a random level, draws and confirms a path, and hands the finger back (the first two it plays through, so
/// that coins are paid and there is something to spend). After every frame the run checks what
/// must always hold, and a broken rule ends it with the seed and the frame, which replay it exactly. The world ticks
/// its components in an order shuffled by the seed, so nothing may lean on the order either.
/// </summary>
public sealed class Monkey : IDisposable
{
    /// <summary>Frames the bot has to draw and confirm its path before the monkey takes over anyway.</summary>
    private const int BotFrames = 1500;
    /// <summary>Battles the bot plays to the end, and the frames it has for each (level 1 takes it about 1,550).</summary>
    private const int PlayThroughs = 2, PlayThroughFrames = 9000;
    /// <summary>Frames between two battles the bot opens; the monkey wanders the screens in between.</summary>
    private const int MinTurn = 1500, MaxTurn = 4500;
    /// <summary>
    /// A tower's pool holds at most this many bodies: soldiers die and their bodies are used again (runs have seen 6).
    /// A pool that never reused one would pass it within a minute at the towers' respawn times of 3.4 to 6 s.
    /// </summary>
    public const int TowerPoolBound = 12;

    private static readonly Vec2[] Screens = [new(540, 960), new(270, 480), new(1215, 2160), new(9, 16), new(0, 0)];
    private static readonly InputCommands[] Commands =
    [
        InputCommands.Next, InputCommands.Previous, InputCommands.Up, InputCommands.Down, InputCommands.Left,
        InputCommands.Right, InputCommands.Submit, InputCommands.Cancel, InputCommands.Retry,
    ];

    private readonly ulong seed;
    private readonly GameRandom random;
    private readonly GameAssets assets;
    private readonly CoinLedger ledger;
    private readonly FilePrefsStore file;
    private readonly string folder;
    private readonly TestWorld t;
    private readonly IGameControls controls;
    private readonly Dictionary<SceneObject, int> pools = new();
    private readonly HashSet<SceneObject> paidTowers = new();
    /// <summary>Towers standing at the end of the last frame: only those can fall and pay during the next.</summary>
    private readonly HashSet<SceneObject> standing = new();
    private readonly List<SceneObject> found = new();
    private int frame;
    private int deployed;
    private bool rewardPaid;
    private SceneObject? battle;
    private AutoPlayer? bot;
    private int botFrames;
    private bool battleStarted;
    private bool playThrough;
    private int playedThrough;
    private int nextBattle;
    private Vec2 finger;
    private int tapFrames;

    public Monkey(ulong seed)
    {
        this.seed = seed;
        random = new GameRandom(seed * 7919 + 17);
        folder = Directory.CreateTempSubdirectory("siegeline-monkey-").FullName;
        assets = GameAssets.Load(ContentLoader.FindDefaultDirectory()!).Assets!;
        file = FilePrefsStore.Open(Path.Combine(folder, "progress.json"), new GameLog());
        ledger = new CoinLedger(file, Judge);
        t = new TestWorld(seed, ledger, shuffleSeed: seed);
        controls = GameControls.Of(t.World);
        assets.SelectStartLevel(null, t.Prefs);
        GameScenes.Register(t.World, assets);
        var listener = t.Create("MonkeyEars");
        listener.AddComponent<GameEventListener>(l =>
        {
            l.Event = assets.UnitDeployed;
            l.Response.Add(() =>
            {
                deployed++;
                Deployments++;
            });
        });
        listener.AddComponent<GameEventListener>(l =>
        {
            l.Event = assets.Level.Path.GameStartCountdownFinished;
            l.Response.Add(() => battleStarted = true);
        });
        t.World.DontDestroyOnLoad(listener);
        t.World.LoadSceneNow(Navigation.FirstScene(null, t.Prefs));
        nextBattle = random.Range(MinTurn / 2, MinTurn);
    }

    /// <summary>Battles the bot opened and handed over, for the test to see that the monkey got that far.</summary>
    public int BattlesOpened { get; private set; }
    /// <summary>The largest pool seen, for the record.</summary>
    public int LargestPool { get; private set; }
    /// <summary>Frames spent in each scene, by index.</summary>
    public Dictionary<int, int> SceneFrames { get; } = new();
    public int Deployments { get; private set; }
    public int Payouts { get; private set; }
    public int Purchases { get; private set; }

    /// <summary>One line for the test's output: where the monkey went and what it did there.</summary>
    public override string ToString() =>
        $"seed {seed}: frames by scene {string.Join(", ", SceneFrames.OrderBy(p => p.Key).Select(p => $"{p.Key}: {p.Value}"))}; " +
        $"{BattlesOpened} battles handed over, {Deployments} units sent, {Payouts} payouts, {Purchases} purchases, largest pool {LargestPool}";

    public void Run(int frames)
    {
        for (frame = 1; frame <= frames; frame++)
        {
            if (bot is null) Act();
            else MindTheBot();
            try
            {
                t.World.Step(FrameTime());
            }
            catch (Exception e)
            {
                Fail($"{e.GetType().Name}: {e.Message}\n{e.StackTrace}");
            }
            Check();
            SceneFrames[t.World.ActiveSceneIndex] = SceneFrames.GetValueOrDefault(t.World.ActiveSceneIndex) + 1;
        }
    }

    private float FrameTime()
    {
        var roll = random.Value;
        return roll < 0.9f ? TestWorld.Frame : roll < 0.98f ? random.Range(0.001f, 0.1f) : 0.6f;
    }

    // ---- the monkey's hands ----

    private void Act()
    {
        if (frame >= nextBattle)
        {
            OpenBattle();
            return;
        }
        var p = t.Pointer;
        if (p.IsDown && tapFrames > 0)
        {
            // A tap holds still and lets go where it pressed.
            if (--tapFrames == 0) p.Release(finger.X, finger.Y);
        }
        else if (p.IsDown)
        {
            var roll = random.Value;
            if (roll < 0.08f) p.Release(finger.X, finger.Y);
            else if (roll < 0.12f) Jump();
            else finger += new Vec2(random.Range(-25f, 25f), random.Range(-25f, 25f));
            p.MoveTo(finger.X, finger.Y);
        }
        else if (random.Value < 0.1f)
        {
            Aim();
            p.Press(finger.X, finger.Y);
            tapFrames = random.Value < 0.5f ? random.Range(1, 4) : 0;
        }
        else if (random.Value < 0.05f)
        {
            Jump();
            p.MoveTo(finger.X, finger.Y);
        }
        if (random.Value < 0.02f) p.Command(Commands[random.Range(0, Commands.Length)]);
        if (random.Value < 0.003f) p.Scroll(random.Range(-3f, 3f));
        if (random.Value < 0.004f) HostKey();
        if (random.Value < 0.001f) p.ScreenSize = Screens[random.Range(0, Screens.Length)];
        // A minimised window comes back soon, as it does.
        else if (p.ScreenSize == Vec2.Zero && random.Value < 0.02f) p.ScreenSize = Screens[0];
    }

    private void HostKey()
    {
        switch (random.Range(0, 3))
        {
            case 0: controls.TogglePause(); break;
            case 1: controls.ToggleSpeed(); break;
            default: controls.ToggleMute(); break;
        }
    }

    /// <summary>Over a button most of the time, now and then over a merge cell, else anywhere.</summary>
    private void Aim()
    {
        var roll = random.Value;
        if (roll < 0.7f && RandomButton() is { } rect)
            finger = new Vec2(rect.X + random.Range(0f, rect.Width), rect.Y + random.Range(0f, rect.Height));
        else if (roll < 0.85f && RandomCell() is { } cell) finger = cell;
        else Jump();
    }

    private void Jump()
    {
        var size = t.Pointer.ScreenSize;
        finger = new Vec2(random.Range(-0.05f, 1.05f) * size.X, random.Range(-0.05f, 1.05f) * size.Y);
    }

    private ScreenBox? RandomButton()
    {
        found.Clear();
        foreach (var root in t.World.Roots) Collect(root);
        if (found.Count == 0) return null;
        var (x, y, w, h) = found[random.Range(0, found.Count)].GetComponent<UIRect>()!.ScreenRect();
        return new ScreenBox(x, y, w, h);
    }

    private void Collect(SceneObject obj)
    {
        if (!obj.ActiveSelf || obj.IsDestroyed) return;
        if (obj.GetComponent<Button>() is { interactable: true } && obj.GetComponent<UIRect>() is not null) found.Add(obj);
        foreach (var child in obj.Children) Collect(child);
    }

    private Vec2? RandomCell()
    {
        var cells = assets.Army.Cells.value;
        if (cells.Length == 0 || t.World.MainCamera is not { } camera) return null;
        var cell = cells[random.Range(0, cells.Length)];
        if (!cell.IsAlive()) return null;
        var p = camera.WorldToScreenPoint(cell!.Transform.Position);
        return new Vec2(p.X, p.Y);
    }

    // ---- the bot opens a battle ----

    private void OpenBattle()
    {
        if (t.Pointer.IsDown) t.Pointer.Release();
        t.Pointer.ScreenSize = Screens[0];
        if (controls.IsPaused) controls.TogglePause();
        // The first two battles the bot plays to the end on the first levels, so there are coins to spend and pay.
        playThrough = playedThrough < PlayThroughs;
        assets.SelectStartLevel(playThrough ? ++playedThrough : random.Range(1, assets.Content.Levels.Count + 1), t.Prefs);
        t.World.LoadScene(Navigation.Battle);
        bot = BotSetup.Attach(t.World, assets, t.Pointer, BotStrategy.Greedy);
        botFrames = 0;
        battleStarted = false;
    }

    private void MindTheBot()
    {
        // Esc-paused popups and the like are not the bot's business: it plays with the clock running.
        if (controls.IsPaused) controls.TogglePause();
        botFrames++;
        if (playThrough ? !bot!.IsDone && botFrames < PlayThroughFrames : !battleStarted && botFrames < BotFrames) return;
        if (battleStarted) BattlesOpened++;
        bot!.Pointer!.Cancel();
        Component.Destroy(bot.Owner);
        bot = null;
        nextBattle = frame + random.Range(MinTurn, MaxTurn);
    }

    // ---- what must always hold ----

    private void Check()
    {
        foreach (var fault in ledger.Faults) Fail(fault);
        foreach (var (level, text) in t.Log.Lines)
            if (level == LogLevel.Error) Fail("error logged: " + text);
        found.Clear();
        standing.Clear();
        SceneObject? playerPool = null;
        foreach (var root in t.World.Roots) Inspect(root, ref playerPool);
        CheckPools(playerPool);
        CheckStore();
    }

    private void Inspect(SceneObject obj, ref SceneObject? playerPool)
    {
        if (obj.IsDestroyed) return;
        var tr = obj.Transform;
        if (!Finite(tr.LocalPosition) || !Finite(tr.LocalScale) || !float.IsFinite(tr.LocalRotation.X + tr.LocalRotation.Y + tr.LocalRotation.Z + tr.LocalRotation.W))
            Fail($"'{PathOf(obj)}' is at {tr.LocalPosition}, scaled {tr.LocalScale}, turned {tr.LocalRotation}");
        if (obj.GetComponent<SpawnPlayerUnits>() is not null) playerPool = obj;
        if (obj.GetComponent<TowerSpawner>() is not null) found.Add(TowerSlotParts.Pool(obj));
        if (obj.GetComponent<TowerHealth>() is { health: > 0 }) standing.Add(obj);
        foreach (var child in obj.Children) Inspect(child, ref playerPool);
    }

    private void CheckPools(SceneObject? playerPool)
    {
        if (playerPool != battle)
        {
            // A new battle: its pools start over, and so do its payouts.
            battle = playerPool;
            pools.Clear();
            paidTowers.Clear();
            deployed = 0;
            rewardPaid = false;
        }
        if (playerPool is not null) CheckPool(playerPool, 1 + deployed, "the player's pool");
        foreach (var pool in found) CheckPool(pool, TowerPoolBound, $"the pool of '{PathOf(pool.Parent!)}'");
    }

    private void CheckPool(SceneObject pool, int bound, string name)
    {
        var count = pool.ChildCount;
        if (pools.TryGetValue(pool, out var before) && count < before) Fail($"{name} shrank from {before} to {count}");
        if (count > bound) Fail($"{name} holds {count} bodies, more than {bound}");
        pools[pool] = count;
        LargestPool = Math.Max(LargestPool, count);
    }

    /// <summary>What was saved at the end of the frame reads back from the disk as the game holds it.</summary>
    private void CheckStore()
    {
        var coins = ledger.GetInt(MemoryController.CoinsKey);
        if (coins < 0) Fail($"the balance is {coins}");
        var level = ledger.GetInt(MemoryController.LevelKey);
        if (level < 0 || level > assets.Content.Levels.Count) Fail($"the unlocked level is {level}");
        if (!ledger.TakeChanged()) return;
        var log = new GameLog();
        var reread = FilePrefsStore.Open(file.FilePath, log);
        if (log.Lines.Count > 0) Fail("the saved progress does not read back: " + log.Lines[0].text);
        var keys = ledger.Keys.Union(reread.Keys).Order(StringComparer.Ordinal);
        foreach (var key in keys)
            if (reread.GetInt(key) != ledger.GetInt(key)) Fail($"'{key}' reads {reread.GetInt(key)} from the disk but {ledger.GetInt(key)} in play");
    }

    /// <summary>
    /// A change of balance is sound when a tower just felled pays it (once), the level's end pays its reward (once a
    /// battle), or an offer on screen sells it without taking the balance below zero.
    /// </summary>
    private string? Judge(int old, int now)
    {
        var delta = (long)now - old;
        if (delta > 0)
        {
            if (FelledTower((int)delta) is { } tower)
            {
                paidTowers.Add(tower);
                Payouts++;
                return null;
            }
            if (!rewardPaid && delta == assets.Content.Map.currentLevel?.rewardCoins && LevelDecided())
            {
                rewardPaid = true;
                Payouts++;
                return null;
            }
            return $"{delta} coins paid for nothing (balance {old})";
        }
        if (now < 0) return $"a purchase of {-delta} took the balance from {old} below zero";
        if (!OfferPriced((int)-delta)) return $"{-delta} coins taken for nothing on sale (balance {old})";
        Purchases++;
        return null;
    }

    private SceneObject? FelledTower(int coins)
    {
        SceneObject? match = null;
        foreach (var root in t.World.Roots) Find(root, o => o.GetComponent<TowerHealth>() is { health: <= 0 } &&
            o.GetComponent<TowerUnit>()?.towerDetails?.coinsFromDestroying == coins && standing.Contains(o) && !paidTowers.Contains(o), ref match);
        return match;
    }

    private bool LevelDecided()
    {
        SceneObject? match = null;
        foreach (var root in t.World.Roots) Find(root, o => o.GetComponent<LevelOutcome>() is { IsDecided: true }, ref match);
        return match is not null;
    }

    private bool OfferPriced(int price)
    {
        SceneObject? match = null;
        foreach (var root in t.World.Roots) Find(root, o => o.GetComponent<UpgradeOffer>()?.price.value == price ||
            o.GetComponent<KindUnlockOffer>()?.price.value == price, ref match);
        return match is not null;
    }

    private static void Find(SceneObject obj, Func<SceneObject, bool> test, ref SceneObject? match)
    {
        if (match is not null || obj.IsDestroyed) return;
        if (test(obj))
        {
            match = obj;
            return;
        }
        foreach (var child in obj.Children) Find(child, test, ref match);
    }

    private static bool Finite(Vec3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    private static string PathOf(SceneObject obj) => obj.Parent is { } parent ? PathOf(parent) + "/" + obj.Name : obj.Name;

    private void Fail(string what) =>
        throw new Xunit.Sdk.XunitException($"seed {seed}, frame {frame} (scene {t.World.ActiveSceneIndex}): {what}\n" +
            $"Replay it with new Monkey({seed}).Run({frame}).");

    public void Dispose()
    {
        try { Directory.Delete(folder, recursive: true); }
        catch (IOException) { }
    }

    private readonly record struct ScreenBox(float X, float Y, float Width, float Height);
}
