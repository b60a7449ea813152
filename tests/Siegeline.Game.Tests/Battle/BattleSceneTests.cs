/*
 * Loads the shipped content into a running battle scene and checks what a player would find there:
 * the set-up of the first levels, the choice of level, drags that merge, deploy or are called off,
 * the add buttons, the set-up events, mute and music. Each test builds its own BattleFixture,
 * which has already loaded the scene and stepped two frames when its constructor returns. The
 * tests then act through pointer pixels, clicks on the HUD or raised events, step the world where
 * the effect needs frames, and compare the scene objects with the content and the shared army and
 * level assets. Positions, units and counts that an action will change are therefore read before
 * it.
 */
using Siegeline.Engine.Audio;
using Siegeline.Engine.Rendering;
using Siegeline.Engine.UI;
using Siegeline.Game.Army;
using Siegeline.Game.Combat;
using Siegeline.Game.Design;
using Siegeline.Game.Level;
using Siegeline.Game.Scenes.Assets;
using Siegeline.Game.Scenes.Battle;
using Siegeline.Game.Scenes.Templates;
using Siegeline.Game.Towers;
using Siegeline.Game.UI;

namespace Siegeline.Game.Tests.Battle;

public class BattleSceneTests
{
    /// <summary>
    /// Runs levels 1 to 3 and takes the expected values from the level's own entry, so a change to
    /// the shipped data moves the expectation with it. What stays fixed here is the shape of the
    /// scene: object names, child order and the components looked up.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Each_shipped_level_is_set_up_in_the_real_scene(int levelNumber)
    {
        var f = new BattleFixture(levelNumber);
        // Level numbers count from 1 and the list from 0, so level 3 is entry 2.
        var entry = f.Content.Levels[levelNumber - 1];
        var level = entry.Level;
        Assert.Same(level, f.CurrentLevel);

        var environment = f.Environment;
        Assert.Equal("Environment", environment.Name);
        Assert.NotNull(environment.GetComponent<EnvironmentTag>());

        // Tower slots: kind and level from the level, the model standing on the slot, a ring of its range.
        var towers = environment.Find("Towers")!;
        Assert.Equal(entry.Layout.TowerSlots.Count, towers.ChildCount);
        // Compares element by element, so the shared tower list must hold these very slots in
        // child order, with none left out or listed twice.
        Assert.Equal<SceneObject?>(towers.Children, f.Assets.Level.Towers.value);
        for (var i = 0; i < towers.ChildCount; i++)
        {
            var slot = f.Slot(i);
            var start = level.startingTowers[i];
            var details = f.Content.Tower(start.type, start.level);
            // The unit and the spawner must point to the one details object from the content; an
            // equal copy would fail here.
            Assert.Same(details, slot.GetComponent<TowerUnit>()!.towerDetails);
            Assert.Same(details, slot.GetComponent<TowerSpawner>()!.towerDetails);
            // No path yet: a tower not joined to one is held at 0 until a completed path gives it its health.
            Assert.Equal(0, slot.GetComponent<TowerHealth>()!.health);
            var model = slot.GetComponent<TowerDestroyed>()!.towerPrefab!;
            Assert.Equal($"{start.type}TowerL{start.level}", model.Name);
            Assert.NotNull(model.GetComponent<TowerPrefab>());
            // The offset is added in world axes, so the expectation holds for slots that are
            // neither turned nor scaled.
            Assert.Equal(slot.Transform.Position + details.localPosition, model.Transform.Position);
            // Standing: the upright model's height points at the camera.
            Assert.True(Vec3.Distance(new Vec3(0, 0, -1), model.Transform.Up) < 1e-4f);
            Assert.False(slot.GetComponent<MeshDisplay>()!.enabled);

            // Finds the ring by its component instead of its child index, and Single fails if a
            // slot has no ring or two of them.
            var ring = slot.Children.Select(c => c.GetComponent<TowerRadius>()).Single(r => r is not null)!;
            var line = ring.GetComponent<Polyline>()!;
            // A slot may carry a range of its own, which takes precedence over the range of the
            // tower's kind and level.
            var range = entry.Layout.TowerSlots[i].CustomTowerRange ?? details.range;
            Assert.True(line.enabled);
            // An open line needs one more point than it has segments to come round to its start: 4
            // segments take 5 points.
            Assert.Equal(ring.segments + 1, line.positionCount);
            // The radius is measured from a single point of the ring, in the ground plane only, so
            // a ring lifted along Z still measures right.
            var first = line.GetPosition(0) - slot.Transform.Position;
            Assert.Equal(range, new Vec2(first.X, first.Y).Length(), 3);
        }
        // The models hang under TowerModels, not under their slots. Counting those not destroyed
        // and expecting one per slot catches a model built twice or left behind.
        Assert.Equal(towers.ChildCount, environment.Find("TowerModels")!.Children.Count(c => !c.IsDestroyed));

        // Gates: full health for the battle, each with its bar in place of the placeholder.
        var gates = environment.Find("Gates")!;
        // The order of the children matters: child 0 is the player's gate and child 1 the enemy's.
        foreach (var (gate, full) in new[] { (gates.GetChild(0), f.Content.PlayerGate.health), (gates.GetChild(1), f.Content.EnemyGate.health) })
        {
            var health = gate.GetComponent<CurrentHealth>()!;
            Assert.Equal(full, health.health);
            Assert.True(health.isActive);
            var anchor = gate.GetChild(0).GetChild(0);
            Assert.False(anchor.GetComponent<Image>()!.enabled);
            Assert.Single(anchor.Children, c => !c.IsDestroyed);
        }
        Assert.Same(gates.GetChild(1), f.Assets.Level.BadGate.value);
        // The enemy's bar stands on the gate's battlements between its towers, so it hides neither the door nor the
        // wall, and stays below the path hint under the top strip.
        var enemyGate = gates.GetChild(1);
        var bar = enemyGate.GetChild(0).GetChild(0).Children.Single(c => !c.IsDestroyed).GetComponent<UIRect>()!;
        var (barLeft, barBottom, barWidth, barHeight) = bar.ScreenRect();
        // Up is negative Z, so the wall's top lies at minus its height. Both the front and the
        // back edge of the wall, half its depth to either side, are projected, and the one higher
        // on the screen is what the bar has to clear.
        var battlements = new[] { 1, -1 }.Max(side => f.PixelOf(enemyGate.Transform.Position + new Vec3(0, side * Structures.GateWallDepth / 2, -Structures.GateBattlementsTop)).Y);
        // Projects the tops of the two gate towers. Taking the smaller and the larger X below
        // keeps the check independent of which side comes first.
        var roofs = new[] { -1, 1 }.Select(side => f.PixelOf(enemyGate.Transform.Position + new Vec3(side * Structures.GateTowerSpread, 0, -Structures.GateTop)).X).ToArray();
        Assert.True(barBottom > battlements, $"the enemy gate's bar (bottom at {barBottom}) covers the gate's wall (top at {battlements})");
        Assert.True(barLeft > roofs.Min() && barLeft + barWidth < roofs.Max(), "the enemy gate's bar reaches over its towers");
        // Screen Y grows upwards here, so the bar's bottom plus its height is its top edge, and
        // that has to stay below the hint's lower edge.
        var hint = f.Root("PathHud").Find("PathHint")!.GetComponent<UIRect>()!.ScreenRect();
        Assert.True(barBottom + barHeight < hint.y, $"the enemy gate's bar (top at {barBottom + barHeight}) runs under the path hint (from {hint.y})");
        var pause = f.Root("BattleControls").Find("Pause")!.GetComponent<UIRect>()!.ScreenRect();
        Assert.True(hint.x + hint.w < pause.x, $"the path hint (to {hint.x + hint.w}) runs under the pause button (from {pause.x})");

        // Gate archers fight for the enemy: enemy units of the level's kinds and levels, standing.
        var archers = environment.Find("GateArchers")!;
        Assert.Equal(level.gateArchers.Length, archers.ChildCount);
        for (var k = 0; k < archers.ChildCount; k++)
        {
            // On arrival every archer holds the level-1 archer; the set-up gives it the level's own.
            var unit = archers.GetChild(k).GetComponent<UnitDetails>()!.unit!;
            var expected = level.gateArchers[k].unit!;
            // The level names only a kind and a level; the unit itself has to come from the
            // enemy's own table, where level 2 sits at index 1.
            Assert.Same(f.Assets.EnemyUnits[expected.unitType][expected.level - 1], unit);
            Assert.Equal($"Enemy{unit.unitType}L{unit.level}", BattleFixture.ModelOf(archers.GetChild(k))!.Name);
            Assert.True(Vec3.Distance(new Vec3(0, 0, -1), archers.GetChild(k).Transform.Up) < 1e-4f);
        }

        // The merge field holds the level's starting units in cell order, the rest empty, each with its model.
        for (var i = 0; i < UnitsHolder.CellCount; i++)
        {
            var model = BattleFixture.ModelOf(f.Cell(i));
            if (i >= level.startingUnits.Length)
            {
                // An empty cell holds the shared empty unit, not null, so emptiness is checked by
                // identity.
                Assert.Same(f.Content.EmptyUnit, f.UnitIn(i));
                Assert.Null(model);
                continue;
            }
            var start = level.startingUnits[i];
            Assert.Same(f.Content.Unit(start.type, start.level), f.UnitIn(i));
            Assert.Equal($"Player{start.type}L{start.level}", model!.Name);
        }

        // LevelTitle takes the index from 0, hence the minus one.
        Assert.Equal(f.Assets.LevelTitle(levelNumber - 1), f.Hud("TopStrip/LevelTitle").GetComponent<TextLabel>()!.text);
        Assert.Equal(BattleHud.Hints[0], f.Hud("TopStrip/Hint").GetComponent<TextLabel>()!.text);
    }

    /// <summary>
    /// The chosen level counts from 1 and the saved one from 0, and a chosen level wins. With (3,
    /// 1) index 2 opens although index 1 is saved; with (null, 1) the saved index 1 opens.
    /// </summary>
    [Theory]
    [InlineData(null, 0, 0)]
    [InlineData(null, 1, 1)]
    [InlineData(null, 99, -1)]
    [InlineData(2, 0, 1)]
    [InlineData(3, 1, 2)]
    public void The_battle_opens_the_chosen_level_or_else_the_highest_unlocked_one(int? levelNumber, int unlocked, int expectedIndex)
    {
        var f = new BattleFixture(levelNumber, unlocked);
        // -1: past the last level, which the controller clamps to the last.
        if (expectedIndex < 0) expectedIndex = f.Content.Levels.Count - 1;

        Assert.Same(f.Content.Levels[expectedIndex].Level, f.CurrentLevel);
        Assert.Equal(f.Content.Levels[expectedIndex].Layout.TowerSlots.Count, f.Environment.Find("Towers")!.ChildCount);
        Assert.Equal(f.Assets.LevelTitle(expectedIndex), f.Hud("TopStrip/LevelTitle").GetComponent<TextLabel>()!.text);
    }

    /// <summary>
    /// Runs once without a shuffle seed and once with a seeded tick order, so the outcome may not
    /// hang on which component ticks first.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData(7UL)]
    public void A_right_click_mid_drag_puts_the_unit_back_with_nothing_merged_or_spent(ulong? shuffleTickOrder)
    {
        var f = new BattleFixture(1, shuffleTickOrder: shuffleTickOrder);
        var sword1 = f.Content.Unit(UnitType.Swordsman, 1);
        // Units and places are copied into arrays before the drag, since a lazy query would read
        // the state after it and compare the field with itself.
        var units = Enumerable.Range(0, 15).Select(f.UnitIn).ToArray();
        var places = Enumerable.Range(0, 15).Select(i => f.Cell(i).Transform.Position).ToArray();
        Assert.Same(sword1, f.UnitIn(0));
        Assert.Same(sword1, f.UnitIn(1));
        var over = f.PixelOf(places[1]);

        f.T.Press(f.PixelOf(places[0]).X, f.PixelOf(places[0]).Y);
        f.T.Step();
        f.T.MoveTo(over.X, over.Y);
        f.T.Step();
        // Shows that the drag really carried the cell away; without this the checks below would
        // also pass if the press had missed.
        Assert.NotEqual(places[0], f.Cell(0).Transform.Position);
        // Cancel and release are both given before the next step, so the release must not count as
        // a drop onto cell 1, which holds an equal unit and would merge.
        f.T.Command(InputCommands.Cancel);
        f.T.Release();
        f.T.Step(2);

        Assert.Equal(units, Enumerable.Range(0, 15).Select(f.UnitIn));
        for (var i = 0; i < 15; i++) Siegeline.Game.Tests.Scenes.MergeFieldFixture.AssertAt(places[i], f.Cell(i).Transform.Position);
        Assert.Equal(0, f.Merges);
        Assert.Equal(0, f.T.Audio.Plays.Count(p => p.clip == "merge"));
        Assert.Null(f.Assets.Army.DraggedObject.value);
        Assert.Equal("PlayerSwordsmanL1", BattleFixture.ModelOf(f.Cell(0))!.Name);
    }

    /// <summary>
    /// The same drag runs with and without the cancel, so the run that deploys proves that the
    /// called-off one would have deployed too.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void After_GO_a_drag_to_the_battlefield_deploys_unless_a_right_click_called_it_off(bool cancel)
    {
        var f = new BattleFixture(1);
        var p = new BattlePlayer(f);
        Assert.True(p.DrawConfirmAndWaitForGo());
        var deployed = 0;
        p.Listen(f.Assets.UnitDeployed, () => deployed++);
        // The cell is kept by reference because Occupied no longer lists it once its unit has
        // left.
        var cell = p.Occupied()[0];
        var unit = BattlePlayer.UnitOf(cell);
        var from = f.PixelOf(cell);
        var to = f.PixelOf(BattlePlayer.DropPoint);

        f.T.Press(from.X, from.Y);
        f.T.Step();
        for (var i = 1; i <= 10; i++)
        {
            var at = Vec2.Lerp(from, to, i / 10f);
            f.T.MoveTo(at.X, at.Y);
            f.T.Step();
        }
        // Given after the last move, with the pointer already over the drop point, and before the
        // release is stepped.
        if (cancel) f.T.Command(InputCommands.Cancel);
        f.T.Release();
        f.T.Step(2);

        Assert.Equal(cancel ? 0 : 1, deployed);
        // Compares two truths: called off means the cell still holds its unit, deployed means it
        // does not.
        Assert.Equal(cancel, BattlePlayer.UnitOf(cell) == unit);
    }

    [Theory]
    [InlineData(null)]
    [InlineData(7UL)]
    public void Dragging_a_level_1_swordsman_onto_another_merges_them_where_it_was_dropped(ulong? shuffleTickOrder)
    {
        var f = new BattleFixture(1, shuffleTickOrder: shuffleTickOrder);
        var sword1 = f.Content.Unit(UnitType.Swordsman, 1);
        Assert.Same(sword1, f.UnitIn(0));
        Assert.Same(sword1, f.UnitIn(1));
        var dragged = f.Cell(0);
        var target = f.Cell(1);
        // Both places are saved now because the merge makes the two cells trade them, and the
        // dragged cell moves with the pointer from the first step on.
        var start = dragged.Transform.Position;
        var drop = target.Transform.Position;

        f.T.Press(f.PixelOf(start).X, f.PixelOf(start).Y);
        f.T.Step();
        Assert.Same(dragged, f.Assets.Army.DraggedObject.value);
        for (var i = 1; i <= 12; i++)
        {
            // Interpolates between the saved places, not the cell's current one: at i = 6 the
            // pointer is halfway, at i = 12 exactly on the target.
            var p = Vec2.Lerp(f.PixelOf(start), f.PixelOf(drop), i / 12f);
            f.T.MoveTo(p.X, p.Y);
            f.T.Step();
        }
        f.T.Release();
        f.T.Step(2);

        Assert.Null(f.Assets.Army.DraggedObject.value);
        // The dragged cell keeps the merged unit and takes the target's place, while the emptied
        // target goes back to where the drag began. Cell indices therefore stay with the objects,
        // not with places on the field.
        Siegeline.Game.Tests.Scenes.MergeFieldFixture.AssertAt(drop, dragged.Transform.Position);
        Siegeline.Game.Tests.Scenes.MergeFieldFixture.AssertAt(start, target.Transform.Position);
        Assert.Same(f.Content.Unit(UnitType.Swordsman, 2), f.UnitIn(0));
        Assert.Same(f.Content.EmptyUnit, f.UnitIn(1));
        Assert.Equal("PlayerSwordsmanL2", BattleFixture.ModelOf(dragged)!.Name);
        Assert.Null(BattleFixture.ModelOf(target));
        // Every figure on the field, the rebuilt one too, stands on one contact shadow of its own.
        for (var i = 0; i < UnitsHolder.CellCount; i++)
            if (BattleFixture.ModelOf(f.Cell(i)) is { } model)
                Assert.Single(model.Children, c => c.Name == "ContactShadow" && !c.IsDestroyed);
        Assert.Equal(1, f.Merges);
        // TotalEmitted is a running total, so this equality allows just one burst.
        Assert.Equal(MergeMechanic.MergeParticles, dragged.GetComponent<ParticleEmitter>()!.TotalEmitted);
        Assert.Equal(1, f.T.Audio.Plays.Count(p => p.clip == "drop"));
        Assert.Equal(1, f.T.Audio.Plays.Count(p => p.clip == "merge"));
        // The first merge moves the hint on by one step.
        Assert.Equal(BattleHud.Hints[1], f.Hud("TopStrip/Hint").GetComponent<TextLabel>()!.text);
    }

    [Fact]
    public void An_add_button_spends_a_counter_point_and_an_allowance_and_shows_the_new_unit_at_once()
    {
        var f = new BattleFixture(1);
        // Single fails unless the content has just one plan that feeds the starting units with
        // swordsmen; the first value of that plan is the allowance expected at the start.
        var plan = f.Content.Plans.Single(p => p.Feeds == Siegeline.Game.Content.PlanFeed.StartingUnits && p.UnitType == UnitType.Swordsman).IntPlan!;
        var left = f.Assets.Army.UnitsLeft[InitializeUnits.SwordsmanSlot];
        Assert.Equal(plan.levels[0], left.value);
        var counter = f.Hud("BottomStrip/Counter/Number").GetComponent<TextLabel>()!;
        Assert.Equal(BattleHud.CounterStart.ToString(), counter.text);
        var badge = f.Hud("BottomStrip/AddSwordsman/Left/Count").GetComponent<TextLabel>()!;
        Assert.Equal(left.value.ToString(), badge.text);
        // The starting units fill the cells from 0 without gaps, so their number is also the index
        // of the first empty cell.
        var firstEmpty = f.CurrentLevel.startingUnits.Length;

        // Each press spends one point while the counter lasts, and the new unit shows straight away.
        for (var press = 1; press <= BattleHud.CounterStart; press++)
        {
            f.Click(f.Hud("BottomStrip/AddSwordsman"));
            // New units take the next empty cell in order: with 4 starting units, press 1 fills
            // cell 4 and press 2 cell 5.
            var cell = firstEmpty + press - 1;
            var unit = f.UnitIn(cell)!;
            Assert.Equal(UnitType.Swordsman, unit.unitType);
            Assert.Equal($"PlayerSwordsmanL{unit.level}", BattleFixture.ModelOf(f.Cell(cell))!.Name);
            Assert.Equal((BattleHud.CounterStart - press).ToString(), counter.text);
            Assert.Equal(plan.levels[0] - press, left.value);
            Assert.Equal(left.value.ToString(), badge.text);
        }

        // With the counter spent the press adds nothing.
        f.Click(f.Hud("BottomStrip/AddSwordsman"));
        // The allowance must stand where the last paid press left it, so a refused press costs
        // nothing.
        Assert.Equal(plan.levels[0] - BattleHud.CounterStart, left.value);
        Assert.Same(f.Content.EmptyUnit, f.UnitIn(firstEmpty + BattleHud.CounterStart));

        // The counter refills one point per period, and the next press spends it.
        f.T.StepSeconds(BattleHud.CounterRefill + 0.1f);
        Assert.Equal("1", counter.text);
    }

    [Theory]
    [InlineData("AddArcher", UnitType.Archer, InitializeUnits.ArcherSlot)]
    [InlineData("AddMage", UnitType.Mage, InitializeUnits.MageSlot)]
    [InlineData("AddSwordsman", UnitType.Swordsman, InitializeUnits.SwordsmanSlot)]
    public void Each_add_button_adds_its_own_kind_and_spends_its_own_allowance(string button, UnitType kind, int slot)
    {
        // Level 2: the first level's tutorial card lies over the add buttons while the path is drawn.
        var f = new BattleFixture(2);
        var left = f.Assets.Army.UnitsLeft;
        // ToArray fixes the values now; a lazy query would read the allowances after the click.
        var before = left.Select(l => l.value).ToArray();
        var firstEmpty = f.CurrentLevel.startingUnits.Length;

        f.Click(f.Hud("BottomStrip/" + button));

        Assert.Equal((kind, 1), (f.UnitIn(firstEmpty)!.unitType, f.UnitIn(firstEmpty)!.level));
        Assert.Equal($"Player{kind}L1", BattleFixture.ModelOf(f.Cell(firstEmpty))!.Name);
        // Only the slot of the pressed kind may drop by one: for slot 1, allowances of 5, 5, 5
        // would have to become 5, 4, 5.
        Assert.Equal(before.Select((v, i) => i == slot ? v - 1 : v), left.Select(l => l.value));
    }

    /// <summary>
    /// The events are raised directly, without the buttons or scene code that might lead to them.
    /// </summary>
    [Fact]
    public void The_set_up_events_save_and_restore_the_grid_and_randomize_the_pool()
    {
        var f = new BattleFixture(1);
        var events = f.Assets.Events;
        var left = f.Assets.Army.UnitsLeft;
        var full = left.Select(l => l.value).ToArray();
        var cell = f.Cell(3);
        var home = cell.Transform.LocalPosition;

        // ResetLevel puts a cell that merging moved back on the saved grid.
        cell.Transform.LocalPosition = home + new Vec3(4, 1, 0);
        events.ResetLevel.Raise();
        // No frame is stepped in between, so the cell has to be back by the time Raise returns.
        Assert.Equal(home, cell.Transform.LocalPosition);

        // The rest of the set-up saves the grid as it stands and refills the allowances.
        foreach (var l in left) l.value = 0;
        // The cell is moved before the save and put back home after it, so the reset can bring it
        // to the shifted place only if SetRestOfLevel stored the grid anew. A reset to the older
        // save would leave it at home.
        cell.Transform.LocalPosition = home + new Vec3(0, 2, 0);
        events.SetRestOfLevel.Raise();
        Assert.Equal(full, left.Select(l => l.value));
        cell.Transform.LocalPosition = home;
        events.ResetLevel.Raise();
        Assert.Equal(home + new Vec3(0, 2, 0), cell.Transform.LocalPosition);

        // Randomizing fills every cell with a level-1 unit and refills the allowances.
        foreach (var l in left) l.value = 0;
        events.RandomizeUnits.Raise();
        f.T.Step();
        Assert.Equal(full, left.Select(l => l.value));
        // Goes through the cells that were empty at the start as well, since none may stay empty.
        for (var i = 0; i < UnitsHolder.CellCount; i++)
        {
            var unit = f.UnitIn(i)!;
            Assert.False(unit.isEmpty, $"cell {i}");
            Assert.Equal(1, unit.level);
            Assert.Equal($"Player{unit.unitType}L1", BattleFixture.ModelOf(f.Cell(i))!.Name);
        }
    }

    [Fact]
    public void The_mute_button_stores_the_choice_and_silences_the_game()
    {
        var f = new BattleFixture(1);
        var mute = f.Hud("TopStrip/MuteButton");

        f.Click(mute);
        // The stored value is 1 for muted and 0 for sound, and it has to agree with the master
        // volume and with the button's second child, which shows while muted.
        Assert.Equal(1, f.T.Prefs.GetInt(MemoryController.MuteKey));
        Assert.Equal(0f, f.T.World.Audio.MasterVolume);
        Assert.True(mute.GetChild(1).ActiveSelf);

        f.Click(mute);
        Assert.Equal(0, f.T.Prefs.GetInt(MemoryController.MuteKey));
        Assert.Equal(1f, f.T.World.Audio.MasterVolume);
    }

    [Fact]
    public void Reloading_the_scene_keeps_the_music_playing_and_sets_the_level_up_again()
    {
        var f = new BattleFixture(2);
        var music = MusicController.instance;
        Assert.NotNull(music);
        // Counts the music's starts before the reload, so that an unchanged count afterwards means
        // the clip was not started again.
        var musicPlays = f.T.Audio.Plays.Count(p => p.clip == SoundBank.MusicClip);

        // The requested load gets three frames, one more than the fixture steps after its
        // immediate load, before the new scene is looked at.
        f.T.World.LoadScene(Navigation.Battle);
        f.T.Step(3);

        Assert.Same(music, MusicController.instance);
        // The surviving controller must also be the only one, so one brought by the reloaded scene
        // may not remain beside it.
        Assert.Single(f.T.World.Roots, r => r.GetComponent<MusicController>() is not null && !r.IsDestroyed);
        Assert.Equal(musicPlays, f.T.Audio.Plays.Count(p => p.clip == SoundBank.MusicClip));
        Assert.Equal(f.CurrentEntry.Layout.TowerSlots.Count, f.Environment.Find("Towers")!.ChildCount);
        // The shared list outlives the scene, so it must now hold the new slots alone, with none
        // from the scene that went.
        Assert.Equal<SceneObject?>(f.Environment.Find("Towers")!.Children, f.Assets.Level.Towers.value);
        Assert.Same(f.Content.Unit(f.CurrentLevel.startingUnits[0].type, f.CurrentLevel.startingUnits[0].level), f.UnitIn(0));
    }

    [Fact]
    public void A_land_plays_its_own_music_and_a_level_of_the_same_land_keeps_it_going()
    {
        var f = new BattleFixture(1);
        var green = MusicMoods.ClipOf(f.Content.LandOf(0).Music);
        // LandOf counts levels from 0, so 0 is the land of level 1 and 10 that of level 11.
        var desert = MusicMoods.ClipOf(f.Content.LandOf(10).Music);
        var music = MusicController.instance!.Owner.GetComponent<AudioSource>()!;
        Assert.Equal(green, music.clip!.name);
        Assert.True(music.isPlaying);

        // Level 11 changes the land and level 12 stays in it. The level has to be selected before
        // the load, as the scene is set up from the current selection.
        foreach (var level in (int[])[11, 12])
        {
            f.Assets.SelectStartLevel(level, f.T.Prefs);
            f.T.World.LoadScene(Navigation.Battle);
            f.T.Step(3);
        }

        Assert.Same(music, MusicController.instance!.Owner.GetComponent<AudioSource>());
        Assert.Equal(desert, music.clip!.name);
        // A single sound still playing means that the green clip stopped when the desert one
        // began.
        Assert.Single(f.T.Audio.Playing);
        // One start over two loads shows that level 12 let the clip run on instead of starting it
        // again.
        Assert.Single(f.T.Audio.Plays, p => p.clip == desert);
    }
}
