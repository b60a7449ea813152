/*
 * Plays pointer strokes into the battle scene and checks how the path line, the towers, the hint
 * and the confirm panel respond, up to the countdown and the first units on the path. Press and
 * MoveAlong turn ground points into pixels and step the scene as they go; releasing is a separate
 * step, so a stroke can be inspected while it is held. Tests that need a finished path call
 * DrawRoughStroke, and those that need a running battle then click Confirm and wait out the
 * countdown. Line, Hud and HintText read the result back.
 */
using Siegeline.Engine.Rendering;
using Siegeline.Engine.UI;
using Siegeline.Game.Army;
using Siegeline.Game.Core;
using Siegeline.Game.Level;
using Siegeline.Game.Movement;
using Siegeline.Game.PathDrawing;
using Siegeline.Game.Scenes.Battle;
using Siegeline.Game.Scenes.Kit;
using Siegeline.Game.Scenes.Templates;
using Siegeline.Game.Towers;

namespace Siegeline.Game.Tests.Battle;

/// <summary>The player path drawn with the pointer in the real battle scene, from stroke to "GO!".</summary>
public class PathDrawingSceneTests
{
    /// <summary>A rough stroke: pressed on the own gate, wobbling up the field, released on the enemy gate.</summary>
    private static readonly Vec3[] RoughStroke = [new(0.3f, -1f, 0), new(0.8f, 3f, 0), new(-0.6f, 6.5f, 0), new(0.4f, 10.2f, 0)];

    /// <summary>
    /// One fixed stroke serves three levels: it only has to start and end near the gates, while the
    /// exact end points are taken from each level's layout.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_rough_stroke_from_gate_to_gate_completes_connects_the_towers_and_counts_down_after_confirm(int levelNumber)
    {
        var f = new BattleFixture(levelNumber);
        var path = f.Assets.Level.Path;
        var layout = f.CurrentEntry.Layout;
        // The listener is attached before the stroke, so a start raised too early would be counted
        // as well.
        var go = Count(f, path.GameStartCountdownFinished);
        var line = Line(f);

        Stroke(f, RoughStroke);
        // The ready state has a role of its own, so a role palette can recolour it alone.
        Assert.Equal((PlayerPath.Ready, Palette.PathReadyRole), (line.startColor, line.colourRole));
        // The pointer is still held here: reaching the enemy gate makes the path ready, but only
        // the release completes it.
        Assert.Equal(PathHint.Release, HintText(f));
        f.T.Release();
        f.T.Step();

        Assert.True(path.ReadyToConfirmPath.value);
        // The stroke lets go at about (0.4, 10.2), yet the finished line must end exactly on the
        // layout's point, raised to the path's drawing height.
        var end = new Vec3(layout.Path.End.X, layout.Path.End.Y, PlayerPath.Height);
        Assert.Equal(end, line.GetPosition(line.positionCount - 1));
        Assert.Equal(new Vec3(layout.Path.Start.X, layout.Path.Start.Y, PlayerPath.Height), line.GetPosition(0));
        Assert.Equal((PlayerPath.Valid, Palette.PathRole), (line.startColor, line.colourRole));
        Assert.Equal(PathHint.ConfirmOrRedraw, HintText(f));

        // Every tower the path passes within range of is joined to it, and the towers stand in path order.
        var towers = f.Assets.Level.Towers.value;
        var connected = 0;
        foreach (var tower in towers)
        {
            var connection = tower!.GetComponent<TowerPath>()!;
            var gap = NearestGap(tower.Transform.Position, line);
            // The gap is measured to the line's points only, so it can exceed the true distance to
            // a segment between two of them. Towers slightly out of range are therefore left
            // unchecked: with a range of 2, a gap of 1.9 must be joined, 2.3 may go either way and
            // 2.6 must not be joined.
            if (gap <= Range(tower))
            {
                // A lerp of -1 marks a tower that is not joined to the path.
                Assert.NotEqual(-1f, connection.LerpPositionOnLine);
                var branch = tower.GetComponent<Polyline>()!;
                // The branch has to end on the very point of the main line it is joined at, or a
                // unit turning off would meet a break.
                Assert.Equal(line.GetPosition(connection.LastConnectedIndex), branch.GetPosition(branch.positionCount - 1));
                Assert.Equal((line.startColor, line.colourRole), (branch.startColor, branch.colourRole));
                connected++;
            }
            else if (gap > Range(tower) + 0.5f) Assert.Equal(-1f, connection.LerpPositionOnLine);
        }
        // Without this the loop above would also pass on a path that joined no tower at all.
        Assert.True(connected > 0);
        var lerps = towers.Select(t => t!.GetComponent<TowerPath>()!.LerpPositionOnLine).ToArray();
        // Splits the list at the first -1: the front must ascend and the rest must be all -1. So
        // 0.2, 0.6, -1 passes, while 0.2, -1, 0.6 fails because 0.6 is left in the tail.
        var onLine = lerps.TakeWhile(l => l != -1f).ToArray();
        Assert.Equal(onLine.Order(), onLine);
        Assert.All(lerps.Skip(onLine.Length), l => Assert.Equal(-1f, l));

        f.Click(Hud(f, "ConfirmPanel/Confirm"));
        Assert.True(path.ConfirmedPath.value);
        Assert.False(Hud(f, "ConfirmPanel").ActiveSelf);
        // Children without a TowerRadius give null here, and OfType drops those before the check.
        Assert.All(towers, t => Assert.All(t!.Children.Select(c => c.GetComponent<TowerRadius>()).OfType<TowerRadius>(),
            r => Assert.False(r.GetComponent<Polyline>()!.enabled)));

        // One game second per text; the battle starts after the fourth.
        var countdown = Hud(f, "Countdown").GetComponent<TextLabel>()!;
        // Starts with the text already showing after the click and adds one only when it changes,
        // so each text appears once however many frames it lasts.
        var seen = new List<string> { countdown.text };
        // The end is bracketed rather than hit exactly: no start after 234 frames, one start 12
        // frames later, which fits four seconds of 60 frames.
        for (var frame = 0; frame < 234; frame++)
        {
            f.T.Step();
            if (seen[^1] != countdown.text) seen.Add(countdown.text);
        }
        Assert.Equal(["3", "2", "1", CountdownController.GoText], seen);
        Assert.Equal(0, go());
        f.T.Step(12);
        Assert.Equal(1, go());
        Assert.False(countdown.Owner.ActiveInHierarchy);
        Assert.False(Hud(f, "PathHint").ActiveSelf);

        // Drawing is over for this battle: a new stroke changes nothing.
        var count = line.positionCount;
        Press(f, RoughStroke[0]);
        MoveAlong(f, RoughStroke[0], RoughStroke[1]);
        Assert.Equal(count, line.positionCount);
    }

    public static TheoryData<Vec3[], string> BadStrokes => new()
    {
        // Pressed in the middle of the field, far from the gate.
        { [new(0f, 4f, 0), new(0f, 7f, 0)], PathHint.StartAtGate },
        // Down past the side of the own gate, out of the battlefield.
        { [new(0f, -0.9f, 0), new(0f, 2f, 0), new(3.5f, -1.5f, 0)], PathHint.LeftArea },
    };

    [Theory]
    [MemberData(nameof(BadStrokes))]
    public void A_stroke_that_breaks_turns_red_says_why_and_leaves_no_tower_connected(Vec3[] stroke, string hint)
    {
        var f = new BattleFixture(1);
        var line = Line(f);
        Stroke(f, stroke);
        // Checked before the release, because a stroke breaks as soon as it goes wrong and not
        // when it is let go.
        Assert.Equal(PlayerPath.Invalid, line.startColor);
        Assert.Equal(hint, HintText(f));
        Assert.All(f.Assets.Level.Towers.value, t => Assert.Equal(-1f, t!.GetComponent<TowerPath>()!.LerpPositionOnLine));

        f.T.Release();
        f.T.Step();
        Assert.False(f.Assets.Level.Path.ReadyToConfirmPath.value);
        Assert.False(Hud(f, "ConfirmPanel").ActiveSelf);
        // The reason must outlast the release; a broken stroke does not turn into one that was
        // merely too short.
        Assert.Equal(hint, HintText(f));
    }

    [Fact]
    public void A_stroke_released_short_of_the_enemy_gate_is_discarded_with_a_hint()
    {
        var f = new BattleFixture(1);
        var cleared = Count(f, f.Assets.Level.Path.PathCleared);
        Press(f, RoughStroke[0]);
        MoveAlong(f, RoughStroke[0], RoughStroke[1]);
        // The pointer has come only as far as y 3, well short of the enemy gate, so the hint still
        // urges the player on.
        Assert.Equal(PathHint.KeepGoing, HintText(f));
        f.T.Release();
        f.T.Step();

        Assert.Equal(1, cleared());
        Assert.Equal(0, Line(f).positionCount);
        Assert.Equal(PathHint.TooShort, HintText(f));
    }

    [Fact]
    public void Esc_while_drawing_drops_the_stroke_takes_the_towers_off_it_and_says_so_until_the_next_press()
    {
        var f = new BattleFixture(1);
        var cleared = Count(f, f.Assets.Level.Path.PathCleared);
        var towers = f.Assets.Level.Towers.value;
        // Leaves out the last point, so the stroke stops at y 6.5 and is still in progress when it
        // is cancelled.
        Stroke(f, RoughStroke[..3]);
        // At least one tower has to be joined already in mid-stroke, or the later check that all
        // are off would prove nothing.
        Assert.Contains(towers, t => t!.GetComponent<TowerPath>()!.LerpPositionOnLine != -1f);
        Assert.Equal(PathHint.KeepGoing, HintText(f));

        f.T.Command(InputCommands.Cancel);
        Assert.Equal(1, cleared());
        Assert.Equal(0, Line(f).positionCount);
        Assert.All(towers, t => Assert.Equal(-1f, t!.GetComponent<TowerPath>()!.LerpPositionOnLine));
        Assert.Equal(PathHint.Cancelled, HintText(f));
        // The button is still held: moving on to the enemy gate and letting go draws and completes nothing.
        MoveAlong(f, RoughStroke[2], RoughStroke[3]);
        f.T.Release();
        f.T.Step();
        Assert.Equal(0, Line(f).positionCount);
        Assert.False(f.Assets.Level.Path.ReadyToConfirmPath.value);
        Assert.Equal(PathHint.Cancelled, HintText(f));
        // Letting go after the cancel must not clear the path a second time.
        Assert.Equal(1, cleared());

        DrawRoughStroke(f);
        Assert.True(f.Assets.Level.Path.ReadyToConfirmPath.value);
    }

    [Fact]
    public void Clicks_on_buttons_and_drags_on_the_merge_field_are_no_strokes()
    {
        var f = new BattleFixture(1);
        var creator = f.Assets.Level.Path.PlayerPath.value!.GetComponent<PathCreator>()!;
        f.Click(f.Hud("BottomStrip/AddSwordsman"));
        Assert.Equal(0, Line(f).positionCount);
        // An empty line alone could also mean a stroke that has started but drawn nothing yet;
        // this rules that out.
        Assert.True(creator.IsWaitingForPress);
        Assert.Equal(PathHint.Draw, HintText(f));

        // A unit dragged from the merge field up over the battlefield draws no path behind it.
        f.T.Drag(f.PixelOf(f.Cell(2)), f.PixelOf(new Vec3(0.3f, 2f, 0)), 30);
        Assert.Equal(0, Line(f).positionCount);
        Assert.Equal(PathHint.Draw, HintText(f));

        // A stroke that follows still starts at the gate as usual.
        DrawRoughStroke(f);
        Assert.True(f.Assets.Level.Path.ReadyToConfirmPath.value);
    }

    [Fact]
    public void Redraw_removes_the_completed_path_and_the_next_stroke_completes_again()
    {
        var f = new BattleFixture(1);
        var path = f.Assets.Level.Path;
        DrawRoughStroke(f);
        Assert.True(path.ReadyToConfirmPath.value);

        f.Click(Hud(f, "ConfirmPanel/Redraw"));
        Assert.False(path.ReadyToConfirmPath.value);
        Assert.False(path.ConfirmedPath.value);
        Assert.Equal(0, Line(f).positionCount);
        // The towers' branches are lines of their own, so they have to be emptied along with the
        // main one.
        Assert.All(f.Assets.Level.Towers.value, t => Assert.Equal(0, t!.GetComponent<Polyline>()!.positionCount));
        Assert.False(Hud(f, "ConfirmPanel").ActiveSelf);
        Assert.Equal(PathHint.Draw, HintText(f));

        DrawRoughStroke(f);
        Assert.True(path.ReadyToConfirmPath.value);
        Assert.True(Hud(f, "ConfirmPanel").ActiveSelf);
    }

    [Fact]
    public void The_next_level_opens_with_a_fresh_path_to_draw()
    {
        var f = new BattleFixture(1);
        var path = f.Assets.Level.Path;
        DrawRoughStroke(f);
        f.Click(Hud(f, "ConfirmPanel/Confirm"));
        // Outlasts the four countdown texts of a second each, so the level is changed in a battle
        // that has started.
        f.T.StepSeconds(4.2f);
        var old = path.PlayerPath.value;

        f.Root("LevelController").GetComponent<LevelController>()!.Set(1);
        f.T.Step(2);

        // The new level brings a new path object instead of clearing the old one. A line fetched
        // before the change is stale, which is why Line is called again below.
        Assert.NotSame(old, path.PlayerPath.value);
        Assert.Same(f.Environment, path.PlayerPath.value!.Parent);
        Assert.False(path.ConfirmedPath.value);
        Assert.False(path.ReadyToConfirmPath.value);
        Assert.Equal(0, Line(f).positionCount);
        Assert.True(Hud(f, "PathHint").ActiveSelf);
        Assert.Equal(PathHint.Draw, HintText(f));
        DrawRoughStroke(f);
        Assert.True(path.ReadyToConfirmPath.value);
        Assert.True(Hud(f, "ConfirmPanel").ActiveSelf);
    }

    [Fact]
    public void Scenery_the_path_runs_over_is_trampled_and_stands_again_for_a_new_stroke()
    {
        var f = new BattleFixture(3);
        // A hide point lists its scenery as child indexes under the Scenery object; the first of
        // them is the bush watched here.
        var hide = f.CurrentEntry.Layout.HidePoints[0];
        // The height is set to zero because the strokes are given as points on the ground.
        var over = hide.Position with { Z = 0 };
        var bush = f.Environment.Find("Scenery")!.GetChild(hide.Scenery[0]);
        Assert.True(bush.ActiveSelf);

        // Over the bush, then out of the field past the side of the gate: the stroke breaks, the bush stays down.
        Stroke(f, [new(0.3f, -1f, 0), new(0.8f, 3f, 0), over]);
        Assert.False(bush.ActiveSelf);
        // Carries on the stroke still held over the bush, so there is no new press.
        MoveAlong(f, over, new(3.5f, -1.5f, 0));
        Assert.Equal(PlayerPath.Invalid, Line(f).startColor);
        Assert.False(bush.ActiveSelf);
        f.T.Release();
        f.T.Step();

        // A new stroke leaving the gate raises it; the path running over it again puts it down.
        Stroke(f, [RoughStroke[0], new(0.3f, 0.6f, 0)]);
        Assert.True(bush.ActiveSelf);
        // Begins where the held stroke stopped, at (0.3, 0.6), so the pointer goes on without a
        // jump.
        Vec3[] rest = [new(0.3f, 0.6f, 0), RoughStroke[1], over, RoughStroke[^1]];
        for (var i = 1; i < rest.Length; i++) MoveAlong(f, rest[i - 1], rest[i]);
        f.T.Release();
        f.T.Step(2);
        Assert.True(f.Assets.Level.Path.ReadyToConfirmPath.value);
        Assert.False(bush.ActiveSelf);

        f.Click(Hud(f, "ConfirmPanel/Redraw"));
        // Redraw has to raise the bush by itself, before any new stroke begins.
        Assert.True(bush.ActiveSelf);
    }

    [Fact]
    public void Units_put_on_the_confirmed_path_run_it_apart_from_each_other_and_turn_off_to_the_first_tower()
    {
        var f = new BattleFixture(1);
        DrawRoughStroke(f);
        f.Click(Hud(f, "ConfirmPanel/Confirm"));
        f.T.StepSeconds(4.2f);
        var line = Line(f);
        // The towers stand in path order, so index 0 is the first one the units come to; the check
        // below makes sure it is joined at all.
        var first = f.Assets.Level.Towers.value[0]!;
        var firstLerp = first.GetComponent<TowerPath>()!.LerpPositionOnLine;
        Assert.NotEqual(-1f, firstLerp);

        // Shared by the three units: Soldier adds each one to it and also gives it to that unit as
        // the group to keep away from.
        var group = new GameObjectsArrayReference();
        // Dropped in quick succession, they start almost on top of each other and part.
        var units = new SceneObject[3];
        for (var i = 0; i < units.Length; i++)
        {
            units[i] = Soldier(f, line, group);
            f.T.Step(2);
        }
        var start = units[0].Transform.Position;
        // The same 0.3 is the upper limit now and the lower limit a second later, so passing both
        // shows that the units really moved apart.
        Assert.True(Vec3.Distance(start, units[^1].Transform.Position) < 0.3f);
        f.T.StepSeconds(1f);
        // The inner loop starts at i + 1, so each of the three pairs is compared once and no unit
        // with itself.
        for (var i = 0; i < units.Length; i++)
            for (var j = i + 1; j < units.Length; j++)
                Assert.True(Vec3.Distance(units[i].Transform.Position, units[j].Transform.Position) > 0.3f);

        var navigators = units.Select(u => u.GetComponent<PlayerPathNavigator>()!).ToArray();
        // Waits until all three are on a tower's branch at the same moment, and gives up after
        // 1200 frames.
        Assert.True(f.T.StepUntil(() => navigators.All(n => n.playerNavigationState == PlayerPathNavigator.PlayerNavigationState.PathToTower), 1200));
        // Turning off means that the mover's line is swapped from the main path to the branch of
        // the tower.
        Assert.All(units, u => Assert.Same(first.GetComponent<Polyline>(), u.GetComponent<MoveAlongPath>()!._pathLR));
        var joined = line.GetPosition(first.GetComponent<TowerPath>()!.LastConnectedIndex);
        // The 1.5 leaves room for the spacing between the units and for those that turned off
        // earlier and have already run on.
        Assert.All(units, u => Assert.True(Vec3.Distance(joined, u.Transform.Position) < 1.5f));
    }

    /// <summary>A player soldier as deployment will send it: at the start of the player path, on its route.</summary>
    private static SceneObject Soldier(BattleFixture f, Polyline line, GameObjectsArrayReference group)
    {
        var unit = f.T.Create("Soldier");
        unit.AddComponent<UnitDetails>(d =>
        {
            d.unit = f.Content.Unit(Siegeline.Game.Design.UnitType.Swordsman, 1);
            d.empty = f.Content.EmptyUnit;
        });
        var mover = unit.AddComponent<MoveAlongPath>(m =>
        {
            m._pathLR = line;
            m.speed = 6f;
            m.isMove = true;
        });
        unit.AddComponent<BoidMove>();
        unit.AddComponent<BoidSocialDistancing>(s =>
        {
            s.boidFactor = new FloatReference { value = 1f };
            s.distanceFactor = new FloatReference { value = 1f };
            s.detectFactor = new FloatReference { value = 0.5f };
            s.decayValue = new FloatReference { value = 1f };
            // Takes the group object and not its current array, so units added later belong to it
            // too.
            s.avoidGroups = [group];
            s.empty = f.Content.EmptyUnit;
        });
        unit.AddComponent<SetPathDistractor>(d => d.empty = f.Content.EmptyUnit);
        var navigator = unit.AddComponent<PlayerPathNavigator>(n =>
        {
            n._mainPath = line;
            n.towers = f.Assets.Level.Towers;
            n.towerAttackLerp = 0.2f;
            n.attackGateLerp = 1f;
        });
        // Both calls come after all components are attached and wired, the mover's first and then
        // the navigator's.
        mover.InstantMove();
        navigator.InitializeNavigator();
        // The unit joins last, so the group holds only finished units. An array cannot grow, so a
        // new one is assigned.
        group.value = [.. group.value, unit];
        return unit;
    }

    /// <summary>Presses at the first point and moves through the others, still holding.</summary>
    private static void Stroke(BattleFixture f, Vec3[] points)
    {
        // The release is left to the caller, because several tests look at colours, hints or
        // towers while the pointer is down. A single point gives a press without movement.
        Press(f, points[0]);
        for (var i = 1; i < points.Length; i++) MoveAlong(f, points[i - 1], points[i]);
    }

    /// <summary>Draws <see cref="RoughStroke"/> and waits a frame, as a player does before the next click.</summary>
    private static void DrawRoughStroke(BattleFixture f)
    {
        Stroke(f, RoughStroke);
        f.T.Release();
        f.T.Step(2);
    }

    private static void Press(BattleFixture f, Vec3 ground)
    {
        var p = f.PixelOf(ground);
        f.T.Press(p.X, p.Y);
        // The scene gets a frame with the button down before the first move arrives.
        f.T.Step();
    }

    /// <summary>Moves the held pointer over the ground, about a quarter of a unit per frame.</summary>
    private static void MoveAlong(BattleFixture f, Vec3 from, Vec3 to)
    {
        // From (0.3, -1) to (0.8, 3) is about 4.03 units, which gives 16 steps. Points closer than
        // a quarter unit, or equal ones, still get one move.
        var steps = Math.Max(1, (int)(Vec3.Distance(from, to) / 0.25f));
        // Starts at 1 because the pointer is already at the first point; the last step lands
        // exactly on the target.
        for (var i = 1; i <= steps; i++)
        {
            var p = f.PixelOf(Vec3.Lerp(from, to, i / (float)steps));
            f.T.MoveTo(p.X, p.Y);
            f.T.Step();
        }
    }

    /// <summary>
    /// Listens from an object of its own and returns a function, not a number, so that each call
    /// gives the count of raises up to that moment.
    /// </summary>
    private static Func<int> Count(BattleFixture f, GameEvent gameEvent)
    {
        var n = 0;
        f.T.Create("Counter").AddComponent<GameEventListener>(l =>
        {
            l.Event = gameEvent;
            l.Response.Add(() => n++);
        });
        return () => n;
    }

    /// <summary>
    /// Looked up on every call, since a change of level replaces the path object.
    /// </summary>
    private static Polyline Line(BattleFixture f) => f.Assets.Level.Path.PlayerPath.value!.GetComponent<Polyline>()!;

    private static SceneObject Hud(BattleFixture f, string path)
    {
        var obj = f.Root("PathHud");
        // Goes down one name at a time: "ConfirmPanel/Redraw" finds ConfirmPanel under PathHud and
        // then Redraw under that.
        foreach (var name in path.Split('/')) obj = obj.Find(name)!;
        return obj;
    }

    /// <summary>The hint line as the player reads it: it follows the drawing on the next frame.</summary>
    private static string HintText(BattleFixture f)
    {
        // Reading the hint therefore moves the game on by one frame, which matters next to checks
        // that count frames.
        f.T.Step();
        return Hud(f, "PathHint").GetComponent<TextLabel>()!.text;
    }

    /// <summary>
    /// A custom range on the tower takes precedence over the one in its tower details.
    /// </summary>
    private static float Range(SceneObject tower) =>
        tower.GetComponent<CustomTowerRange>() is { } custom ? custom.towerRange : tower.GetComponent<TowerUnit>()!.towerDetails!.range;

    private static float NearestGap(Vec3 tower, Polyline line)
    {
        // A line without points leaves this value, so no tower counts as within range of it.
        var best = float.MaxValue;
        for (var i = 0; i < line.positionCount; i++)
        {
            var p = line.GetPosition(i);
            // Height is left out, because the line is drawn above the ground and would otherwise
            // seem farther away.
            best = Math.Min(best, new Vec2(p.X - tower.X, p.Y - tower.Y).Length());
        }
        return best;
    }
}
