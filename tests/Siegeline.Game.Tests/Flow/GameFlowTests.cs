/*
 * Plays the whole game through its interface: each test builds a GameFlow, clicks objects by their
 * path, lets frames pass and then asserts on the active scene, the popups that are open and the
 * values left in the store. The store is the state that outlives a run, so a restart is a second
 * GameFlow on the same prefs. Without a level number a run opens on the title card or the map,
 * depending on consent; with one it goes straight to that battle. Waits between an action and its
 * assertion matter, because Find and Click act at once on whatever exists at that moment.
 */
using Siegeline.Engine.Storage;
using Siegeline.Engine.UI;
using Siegeline.Game.Bot;
using Siegeline.Game.Core;
using Siegeline.Game.Design;
using Siegeline.Game.Scenes.Assets;
using Siegeline.Game.Scenes.Battle;
using Siegeline.Game.Scenes.Common;
using Siegeline.Game.Scenes.Map;
using Siegeline.Game.UI;
using Siegeline.Game.UI.Screens;

namespace Siegeline.Game.Tests.Flow;

public sealed class GameFlowTests
{
    /// <summary>
    /// Only the choice of scene is tested, so no world is loaded. A named level wins over consent:
    /// level 2 with agreed 0 still opens the battle, while with no level the agreed flag alone
    /// decides between title card and map.
    /// </summary>
    [Theory]
    [InlineData(null, 0, Navigation.Splash)]
    [InlineData(null, 1, Navigation.Map)]
    [InlineData(2, 0, Navigation.Battle)]
    [InlineData(2, 1, Navigation.Battle)]
    public void A_run_opens_on_the_title_card_until_consent_then_on_the_map_and_a_named_level_opens_its_battle(int? level, int agreed, int scene)
    {
        var prefs = new MemoryPrefsStore();
        prefs.SetInt(MemoryController.AgreedKey, agreed);
        Assert.Equal(scene, Navigation.FirstScene(level, prefs));
    }

    [Fact]
    public void A_new_player_clicks_through_the_title_consent_and_map_into_the_first_battle_with_its_tutorial()
    {
        // With no arguments the run gets an empty store, so consent reads 0 and the title card
        // comes first.
        var game = new GameFlow();
        var consents = 0;
        var services = game.T.Create("Services");
        services.AddComponent<GameEventListener>(l =>
        {
            l.Event = game.Assets.Services.GiveConsent;
            l.Response.Add(() => consents++);
        });
        // Consent is given on the map, one scene load after this listener is made. It has to
        // outlive the title card's scene, or the count would stay at 0.
        game.T.World.DontDestroyOnLoad(services);
        Assert.Equal(Navigation.Splash, game.Scene);
        game.Click("Splash/SplashContainer/TitleCard");
        game.WaitForScene(Navigation.Map);

        var consent = game.Find("ConsentPopup");
        Assert.True(consent.ActiveSelf);
        // Play is pressed before the box is ticked: the popup must stay, nothing may be stored,
        // and the button keeps its unticked alpha.
        game.Click("ConsentPopup/Panel/Play");
        Assert.True(consent.ActiveSelf);
        Assert.Equal(0, game.Prefs.GetInt(MemoryController.AgreedKey));
        Assert.Equal(LegacyPopup.UnTickedAlpha, game.Find("ConsentPopup/Panel/Play").GetComponent<Image>()!.color.a);

        game.Click("ConsentPopup/Panel/Agree/Box");
        game.T.StepSeconds(0.2f);
        // The alpha is compared exactly, so any change of it has to be finished within the 0.2 s
        // stepped above.
        Assert.Equal(LegacyPopup.TickedAlpha, game.Find("ConsentPopup/Panel/Play").GetComponent<Image>()!.color.a);
        game.Click("ConsentPopup/Panel/Play");
        Assert.False(consent.ActiveSelf);
        Assert.Equal(1, game.Prefs.GetInt(MemoryController.AgreedKey));
        // Exactly one: the refused click raised nothing and the accepted one raised the event
        // once.
        Assert.Equal(1, consents);

        // Level 1 is open, level 2 locked: a click on the locked node stays on the map.
        Assert.Equal(MapNode.NodeState.Unlocked, game.Find("LevelMap/MapNodes/Node1").GetComponent<MapNode>()!.State);
        Assert.Equal(MapNode.NodeState.Locked, game.Find("LevelMap/MapNodes/Node2").GetComponent<MapNode>()!.State);
        game.Click("LevelMap/MapNodes/Node2");
        // A scene load could take some frames to show, so a full second passes before the scene is
        // checked; asserting at once could miss a wrong load.
        game.T.StepSeconds(1f);
        Assert.Equal(Navigation.Map, game.Scene);

        game.Click("LevelMap/MapNodes/Node1");
        game.WaitForScene(Navigation.Battle);
        // The selected level counts from zero while node names count from one, so Node1 gives 0.
        Assert.Equal(0, game.Assets.SelectedLevel.value);
        Assert.True(game.Find("Tutorial/Step1").ActiveSelf);
        Assert.False(game.Find("Tutorial/Step2").ActiveSelf);
    }

    [Fact]
    public void A_new_player_wins_the_first_level_through_its_tutorial_and_comes_back_to_a_map_with_level_2_open()
    {
        var game = new GameFlow();
        game.Click("Splash/SplashContainer/TitleCard");
        game.WaitForScene(Navigation.Map);
        game.Click("ConsentPopup/Panel/Agree/Box");
        game.T.StepSeconds(0.2f);
        game.Click("ConsentPopup/Panel/Play");
        game.Click("LevelMap/MapNodes/Node1");
        game.WaitForScene(Navigation.Battle);

        // The bot plays through the same pointer a player uses, lessons and all.
        var bot = BotSetup.Attach(game.T.World, game.Assets, game.T.Pointer, BotStrategy.Greedy);
        // The bot's time limit in seconds, times 60, becomes the largest number of steps to wait.
        // Running out fails here with its own message, before the outcome is looked at.
        Assert.True(game.T.StepUntil(() => bot.IsDone, (int)(BotRun.GameTimeLimit * 60)), "level 1 was not decided in time");
        Assert.Equal(BotOutcome.Won, bot.Outcome);
        Assert.Equal(Tutorial.StepCount, game.Prefs.GetInt(Tutorial.StepKey));
        // The stored level is zero-based and names the newest open one: a first win takes it from
        // 0 to 1, which the map below shows as Node1 played, Node2 unlocked and Node3 locked.
        Assert.Equal(1, game.Prefs.GetInt(MemoryController.LevelKey));
        Assert.True(game.Coins > 0);

        // The outcome popup comes up some time after the gate falls, and Click does not wait for
        // it.
        game.T.StepSeconds(2f);
        game.Click("WinPopup/Panel/Map");
        game.WaitForScene(Navigation.Map);
        Assert.Equal(MapNode.NodeState.Played, game.Find("LevelMap/MapNodes/Node1").GetComponent<MapNode>()!.State);
        Assert.Equal(MapNode.NodeState.Unlocked, game.Find("LevelMap/MapNodes/Node2").GetComponent<MapNode>()!.State);
        Assert.Equal(MapNode.NodeState.Locked, game.Find("LevelMap/MapNodes/Node3").GetComponent<MapNode>()!.State);
    }

    [Fact]
    public void The_tutorial_follows_the_path_and_a_merge_keeps_its_step_across_runs_and_starts_over_when_quit_half_way()
    {
        // Both runs below share this store. Naming the level opens the battle directly, although
        // consent was never given here.
        var prefs = new MemoryPrefsStore();
        var game = new GameFlow(prefs, levelNumber: 1);
        // DrawPath walks each segment in quarter units: the first is about 4.03 long, which makes
        // 16 moves, one per frame. Drawing alone must leave the step at 0; only the confirm click
        // moves it to 1.
        game.DrawPath([new(0.3f, -1f, 0), new(0.8f, 3f, 0), new(-0.6f, 6.5f, 0), new(0.4f, 10.2f, 0)]);
        Assert.Equal(0, prefs.GetInt(Tutorial.StepKey));
        game.Click("PathHud/ConfirmPanel/Confirm");
        Assert.Equal(1, prefs.GetInt(Tutorial.StepKey));
        Assert.True(game.Find("Tutorial/Step2").ActiveSelf);
        // Its card at the top leaves the pause button free to press.
        game.Click("BattleControls/Pause");
        Assert.True(game.Find("PauseMenu").ActiveSelf);
        game.Click("PauseMenu/Panel/Resume");
        Assert.False(game.Find("PauseMenu").ActiveSelf);

        // The merge step moves on from a real merge, dragged with the pointer.
        var camera = game.T.World.MainCamera!;
        // The cells' live positions are projected through the camera, so the drag follows the
        // battle's layout instead of fixed pixels. Cells 0 and 1 must hold units that can merge,
        // or the step stays at 1.
        var from = camera.WorldToScreenPoint(game.Assets.Army.Cells.value[0]!.Transform.Position);
        var to = camera.WorldToScreenPoint(game.Assets.Army.Cells.value[1]!.Transform.Position);
        game.T.Drag(new Vec2(from.X, from.Y), new Vec2(to.X, to.Y));
        game.T.Step(3);
        Assert.Equal(2, prefs.GetInt(Tutorial.StepKey));

        // A crash keeps the step: the next run resumes at step 3.
        var again = new GameFlow(prefs, levelNumber: 1);
        // The first run is never told to quit, which is what makes it a crash. The stored step is
        // zero-based, so 2 shows the card named Step3.
        Assert.True(again.Find("Tutorial/Step3").ActiveSelf);
        // An orderly quit half way writes the step back to 0, unlike the crash above.
        again.T.World.Quit();
        Assert.Equal(0, prefs.GetInt(Tutorial.StepKey));
    }

    [Fact]
    public void Skipping_the_tutorial_ends_it_for_good_and_a_finished_tutorial_survives_quitting()
    {
        var prefs = new MemoryPrefsStore();
        var game = new GameFlow(prefs, levelNumber: 1);
        game.Click("Tutorial/Step1/Hint/Skip");
        // Skipping stores the same value as finishing, so quitting below must tell it from a
        // half-done tutorial and leave it alone.
        Assert.Equal(Tutorial.StepCount, prefs.GetInt(Tutorial.StepKey));
        Assert.False(game.Find("Tutorial/Step1").ActiveSelf);
        game.T.World.Quit();
        Assert.Equal(Tutorial.StepCount, prefs.GetInt(Tutorial.StepKey));
        var next = new GameFlow(prefs, levelNumber: 1);
        // The roots are searched directly because Find throws when no live root has the name, and
        // here its absence is the expected result.
        Assert.DoesNotContain(next.T.World.Roots, r => r.Name == "Tutorial" && !r.IsDestroyed);
    }

    [Fact]
    public void An_upgrade_bought_on_the_upgrade_screen_costs_its_price_and_gives_more_units_in_the_next_battle()
    {
        var prefs = Consented();
        // The balance is tied to the game's content: 100 has to cover the first price, and what
        // remains must fall short of the next one, or the disabled button below is not reached.
        prefs.SetInt(MemoryController.CoinsKey, 100);
        var game = new GameFlow(prefs);
        Assert.Equal(Navigation.Map, game.Scene);
        game.Click("MapUi/TabBar/UpgradesTab");
        game.T.StepSeconds(1f);
        Assert.True(game.Find("MapUi/Screens/UpgradeScreen").ActiveSelf);
        Assert.False(game.Find("MapUi/Screens/MapScreen").ActiveSelf);

        const string troops = "MapUi/Screens/UpgradeScreen/Area/SwordsmanColumn/swordsmanUnits";
        var plan = game.Assets.Content.Plans.Single(p => p.Id == "swordsmanUnits");
        // Read before the purchase, since resultRef holds the live unit count that the plan
        // raises. The same number is compared again with the army's units in the battle.
        var before = plan.IntPlan!.resultRef!.value;
        game.Click(troops + "/Buy");
        Assert.Equal(100 - plan.Prices[0], game.Coins);
        Assert.Equal(before + 1, plan.IntPlan.resultRef.value);

        // The next step costs more than is left: the button no longer takes the click.
        game.T.Step();
        Assert.False(game.Find(troops + "/Buy").GetComponent<Button>()!.interactable);
        game.Click(troops + "/Buy");
        Assert.Equal(100 - plan.Prices[0], game.Coins);

        // Locked kinds show the locked tag and cannot be bought.
        Assert.True(game.Find("MapUi/Screens/UpgradeScreen/Area/ArcherColumn/archerUnits/Buy/LockedTag").ActiveSelf);

        game.Click("MapUi/TabBar/MapTab");
        game.T.StepSeconds(1f);
        game.Click("MapUi/Screens/MapScreen/LevelSelector/Play");
        game.WaitForScene(Navigation.Battle);
        // UnitsLeft is indexed by kind, and KindSlot turns the unit type into that index. The
        // upgrade has to carry over from the map scene into this battle's stock.
        var left = game.Assets.Army.UnitsLeft[GameAssets.KindSlot(UnitType.Swordsman)];
        Assert.Equal(before + 1, left.value);
    }

    [Fact]
    public void Volumes_set_on_the_sliders_apply_at_once_and_again_after_a_restart()
    {
        var prefs = Consented();
        var game = new GameFlow(prefs);
        game.Click("MapUi/TopBar/Settings");
        var slider = game.Find("SettingsPopup/Panel/Rows/MusicRow/Slider");
        // The drag is laid out in fractions of the slider's width: on one 200 pixels wide it runs
        // from x + 180 to x + 60. The result is checked as a range around 0.3, not as an exact
        // value.
        var (x, y, w, h) = slider.GetComponent<UIRect>()!.ScreenRect();
        game.T.Drag(new Vec2(x + w * 0.9f, y + h / 2), new Vec2(x + w * 0.3f, y + h / 2));
        game.T.Step();
        var music = game.T.World.Audio.ChannelVolume(Engine.Audio.AudioChannel.Music);
        Assert.InRange(music, 0.2f, 0.4f);
        // Effects stays at full volume, which shows that the music slider moves its own channel
        // only.
        Assert.Equal(1f, game.T.World.Audio.ChannelVolume(Engine.Audio.AudioChannel.Effects));

        // The popup is still open and the first run has not quit, so the volume must have been
        // stored during the drag. The store holds whole numbers, so exact equality also needs the
        // live volume to match what the stored number reads back as.
        var restarted = new GameFlow(prefs);
        Assert.Equal(music, restarted.T.World.Audio.ChannelVolume(Engine.Audio.AudioChannel.Music));
    }

    [Fact]
    public void Reset_progress_asks_first_and_then_returns_to_level_one_with_no_coins_keeping_the_settings()
    {
        // Progress (level, coins, an upgrade) and settings (music volume, consent) are both filled
        // in, so the test can tell what the reset clears from what it keeps.
        var prefs = Consented();
        prefs.SetInt(MemoryController.LevelKey, 2);
        prefs.SetInt(MemoryController.CoinsKey, 500);
        prefs.SetInt("UpgradeSwordsmanUnits", 2);
        prefs.SetInt(AudioSettings.MusicKey, 40);
        var game = new GameFlow(prefs);
        game.Click("MapUi/TopBar/Settings");
        game.Click("SettingsPopup/Panel/Rows/ResetProgress");
        Assert.True(game.Find("ConfirmReset").ActiveSelf);
        game.Click("ConfirmReset/Panel/Cancel");
        Assert.Equal((2, 500), (prefs.GetInt(MemoryController.LevelKey), game.Coins));

        // Cancelling left the settings open, so the row can be clicked again without reopening
        // them.
        game.Click("SettingsPopup/Panel/Rows/ResetProgress");
        game.Click("ConfirmReset/Panel/Confirm");
        game.T.StepSeconds(1.5f);
        Assert.Equal((0, 0, 0), (prefs.GetInt(MemoryController.LevelKey), game.Coins, prefs.GetInt("UpgradeSwordsmanUnits")));
        // Clearing the whole store and no more would fail here: the music volume and the consent
        // must still read 40 and 1.
        Assert.Equal((40, 1), (prefs.GetInt(AudioSettings.MusicKey), prefs.GetInt(MemoryController.AgreedKey)));
        // Nodes are looked up only after the wait, so that the ones checked are those on the map
        // once the reset is done.
        Assert.Equal(MapNode.NodeState.Locked, game.Find("LevelMap/MapNodes/Node2").GetComponent<MapNode>()!.State);
        Assert.Equal(MapNode.NodeState.Unlocked, game.Find("LevelMap/MapNodes/Node1").GetComponent<MapNode>()!.State);
    }

    [Fact]
    public void In_battle_the_pause_menu_shows_while_paused_and_leaving_asks_before_it_goes_to_the_map()
    {
        var prefs = Consented();
        // A finished tutorial keeps its cards out of this battle.
        prefs.SetInt(Tutorial.StepKey, Tutorial.StepCount);
        var game = new GameFlow(prefs, levelNumber: 1);
        game.Click("BattleControls/Pause");
        Assert.Equal(0f, game.T.Time.timeScale);
        Assert.True(game.Find("PauseMenu").ActiveSelf);

        // The speed switch still takes a toggle while paused; the game runs double once resumed.
        GameControls.Of(game.T.World).ToggleSpeed();
        // The time scale must still be 0 a frame after the toggle; the chosen speed shows only
        // after Resume, as 2.
        game.T.Step();
        Assert.Equal(0f, game.T.Time.timeScale);
        game.Click("PauseMenu/Panel/Resume");
        game.T.Step();
        Assert.Equal(2f, game.T.Time.timeScale);
        Assert.False(game.Find("PauseMenu").ActiveSelf);

        // Esc presses the open popup's back button: settings close, then the pause menu resumes.
        game.Click("BattleControls/Pause");
        game.Click("PauseMenu/Panel/Settings");
        Assert.True(game.Find("SettingsPopup").ActiveSelf);
        game.T.Command(InputCommands.Cancel);
        game.T.Step();
        Assert.False(game.Find("SettingsPopup").ActiveSelf);
        Assert.True(game.Find("PauseMenu").ActiveSelf);
        game.T.Command(InputCommands.Cancel);
        game.T.Step();
        Assert.False(game.Find("PauseMenu").ActiveSelf);
        // The double speed chosen earlier survives a second pause.
        Assert.Equal(2f, game.T.Time.timeScale);

        game.Click("BattleControls/Pause");
        game.Click("PauseMenu/Panel/Map");
        // The question takes the pause menu's place and Cancel brings the menu back, so only
        // Confirm leads out of the battle.
        Assert.True(game.Find("LeaveBattle").ActiveSelf);
        Assert.False(game.Find("PauseMenu").ActiveSelf);
        game.Click("LeaveBattle/Panel/Cancel");
        Assert.Equal(Navigation.Battle, game.Scene);
        Assert.True(game.Find("PauseMenu").ActiveSelf);
        game.Click("PauseMenu/Panel/Map");
        game.Click("LeaveBattle/Panel/Confirm");
        game.WaitForScene(Navigation.Map);
    }

    [Theory]
    [InlineData("enemy gate", "WinPopup")]
    [InlineData("own gate", "LosePopup")]
    [InlineData("army spent", "LosePopup")]
    public void A_decided_battle_leaves_its_outcome_popup_alone_in_front_even_when_paused(string end, string popupName)
    {
        var prefs = Consented();
        prefs.SetInt(Tutorial.StepKey, Tutorial.StepCount);
        var game = new GameFlow(prefs, levelNumber: 1);
        // The outcome is forced by raising the level's own event instead of playing. Any text
        // other than the two gate names falls through to ArmySpent, so a misspelt row would
        // quietly test that case.
        var level = game.Assets.Level;
        (end switch { "enemy gate" => level.EnemyGateFallen, "own gate" => level.PlayerGateFallen, _ => level.ArmySpent }).Raise();
        // The popup waits for GateFallSeen after the event; the extra half second is margin.
        game.T.StepSeconds(BattleRound.GateFallSeen + 0.5f);
        Assert.True(game.Find(popupName).ActiveSelf);
        // Nothing is left to pause or speed up: the battle's own buttons go rather than stand by the popup.
        Assert.False(game.Find("BattleControls/Pause").ActiveInHierarchy);
        // ActiveInHierarchy also counts a button as gone when a parent was switched off.
        Assert.False(game.Find("BattleControls/Speed").ActiveInHierarchy);

        // Space and a lost window focus pause the game; the pause menu must not open under the outcome's veil.
        GameControls.Of(game.T.World).Pause();
        game.T.Step(2);
        Assert.False(game.Find("PauseMenu").ActiveSelf);
        Assert.Equal(popupName, game.T.World.UI.OpenScope?.Owner.Name);
        // Esc is still the popup's: its Map button.
        game.T.Command(InputCommands.Cancel);
        // The game is still paused when Esc arrives, so leaving must not depend on the clock
        // running.
        game.WaitForScene(Navigation.Map);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_reset_confirmation_is_in_front_of_the_settings_and_cancelling_it_closes_only_it(bool withEsc)
    {
        var prefs = Consented();
        prefs.SetInt(MemoryController.CoinsKey, 500);
        var game = new GameFlow(prefs);
        game.Click("MapUi/TopBar/Settings");
        game.Click("SettingsPopup/Panel/Rows/ResetProgress");
        game.T.Step();
        // It takes the keyboard and the pointer: a press at the middle of its panel falls on it, not on the rows behind.
        Assert.Equal("ConfirmReset", game.T.World.UI.OpenScope?.Owner.Name);
        // Body is no button, so the click should change nothing; the popup staying open is what is
        // checked.
        game.Click("ConfirmReset/Panel/Body");
        Assert.True(game.Find("ConfirmReset").ActiveSelf);

        if (withEsc) game.T.Command(InputCommands.Cancel);
        else game.Click("ConfirmReset/Panel/Cancel");
        game.T.Step();
        Assert.False(game.Find("ConfirmReset").ActiveSelf);
        Assert.True(game.Find("SettingsPopup").ActiveSelf);
        // Focus of input returns to the settings underneath: one Esc or Cancel closes one layer,
        // not both.
        Assert.Equal("SettingsPopup", game.T.World.UI.OpenScope?.Owner.Name);
        Assert.Equal(500, game.Coins);
    }

    [Fact]
    public void The_map_follows_a_drag_over_it_but_not_while_the_settings_are_open()
    {
        var game = new GameFlow(Consented());
        var camera = game.Find("MapCamera");
        var start = camera.Transform.Position.Y;
        var (mid, low) = (game.T.Pixel(0.5f, 0.7f), game.T.Pixel(0.5f, 0.4f));
        game.T.Drag(mid, low);
        var dragged = camera.Transform.Position.Y;
        // A rise of more than one unit is asked for, so a slight drift does not pass as a drag.
        Assert.True(dragged > start + 1f, $"the camera stayed at {dragged} (from {start})");

        game.Click("MapUi/TopBar/Settings");
        // This drag runs the opposite way, back over ground the camera has just covered, so a
        // press leaking past the popup would have room to move it.
        game.T.Drag(low, mid);
        // Exact equality also rules out movement left over from the first drag.
        Assert.Equal(dragged, camera.Transform.Position.Y);
    }

    /// <summary>
    /// Returns a new store on each call, holding nothing but the consent, so a run on it opens on
    /// the map with no coins or progress. Callers add what they need before building the GameFlow,
    /// since the start scene is chosen in its constructor.
    /// </summary>
    private static MemoryPrefsStore Consented()
    {
        var prefs = new MemoryPrefsStore();
        prefs.SetInt(MemoryController.AgreedKey, 1);
        return prefs;
    }
}
