using Siegeline.Engine.Rendering;
using Siegeline.Engine.UI;
using Siegeline.Game.Army;
using Siegeline.Game.Core;
using Siegeline.Game.Design;
using Siegeline.Game.Level;
using Siegeline.Game.Scenes.Assets;
using Siegeline.Game.Scenes.Battle;
using Siegeline.Game.Scenes.Common;
using Siegeline.Game.Scenes.Kit;
using Siegeline.Game.Scenes.Templates;
using Siegeline.Game.UI;

namespace Siegeline.Game.Scenes;

/// <summary>
/// The battle scene: camera and light, the battlefield holder and the level controller whose seven raises set the
/// chosen level up, the merge field with its add buttons and counter, the progress store, the overlay, the tooltip
/// and the music. The level opens on the first frame: the one in <see cref="GameAssets.SelectedLevel"/>, clamped.
/// </summary>
public static class BattleScene
{
    public static void Register(World world, GameAssets assets) => world.RegisterScene(Navigation.Battle, w => Build(w, assets));

    public static void Build(World world, GameAssets assets)
    {
        world.Place(BattleView.Camera());
        world.Place(Stage());
        world.Place(Progress(assets));
        var holder = world.Place(BattlefieldHolder(assets));
        var hud = BattleHud.Build(assets);
        var field = world.Place(Army(assets, hud.Counter));
        BattleHud.BindAddButtons(hud, field.GetComponent<InitializeUnits>()!, assets.Army.RefreshMergePool);
        Parts.Listen(hud.Root, assets.Army.MergeSuccessful, r => r.Add(hud.Hint, h => h.Next(BattleHud.BattleHint - 1)));
        Parts.Listen(hud.Root, assets.Level.Path.GameStartCountdownFinished, r => r.Add(hud.Hint.GetComponent<BattleHintFollower>()!, h => h.Begin()));
        // Once the level is decided there is nothing left to send: the battle hint goes rather than urge it over the popup.
        foreach (var end in (GameEvent[])[assets.Level.LevelWon, assets.Level.LevelLost])
            Parts.Listen(hud.Root, end, r => r.Add(hud.Hint, h => h.Owner.SetActive(false)));
        world.Place(hud.Root);
        world.Place(PathHud.Build(assets.Level.Path).Root);
        var outcomes = BattleRound.Place(world, assets, field);
        world.Place(Tooltip(assets));
        world.Place(SoundBank.MusicPlayer());
        world.Place(LevelAnalytics.Build(assets));
        BattleMenu.Place(world, assets, outcomes);
        if (Tutorial.IsDue(assets, world)) world.Place(Tutorial.Build(assets));
        world.Place(FadeOverlay.Build(assets));
        var controller = world.Place(Controller(assets, holder.GetComponent<ReplaceEnvironment>()!)).GetComponent<LevelController>()!;
        controller.LoadLevelFromMemory();
    }

    /// <summary>The light and the ground beyond the battlefield, out to the edges of the view.</summary>
    private static SceneObject Stage()
    {
        var root = new SceneObject("Stage");
        root.AddComponent<Light>(l => l.intensity = 1f);
        Parts.Mesh(root, "Backdrop", PrimitiveShape.Box, Palette.Earth, new Vec3(0, 6f, 0.2f), new Vec3(26f, 32f, 0.1f));
        return root;
    }

    /// <summary>
    /// The progress store, the available squad and the upgrade plans that publish allowances and lucky chances; the map
    /// builds the same for its coins and upgrades.
    /// </summary>
    internal static SceneObject Progress(GameAssets assets)
    {
        var root = new SceneObject("Progress");
        root.AddComponent<MemoryController>(m =>
        {
            m.selectedLevel = assets.SelectedLevel;
            m.addedCoinsMidGame = assets.AddedCoinsMidGame;
        });
        root.AddComponent<SetAvailableSquad>(s =>
        {
            s.squad = assets.Army.Squad;
            s.noOfChecks = assets.NoOfChecks;
        });
        root.AddComponent<InitializeIntPurchasePlans>(p =>
        {
            p.plans = assets.IntPlans;
            p.floatPlans = assets.FloatPlans;
        });
        return root;
    }

    /// <summary>The object the environments are instantiated under; it swaps them when the level changes.</summary>
    private static SceneObject BattlefieldHolder(GameAssets assets)
    {
        var root = new SceneObject("Battlefield");
        var replace = root.AddComponent<ReplaceEnvironment>(r =>
        {
            r.currentLevel = assets.CurrentLevel;
            r.gateHealth = Markers.GateHealthBar(enemy: false);
            r.enemyGateHealth = Markers.GateHealthBar(enemy: true);
        });
        Parts.Listen(root, assets.Events.ChangeLevel, r => r.Add(replace, e => e.SetLevel()));
        return root;
    }

    /// <summary>
    /// The merge field, laid out from the level's starting units (or at random), with its allowances reset, its
    /// grid saved and restored, merging allowed once the level is set up, and models rebuilt on every refresh.
    /// </summary>
    private static SceneObject Army(GameAssets assets, TextLabel counter)
    {
        var army = assets.Army;
        var events = assets.Events;
        var root = MergeField.Build(army, counter);
        var holder = root.GetComponent<UnitsHolder>()!;
        var adder = root.GetComponent<InitializeUnits>()!;
        var mechanic = root.GetComponent<MergeMechanic>()!;
        var sounds = root.GetComponent<AudioEventInterface>()!;
        Parts.Listen(root, events.ResetLevel, r => r.Add(holder, h => h.SetStartingPositions()));
        Parts.Listen(root, events.SetStartingUnits, r => r.Add(holder, h => h.SetStartingUnitsV1()));
        Parts.Listen(root, events.RandomizeUnits, r => r.Add(adder, a => a.RandomizePool()));
        Parts.Listen(root, events.SetRestOfLevel, r =>
        {
            r.Add(adder, a => a.SetStartingUnits());
            r.Add(holder, h => h.GetStartingPositions());
            r.Add(mechanic, m => m.SetMergeReady());
        });
        Parts.Listen(root, army.RefreshMergePool, r => r.Add(holder, h => h.GetAllUnits()));
        if (army.MergeSound is not null) Parts.Listen(root, army.MergeSuccessful, r => r.Add(sounds, s => s.Play(1)));
        return root;
    }

    private static SceneObject Tooltip(GameAssets assets)
    {
        var root = Ui.Layer("Tooltip", Layers.Tooltip);
        var panel = new SceneObject("Panel", root);
        var rect = panel.AddComponent<UIRect>(r => r.size = new Vec2(236, 84));
        Ui.Picture(panel, new Colour(0.06f, 0.07f, 0.1f, 0.92f), 10);
        var text = Ui.Fill(panel, "Text", new Vec2(8, 5));
        var label = text.AddComponent<TextLabel>(t =>
        {
            t.fontSize = 17;
            t.alignment = TextAlign.Left;
        });
        root.AddComponent<HoverTooltip>(h =>
        {
            h.cells = assets.Army.Cells;
            var reach = BattleView.OnMergeField(new Vec3(0.75f, 0.7f, 0)) - BattleView.OnMergeField(Vec3.Zero);
            h.cellReach = new Vec2(reach.X, reach.Y);
            h.towers = assets.Level.Towers;
            h.goodGate = assets.Level.GoodGate;
            h.badGate = assets.Level.BadGate;
            h.map = assets.Content.Map;
            h.panel = rect;
            h.label = label;
        });
        return root;
    }

    private static SceneObject Controller(GameAssets assets, ReplaceEnvironment replace)
    {
        var events = assets.Events;
        var root = new SceneObject("LevelController");
        root.AddComponent<LevelController>(c =>
        {
            c.map = assets.Content.Map;
            c.currentLevel = replace.currentLevel;
            c.changeLevelEvent = events.ChangeLevel;
            c.setStartingUnits = events.SetStartingUnits;
            c.randomizeUnits = events.RandomizeUnits;
            c.setStartingTowers = events.SetStartingTowers;
            c.SetStartingTowerPrefabs = events.SetStartingTowerPrefabs;
            c.SetRestOfLevelEvents = events.SetRestOfLevel;
            c.ResetLevel = events.ResetLevel;
            c.selectedLevel = assets.SelectedLevel;
        });
        return root;
    }
}
