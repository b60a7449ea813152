using Siegeline.Engine.Rendering;
using Siegeline.Engine.UI;
using Siegeline.Game.Army;
using Siegeline.Game.Core;
using Siegeline.Game.Design;
using Siegeline.Game.Scenes.Assets;
using Siegeline.Game.Scenes.Kit;
using Siegeline.Game.Scenes.Templates;
using Siegeline.Game.Towers;
using Siegeline.Game.UI;
using Siegeline.Game.UI.Screens;

namespace Siegeline.Game.Scenes.Battle;

/// <summary>
/// The fighting part of the battle scene: the player's deployment pool, opened at "GO!"; the coin shower that
/// carries a felled tower's coins up to the coin counter; and the level's end, won when the enemy gate falls and
/// lost when the player's gate falls or the army is spent, each with its popup.
/// </summary>
public static class BattleRound
{
    /// <summary>Where on the view the coin counter's icon sits (see <see cref="BattleHud"/>), and how far from the camera coins land.</summary>
    public static readonly Vec2 CoinCounterFraction = new(341f / 540f, 1f - 22f / 960f);
    public const float CoinTargetDepth = 8f;
    public const string GateFell = "The enemy broke through your gate.";
    /// <summary>Game seconds the player's fallen gate shows in ruins before the lose popup covers it.</summary>
    public const float GateFallSeen = 1.6f;
    public const string ArmySpent = "Your army is spent: no unit is left to send.";

    /// <summary>Places the round; returns its outcome popups, victory and defeat.</summary>
    public static PopupBehaviour[] Place(World world, GameAssets assets, SceneObject mergeField)
    {
        var level = assets.Level;
        var manipulator = mergeField.GetComponent<MergingManipulator>()!;
        world.Place(Pool(assets, manipulator));
        world.Place(CoinShower(assets.Sounds.Coin));
        world.Place(TowerEffects(assets));
        var win = WinPopup(assets);
        var lose = LosePopup(assets);
        world.Place(win.Owner);
        world.Place(lose.Owner);

        var root = new SceneObject("LevelEnd");
        var sounds = root.AddComponent<AudioEventInterface>(a => a.audioEvents = [assets.Sounds.Win, assets.Sounds.Lose]);
        var outcome = root.AddComponent<LevelOutcome>(o =>
        {
            o.levelWon = level.LevelWon;
            o.levelLost = level.LevelLost;
            o.winPopup = win;
            o.losePopup = lose;
        });
        var reward = root.AddComponent<SetWinCoins>(w => w.finalMap = assets.Content.Map);
        Parts.Listen(root, level.EnemyGateFallen, r => r.Add(outcome, o => o.Win()));
        // The lose popup says which way the level was lost.
        var why = lose.Owner.Find("Panel")!.Find("Subtitle")!.GetComponent<TextLabel>()!;
        Parts.Listen(root, level.PlayerGateFallen, r =>
        {
            r.Add(why, l => l.text = GateFell);
            r.Add(outcome, o => o.LoseAfter(GateFallSeen));
        });
        Parts.Listen(root, level.ArmySpent, r =>
        {
            r.Add(why, l => l.text = ArmySpent);
            r.Add(outcome, o => o.Lose());
        });
        // The reward and the unlock come before the popup shows them; then the field stops taking the pointer.
        Parts.Listen(root, level.LevelWon, r =>
        {
            r.Add(sounds, s => s.Play(0));
            r.Add(reward, w => w.Set());
            r.Add(() => MemoryController.instance?.IncrementLevel());
            r.Add(manipulator, m => m.RefuseMerge());
            r.Add(manipulator, m => m.RefuseDropIntoBattle());
        });
        Parts.Listen(root, level.LevelLost, r =>
        {
            r.Add(sounds, s => s.Play(1));
            r.Add(manipulator, m => m.RefuseMerge());
            r.Add(manipulator, m => m.RefuseDropIntoBattle());
        });
        world.Place(root);
        return [win, lose];
    }

    /// <summary>
    /// The pool, closed to drops until "GO!", when it takes the confirmed path. The lose check runs at the moments
    /// that can make it true: a unit's death, a deployment and a change of the merge field (an add spends the counter).
    /// </summary>
    private static SceneObject Pool(GameAssets assets, MergingManipulator manipulator)
    {
        var level = assets.Level;
        var side = new BattleUnits.Side(false, level.Map.emptyUnit, level.Enemies, level.PlayerUnits, level.Towers, level.BadGate,
            level.Boids, level.AttackSounds, level.PlayerUnitDied);
        var root = BattleUnits.PlayerPool(side, assets.Army, assets.UnitDeployed, level.ArmySpent);
        var spawner = root.GetComponent<SpawnPlayerUnits>()!;
        var check = root.GetComponent<AllUnitsDeadChecker>()!;
        Parts.Listen(root, assets.Events.ResetLevel, r =>
        {
            r.Add(manipulator, m => m.RefuseDropIntoBattle());
            // The list may still hold the bodies of the scene before; the new pool publishes its own.
            r.Add(level.PlayerUnits, u => u.value = []);
            r.Add(assets.AddedCoinsMidGame, c => c.value = 0);
        });
        Parts.Listen(root, level.Path.GameStartCountdownFinished, r =>
        {
            r.Add(spawner, s => BattleUnits.FollowPath(s, level.Path.PlayerPath.value));
            r.Add(manipulator, m => m.SetDropIntoBattle());
        });
        // A drag called off (Esc, right click) must not deploy on the release that follows.
        Parts.Listen(root, assets.Army.DragCancelled, r => r.Add(spawner, s => s.ForgetDraggedCell()));
        Parts.Listen(root, level.PlayerUnitDied, r => r.Add(check, c => c.Check()));
        Parts.Listen(root, assets.UnitDeployed, r => r.Add(check, c => c.Check()));
        // Only once the path is confirmed: the set-up of a level dealt at random refreshes the field while it is
        // still empty and before the allowances are set, which would otherwise lose the level before it starts.
        Parts.Listen(root, assets.Army.RefreshMergePool, r => r.Add(check, c =>
        {
            if (level.Path.ConfirmedPath.value) c.Check();
        }));
        return root;
    }

    /// <summary>The shower starter, with a coin and a shower template and the point under the coin counter.</summary>
    private static SceneObject CoinShower(AudioEvent sound)
    {
        var root = new SceneObject("CoinShower");
        var started = new GameEvent { name = "CoinShowerStarted" };
        var sounds = root.AddComponent<AudioEventInterface>(a => a.audioEvents = [sound]);
        Parts.Listen(root, started, r => r.Add(sounds, s => s.Play(0)));
        var target = new SceneObject("CoinTarget", root);
        target.Transform.LocalPosition = BattleView.ToWorld(CoinCounterFraction, CoinTargetDepth);

        var coin = new SceneObject("Coin");
        Parts.Mesh(coin, "Face", PrimitiveShape.Cylinder, Ui.Gold, Vec3.Zero, new Vec3(1f, 0.18f, 1f));
        coin.AddComponent<SingleCoinAnimation>();
        var shower = new SceneObject("Shower");
        shower.AddComponent<CoinsAnimation>(a => a.coinExample = coin);

        root.AddComponent<CoinAnimationInitializer>(c =>
        {
            c.ratePerSecond = 14f;
            c.timeLeft = 0.7f;
            c.randomArea = 0.7f;
            c.finalPosition = target;
            c.size = 0.28f;
            c.speed = 1.1f;
            c.coinAnimation = shower;
            c.towerDestroyed = started;
        });
        return root;
    }

    /// <summary>
    /// The level's tower effects, which the attack code finds through the design root: a pulse for each hit; for the
    /// hit that fells a tower a shake and a shrink that turns it, at the ruins switch, into a stump among rubble.
    /// The templates are authored for models built at scale 1.
    /// </summary>
    private static SceneObject TowerEffects(GameAssets assets)
    {
        var root = new SceneObject("TowerEffects");
        var standing = assets.Content.Map.level1Towers.Length > 0 ? assets.Content.Map.level1Towers[0].towerRotation : Vec3.Zero;
        var controller = root.AddComponent<TowerAnimationsController>(c =>
        {
            c.referenceScale = 1f;
            c.hitAnimation = new ScaleHijacker
            {
                sizeA = Vec3.One,
                sizeB = Vec3.One,
                breakDowns = [new(new Vec3(0.9f, 1.1f, 0.9f), 0.3f), new(new Vec3(1.06f, 0.96f, 1.06f), 0.65f)],
                speed = 4f,
                state = TransformHijacker.ScaleHijackingState.AToB,
                animationSpacingtype = TransformHijacker.AnimationSpacingType.EaseOut,
            };
            c.deathAnimation = new ScaleHijacker
            {
                sizeA = Vec3.One,
                sizeB = new Vec3(RuinsSize),
                breakDowns = [new(new Vec3(1.15f, 0.85f, 1.15f), 0.15f)],
                speed = 1.3f,
                state = TransformHijacker.ScaleHijackingState.AToB,
                animationSpacingtype = TransformHijacker.AnimationSpacingType.EaseIn,
            };
            c.deathRotation = new RotationHijacker
            {
                rotA = standing,
                rotB = standing + new Vec3(0, 0, 4),
                breakDowns = [new(standing + new Vec3(0, 0, 9), 0.25f), new(standing + new Vec3(0, 0, -7), 0.55f)],
                speed = 1.3f,
                state = TransformHijacker.ScaleHijackingState.AToB,
                animationSpacingtype = TransformHijacker.AnimationSpacingType.Linear,
            };
        });
        root.AddComponent<TowerRuinsController>(r =>
        {
            r.ruins = Rubble();
            r.ruinsSize = RuinsSize;
        });
        assets.Content.Map.towerAnimationController = controller;
        return root;
    }

    /// <summary>Scale of a fallen tower's stump.</summary>
    public const float RuinsSize = 0.3f;

    /// <summary>Broken stones round the stump, with the dust of the fall; built y-up and large, as the stump's child.</summary>
    private static SceneObject Rubble()
    {
        var rubble = new SceneObject("Ruins");
        var grow = 1f / RuinsSize;
        (Vec3 At, Vec3 Size, float Turn)[] stones =
        [
            (new(-0.55f, 0.1f, 0.2f), new(0.5f, 0.22f, 0.35f), 20f),
            (new(0.5f, 0.12f, -0.25f), new(0.42f, 0.26f, 0.4f), -35f),
            (new(0.1f, 0.08f, 0.6f), new(0.36f, 0.18f, 0.3f), 60f),
            (new(-0.2f, 0.09f, -0.6f), new(0.3f, 0.2f, 0.46f), -10f),
            (new(0.7f, 0.07f, 0.45f), new(0.24f, 0.14f, 0.24f), 45f),
        ];
        for (var i = 0; i < stones.Length; i++)
            Parts.Mesh(rubble, $"Stone{i}", PrimitiveShape.Box, i % 2 == 0 ? Palette.Stone : Palette.DarkStone,
                stones[i].At * grow, stones[i].Size * grow, new Vec3(0, stones[i].Turn, 0));
        Structures.Dust(rubble, speed: 2.5f, lifetime: 0.9f, size: 0.22f);
        return rubble;
    }

    /// <summary>"Victory!" with the level's coins (towers, reward, total) and the ways on: the next level, the map.</summary>
    private static PopupBehaviour WinPopup(GameAssets assets)
    {
        var (layer, panel, popup) = Ui.Popup("WinPopup", Layers.Outcome, new Vec2(440, 400), "Victory!");
        Ui.Label(panel, "Subtitle", "The enemy gate has fallen", 20, Ui.Top, new Vec2(0, -74), new Vec2(400, 28), Ui.Parchment);
        CoinRow(panel, "Towers", "Towers felled", -124, assets, towersOnly: true, rewardOnly: false);
        CoinRow(panel, "Reward", "Victory reward", -170, assets, towersOnly: false, rewardOnly: true);
        var rule = Ui.Box(panel, "Rule", Ui.Top, new Vec2(0, -214), new Vec2(360, 2));
        Ui.Picture(rule, Ui.Muted.WithAlpha(0.5f));
        CoinRow(panel, "Total", "Coins earned", -228, assets, towersOnly: false, rewardOnly: false, big: true);

        var selected = assets.SelectedLevel.value;
        var hasNext = selected + 1 < assets.LevelCount;
        if (hasNext)
        {
            var next = Ui.Button(panel, "Next", "Next level", Ui.Go, Ui.Bottom, new Vec2(-92, 34), new Vec2(176, 64));
            next.onClick.Add(() => assets.Navigation.PlayLevel(selected + 1));
            // Enter takes the next level, unless the keyboard's focus is on another button.
            next.Owner.AddComponent<ShortcutButton>(s => s.command = InputCommands.Submit);
        }
        var map = Ui.Button(panel, "Map", "Map", Ui.Blue, Ui.Bottom, new Vec2(hasNext ? 112 : 0, 34), new Vec2(hasNext ? 136 : 200, 64));
        map.onClick.Add(assets.Navigation.ToMap);
        layer.GetComponent<FocusScope>()!.backButton = map;
        return Finish(panel, popup);
    }

    /// <summary>"Defeat" and the ways on: the same level again, the map.</summary>
    private static PopupBehaviour LosePopup(GameAssets assets)
    {
        var (layer, panel, popup) = Ui.Popup("LosePopup", Layers.Outcome, new Vec2(440, 320), "Defeat");
        // Room for two lines each: the army-spent reason and the tip both wrap at 20 and 16 px.
        Ui.Label(panel, "Subtitle", ArmySpent, 20, Ui.Top, new Vec2(0, -88), new Vec2(400, 52), Ui.Parchment);
        Ui.Label(panel, "Tip", "Merge stronger units and draw a path past the towers.", 16, Ui.Top, new Vec2(0, -140),
            new Vec2(400, 44), Ui.Muted);
        var selected = assets.SelectedLevel.value;
        var retry = Ui.Button(panel, "Retry", "Retry", Ui.Go, Ui.Bottom, new Vec2(-92, 34), new Vec2(176, 64));
        retry.onClick.Add(() => assets.Navigation.PlayLevel(selected));
        retry.Owner.AddComponent<ShortcutButton>(s => s.command = InputCommands.Retry);
        var map = Ui.Button(panel, "Map", "Map", Ui.Blue, Ui.Bottom, new Vec2(112, 34), new Vec2(136, 64));
        map.onClick.Add(assets.Navigation.ToMap);
        layer.GetComponent<FocusScope>()!.backButton = map;
        return Finish(panel, popup);
    }

    /// <summary>A caption on the left, a coin and the amount on the right, bound to the level's earned coins.</summary>
    private static void CoinRow(SceneObject panel, string name, string caption, float y, GameAssets assets, bool towersOnly,
        bool rewardOnly, bool big = false)
    {
        var size = big ? 26f : 21f;
        var row = Ui.Box(panel, name, Ui.Top, new Vec2(0, y), new Vec2(360, 40));
        Ui.Label(row, "Caption", caption, size, Ui.Left, Vec2.Zero, new Vec2(230, 40), big ? Ui.Gold : Colour.White, TextAlign.Left);
        Ui.Icon(row, "Coin", "circle", Ui.Right, new Vec2(-96, 0), 24, Ui.Gold);
        var amount = Ui.Label(row, "Amount", "0", size, Ui.Right, Vec2.Zero, new Vec2(88, 40), big ? Ui.Gold : Colour.White, TextAlign.Right);
        amount.Owner.AddComponent<SetLabelToLevelCoins>(l =>
        {
            l.finalMap = assets.Content.Map;
            l.towerRewards = assets.AddedCoinsMidGame;
            l.reductLevelReward = towersOnly;
            l.reductTowerReward = rewardOnly;
        });
    }

    /// <summary>The popup's panel pops in when it is shown.</summary>
    private static PopupBehaviour Finish(SceneObject panel, PopupBehaviour popup)
    {
        panel.AddComponent<ScaleHijackerUIScaleUp>();
        return popup;
    }
}
