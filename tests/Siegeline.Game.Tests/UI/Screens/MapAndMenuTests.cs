/*
 * Checks small components of the map and menu screens, each built alone with only the objects it
 * needs. Most of them talk through shared reference objects: one component writes a BoolReference
 * or FloatReference and another reads it, so a test can stand in for either side. A test sets the
 * input, steps the world so the components run, and reads the camera, popup, button or label that
 * results.
 */
using Siegeline.Engine.UI;
using Siegeline.Game.Core;
using Siegeline.Game.Design;
using Siegeline.Game.UI;
using Siegeline.Game.UI.Screens;

namespace Siegeline.Game.Tests.UI.Screens;

public class MapAndMenuTests
{
    private readonly TestWorld world = new();

    /// <summary>
    /// Screen 0 is the map's own. An open popup there, or any move to another screen, must turn
    /// scrolling off.
    /// </summary>
    [Theory]
    [InlineData(0, false, true)]
    [InlineData(0, true, false)]
    [InlineData(1, false, false)]
    public void TheMapDragsOnlyOnItsOwnScreenWithNoPopupOpen(int screen, bool popupOpen, bool scrolls)
    {
        var screens = TestWorld.Add<ScreenController>(world.Create("Screens"), s => s.manualX = screen);
        var popup = world.Create("Popup");
        popup.SetActive(popupOpen);
        var canScroll = new BoolReference();
        TestWorld.Add<MapScrollGate>(world.Create("Gate"), g =>
        {
            g.canScroll = canScroll;
            g.screens = screens;
            g.popups = [popup];
        });
        world.Step();
        Assert.Equal(scrolls, canScroll.value);
    }

    /// <summary>
    /// Builds a camera whose map may move from -2 to 10 vertically and not at all sideways.
    /// Scrolling is switched on only after the first step, and the flag is returned so that a test
    /// can turn it off again.
    /// </summary>
    private (SceneObject camera, BoolReference canScroll) MapCamera()
    {
        var canScroll = new BoolReference();
        var camera = world.Create("Camera");
        TestWorld.Add<ScrollingMap>(camera, m =>
        {
            m.canScroll = canScroll;
            m.lockedPosition = new Boundary2D { left = 0, right = 0, down = -2, up = 10 };
        });
        world.Step();
        canScroll.value = true;
        return (camera, canScroll);
    }

    [Fact]
    public void TheWheelMovesTheMapWithinTheDragLimitsAndNotWhileScrollingIsOff()
    {
        var (camera, canScroll) = MapCamera();
        // The wheel component is given no limits of its own; they are set only on the ScrollingMap
        // of the same camera.
        TestWorld.Add<MapWheelScroll>(camera, w =>
        {
            w.canScroll = canScroll;
            w.unitsPerNotch = 3f;
        });
        // Two notches of 3 units reach 6. Five more would reach 21 and are held at 10. With
        // scrolling off the camera stays at 10, and nine notches down would reach -17 and are held
        // at -2.
        world.Pointer.Scroll(2);
        world.Step();
        Assert.Equal(6f, camera.Transform.Position.Y);
        world.Pointer.Scroll(5);
        world.Step();
        Assert.Equal(10f, camera.Transform.Position.Y);
        canScroll.value = false;
        world.Pointer.Scroll(-5);
        world.Step();
        Assert.Equal(10f, camera.Transform.Position.Y);
        canScroll.value = true;
        world.Pointer.Scroll(-9);
        world.Step();
        Assert.Equal(-2f, camera.Transform.Position.Y);
    }

    [Fact]
    public void TheCameraGoesToANewlyPickedLevelHeldWithinTheLimitsButNotToTheOneItOpenedOn()
    {
        var (camera, _) = MapCamera();
        var picked = new IntReference { value = 1 };
        TestWorld.Add<FollowPickedLevel>(camera, f =>
        {
            f.pickedLevel = picked;
            f.heightOf = i => i * 4f;
        });
        // Level 1 lies at height 4, but it was already picked when the screen opened, so the
        // camera stays at 0. Level 2 takes it to 8, and level 5, at height 20, is held at the
        // limit of 10. Two seconds are enough for the move to finish.
        world.StepSeconds(2f);
        Assert.Equal(0f, camera.Transform.Position.Y);
        picked.value = 2;
        world.StepSeconds(2f);
        Assert.Equal(8f, camera.Transform.Position.Y);
        picked.value = 5;
        world.StepSeconds(2f);
        Assert.Equal(10f, camera.Transform.Position.Y);
    }

    [Theory]
    [InlineData(0f, false, true)]
    [InlineData(0f, true, false)]
    [InlineData(1f, false, false)]
    [InlineData(2f, false, false)]
    public void ThePauseMenuShowsWhileTheGameStandsStillUnlessAPopupFromItIsOpen(float timeScale, bool popupOpen, bool shown)
    {
        var menu = TestWorld.Add<PopupBehaviour>(world.Create("Menu"));
        var popup = TestWorld.Add<PopupBehaviour>(world.Create("Settings"));
        // The popup is left as created for the open case and hidden for the others. The menu gives
        // way to it although time still stands still.
        if (!popupOpen) popup.Hide();
        TestWorld.Add<PauseMenu>(world.Create("Controls"), p =>
        {
            p.menu = menu;
            p.popups = [popup];
        });
        world.Time.timeScale = timeScale;
        world.Step();
        Assert.Equal(shown, menu.IsShown);
    }

    [Fact]
    public void AShortcutPressesItsButtonOnceUsesTheCommandUpAndWaitsWhileTheButtonIsOff()
    {
        var presses = new List<string>();
        // Both buttons listen for the same command, which makes it visible whether one press uses
        // the command up or reaches them both.
        Button Shortcut(string name)
        {
            var obj = world.Create(name);
            var button = TestWorld.Add<Button>(obj);
            button.onClick.Add(() => presses.Add(name));
            TestWorld.Add<ShortcutButton>(obj, s => s.command = InputCommands.Retry);
            return button;
        }
        var first = Shortcut("First");
        Shortcut("Second");
        world.Command(InputCommands.Submit);
        Assert.Empty(presses);
        world.Command(InputCommands.Retry);
        Assert.Single(presses);
        // The button that reacts takes the command away, so the second one finds nothing left in
        // that frame.
        Assert.Equal(InputCommands.None, world.World.Input.UnusedCommands);

        // A button that is switched off must leave the command alone; this time it reaches the
        // second button, which adds the only new press.
        first.interactable = false;
        world.Command(InputCommands.Retry);
        Assert.Equal(["First", "Second"], presses);
    }

    [Fact]
    public void StepPipsLightTheStepsBoughtAndAChanceReadsAsAPercentage()
    {
        var chance = new FloatReference();
        // The stored step 2 selects levels[2] = 0.15, shown as 15%. The test does not set chance
        // itself; the value has to arrive through the plan's resultRef.
        var plan = new FloatPurchasablePlan { startingIndexPP = "Luck", resultRef = chance, levels = [0.05f, 0.1f, 0.15f, 0.2f] };
        world.Prefs.SetInt("Luck", 2);
        var pips = world.Create("Pips");
        // Four levels are a starting value and three steps to buy, hence three pips, of which the
        // first two are lit.
        for (var i = 0; i < 3; i++) TestWorld.Add<Image>(world.Create("Pip", pips));
        TestWorld.Add<PlanStepPips>(pips, p =>
        {
            p.plan = plan;
            p.lit = Colour.White;
            p.unlit = Colour.Black;
        });
        var label = world.Create("Label");
        var text = TestWorld.Add<TextLabel>(label);
        TestWorld.Add<PercentLabel>(label, p => p.value = chance);
        world.Step(2);
        Assert.Equal([Colour.White, Colour.White, Colour.Black], pips.Children.Select(c => c.GetComponent<Image>()!.color));
        Assert.Equal("15%", text.text);
    }
}
