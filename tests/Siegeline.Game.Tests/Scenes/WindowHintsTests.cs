/*
 * Tests the window title and pointer shape that WindowHints derives from the state of the world.
 * The tests bring a battle or the whole game flow into a state by moving, pressing and releasing
 * the pointer, and step the world after the input before they ask for the hint.
 */
using Siegeline.Engine.UI;
using Siegeline.Game.Design;
using Siegeline.Game.Scenes.Assets;
using Siegeline.Game.Scenes.Common;
using Siegeline.Game.Tests.Battle;

namespace Siegeline.Game.Tests.Scenes;

public sealed class WindowHintsTests
{
    [Fact]
    public void The_title_names_the_level_during_a_battle_and_only_the_game_elsewhere()
    {
        var f = new BattleFixture(2, unlockedLevel: 3);
        var hints = new WindowHints(f.Assets);
        var title = hints.Title(f.T.World);
        Assert.Equal($"Siegeline — {f.Assets.LevelTitle(1)}", title);
        // Made once per level, not every frame.
        Assert.Same(title, hints.Title(f.T.World));

        // Registers a scene holding one bare object under an index other than the battle's, so the
        // title has no level to name.
        f.T.World.RegisterScene(Navigation.Battle + 1, w => w.CreateObject("Elsewhere"));
        f.T.World.LoadSceneNow(Navigation.Battle + 1);
        Assert.Equal("Siegeline", hints.Title(f.T.World));
    }

    [Fact]
    public void The_pointer_is_a_hand_over_a_unit_or_a_button_a_closed_hand_while_dragging_and_an_arrow_elsewhere()
    {
        var f = new BattleFixture(1);
        var hints = new WindowHints(f.Assets);
        // Moves the pointer, steps so that the world takes in the new place, and only then reads
        // the cursor. A button pressed earlier stays down, which lets the same helper serve for
        // dragging.
        PointerCursor At(Vec2 p)
        {
            f.T.MoveTo(p.X, p.Y);
            f.T.Step();
            return hints.Cursor(f.T.World);
        }
        var unit = f.PixelOf(f.Cell(0));
        var emptyCell = f.PixelOf(f.Cell(14));
        // A precondition for the arrow expected below: with a unit in cell 14 the pointer would be
        // a hand.
        Assert.Same(f.Content.EmptyUnit, f.UnitIn(14));
        var (x, y, w, h) = f.Hud("BottomStrip/AddSwordsman").GetComponent<UIRect>()!.ScreenRect();

        Assert.Equal(PointerCursor.Hand, At(unit));
        Assert.Equal(PointerCursor.Arrow, At(emptyCell));
        Assert.Equal(PointerCursor.Hand, At(new Vec2(x + w / 2, y + h / 2)));
        Assert.Equal(PointerCursor.Arrow, At(f.PixelOf(f.Slot(0)) + new Vec2(0, 40)));

        f.T.Press(unit.X, unit.Y);
        f.T.Step();
        Assert.Equal(PointerCursor.Grabbing, At(emptyCell));
        f.T.Release();
        // The pointer has not moved since the drag, so after these steps it still rests over cell
        // 14.
        f.T.Step(2);
        // The unit was set down in the empty cell, so it can be picked up there now.
        Assert.NotSame(f.Content.EmptyUnit, f.UnitIn(14));
        Assert.Equal(PointerCursor.Hand, hints.Cursor(f.T.World));
    }

    [Fact]
    public void Dragging_the_level_map_shows_the_closed_hand()
    {
        var prefs = new Engine.Storage.MemoryPrefsStore();
        // Stored before GameFlow is built, since the flow receives this store when it is
        // constructed.
        prefs.SetInt(MemoryController.AgreedKey, 1);
        var game = new Flow.GameFlow(prefs);
        var hints = new WindowHints(game.Assets);
        // Between two castles of the map, on open ground.
        var ground = game.T.Pixel(0.85f, 0.55f);
        game.T.MoveTo(ground.X, ground.Y);
        game.T.Step();
        // Shows that the point is over neither a castle nor a button, so the closed hand below
        // comes from dragging the map.
        Assert.Equal(PointerCursor.Arrow, hints.Cursor(game.T.World));
        game.T.Press(ground.X, ground.Y);
        game.T.Step();
        // The button stays down while the pointer moves 60 pixels, which makes this a drag and not
        // a click.
        game.T.MoveTo(ground.X, ground.Y - 60);
        game.T.Step();
        Assert.Equal(PointerCursor.Grabbing, hints.Cursor(game.T.World));
        game.T.Release();
        game.T.Step();
        Assert.Equal(PointerCursor.Arrow, hints.Cursor(game.T.World));
        Assert.Equal("Siegeline", hints.Title(game.T.World));
    }
}
