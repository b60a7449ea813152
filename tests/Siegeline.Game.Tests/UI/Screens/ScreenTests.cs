/*
 * Checks the screen flow: switching screens, the fade that covers a switch, dragging the map, and
 * the popups. Private builders set up each part in a fresh world and hand back what the tests
 * drive. Raised events are collected through listeners into a list, so their order can be
 * compared. Pointer changes are seen by the map on a Step, so the drag tests step after the ones
 * that should count.
 */
using Siegeline.Engine.UI;
using Siegeline.Game.Core;
using Siegeline.Game.Design;
using Siegeline.Game.UI;
using Siegeline.Game.UI.Screens;
using FadeState = Siegeline.Game.UI.Screens.ColorHijackerController.FadeState;

namespace Siegeline.Game.Tests.UI.Screens;

public class ScreenTests
{
    private readonly TestWorld world = new();

    /// <summary>
    /// Returns a controller over three screens and the list to which both events append their
    /// names. The listeners are added before the controller, so nothing raised while it starts is
    /// missed.
    /// </summary>
    private (ScreenController screens, List<string> heard) Screens()
    {
        var heard = new List<string>();
        var fade = new GameEvent { name = "fade" };
        var changed = new GameEvent { name = "changed" };
        foreach (var e in new[] { fade, changed })
            TestWorld.Add<GameEventListener>(world.Create(e.name), l =>
            {
                l.Event = e;
                l.Response.Add(() => heard.Add(e.name));
            });
        var root = world.Create("Screens");
        for (var i = 0; i < 3; i++) world.Create($"Screen {i}", root);
        var controller = TestWorld.Add<ScreenController>(root, s =>
        {
            s.fadeEvent = fade;
            s.changedScene = changed;
        });
        return (controller, heard);
    }

    private static bool[] Shown(ScreenController s) => s.Owner.Children.Select(c => c.ActiveSelf).ToArray();

    [Fact]
    public void A_request_only_raises_the_fade_and_the_switch_comes_later()
    {
        var (screens, heard) = Screens();
        screens.SetChild(2);
        // Nothing has been switched yet, so the three screens still show. SetChild raises the
        // fade; SetScene carries the request out and raises the change.
        Assert.Equal([true, true, true], Shown(screens));
        Assert.Equal(["fade"], heard);
        screens.SetScene();
        Assert.Equal([false, false, true], Shown(screens));
        Assert.Equal(["fade", "changed"], heard);
    }

    [Fact]
    public void Forcing_switches_at_once_without_a_fade_and_an_index_outside_hides_all()
    {
        var (screens, heard) = Screens();
        screens.ForceChild(1);
        Assert.Equal([false, true, false], Shown(screens));
        Assert.Equal(["changed"], heard);
        // The screens have indexes 0 to 2, so 7 matches none and no child stays on.
        screens.ForceChild(7);
        Assert.Equal([false, false, false], Shown(screens));
    }

    /// <summary>
    /// Builds an overlay that goes from clear at lerp 0 to black at lerp 1. The two fade speeds
    /// differ, so the hijacker's speed tells which direction is running.
    /// </summary>
    private (ColorHijackerController fade, ColorHijacker hijacker, List<string> heard) Fade(float blackTime)
    {
        var heard = new List<string>();
        var fadedIn = new GameEvent { name = "in" };
        var fadedOut = new GameEvent { name = "out" };
        foreach (var e in new[] { fadedIn, fadedOut })
            TestWorld.Add<GameEventListener>(world.Create(e.name), l =>
            {
                l.Event = e;
                l.Response.Add(() => heard.Add(e.name));
            });
        var overlay = world.Create("Overlay");
        overlay.AddComponent<Image>();
        var hijacker = TestWorld.Add<ColorHijacker>(overlay, h =>
        {
            h.A = Colour.Clear;
            h.B = Colour.Black;
            h.animationSpacingtype = TransformHijacker.AnimationSpacingType.Linear;
        });
        var fade = TestWorld.Add<ColorHijackerController>(overlay, f =>
        {
            f.fadeInSpeed = 5f;
            f.fadeoutSpeed = 2f;
            f.blackTime = blackTime;
            f.finishedFadeIn = fadedIn;
            f.finishedFadeOut = fadedOut;
        });
        return (fade, hijacker, heard);
    }

    [Fact]
    public void A_scene_opens_covered_then_the_fade_runs_its_whole_cycle()
    {
        var (fade, hijacker, heard) = Fade(blackTime: 0.5f);
        // The controller starts covered and already fading out, without a call to Fade, so the
        // fade out is the first event heard.
        Assert.Equal(FadeState.FadeOut, fade.fadeState);
        Assert.Equal(1f, hijacker.lerp);
        Assert.Equal(2f, hijacker.speed);
        // The step count is a limit: a stuck fade fails here instead of looping forever.
        Assert.True(world.StepUntil(() => fade.fadeState == FadeState.Normal, 60));
        Assert.Equal(["out"], heard);
        Assert.Equal(ColorHijackerController.RestingSpeed, hijacker.speed);

        fade.Fade();
        Assert.Equal(5f, hijacker.speed);
        Assert.True(world.StepUntil(() => fade.fadeState == FadeState.Faded, 30));
        Assert.Equal(["out", "in"], heard);
        Assert.Equal(Colour.Black, Overlay(hijacker));
        // The black time of 0.5 ends between the checks at 0.45 and 0.55 seconds, which leaves
        // room for frame rounding.
        world.StepSeconds(0.45f);
        Assert.Equal(FadeState.Faded, fade.fadeState);
        world.StepSeconds(0.1f);
        Assert.Equal(FadeState.FadeOut, fade.fadeState);
        Assert.True(world.StepUntil(() => fade.fadeState == FadeState.Normal, 60));
        Assert.Equal(["out", "in", "out"], heard);
        Assert.Equal(0f, Overlay(hijacker).a);

        static Colour Overlay(ColorHijacker h) => h.GetComponent<Image>()!.color;
    }

    [Fact]
    public void With_no_black_time_the_covered_state_lasts_one_tick()
    {
        var (fade, _, _) = Fade(blackTime: 0f);
        // Enters Faded directly, so the single step measures the covered state alone.
        fade.SetState(FadeState.Faded);
        world.Step();
        Assert.Equal(FadeState.FadeOut, fade.fadeState);
    }

    /// <summary>
    /// Builds a map that moves 0.01 units per pixel between y = 0 and y = 20; the last two
    /// Boundary2D arguments are the upper and lower edge. Adding ScrollingMap turns canScroll off,
    /// so it is switched on again afterwards, or no drag would be seen.
    /// </summary>
    private (ScrollingMap map, BoolReference canScroll) Map()
    {
        var canScroll = new BoolReference { value = true };
        var camera = world.Create("MapCamera");
        camera.Transform.Position = new Vec3(0, 0, -10);
        var map = TestWorld.Add<ScrollingMap>(camera, m =>
        {
            m.canScroll = canScroll;
            m.scrollingArea = new Boundary2D(0.1f, 0.9f, 0.9f, 0.1f);
            m.speedfactor = 0.01f;
            m.lockedPosition = new Boundary2D(-1f, 1f, 20f, 0f);
        });
        Assert.False(canScroll.value);
        canScroll.value = true;
        return (map, canScroll);
    }

    [Fact]
    public void Dragging_up_moves_the_map_down_within_its_limits()
    {
        var (map, _) = Map();
        map.Transform.Position = new Vec3(0, 10, -10);
        world.Press(270, 300);
        world.Step();
        // The drag started at 300, so this is 200 pixels: 10 - 200 * 0.01 = 8.
        world.MoveTo(270, 500);
        world.Step();
        Assert.Equal(new Vec3(0, 8, -10), map.Transform.Position);
        // This is -1200 pixels from the start, which would give 22 and is held at 20. At -800 the
        // result would still be 21.
        world.MoveTo(270, -900);
        world.Step();
        Assert.Equal(20f, map.Transform.Position.Y);
        // Measured from the start of the drag: coming back moves it only once inside the limits again.
        world.MoveTo(270, -800);
        world.Step();
        Assert.Equal(20f, map.Transform.Position.Y);
        // Now 300 pixels below the start, so 10 + 3 = 13, inside the limits again.
        world.MoveTo(270, 0);
        world.Step();
        Assert.Equal(13f, map.Transform.Position.Y, 3);
        world.Release();
        world.Step();
        world.MoveTo(270, 400);
        world.Step();
        Assert.Equal(13f, map.Transform.Position.Y, 3);
    }

    [Fact]
    public void A_press_outside_the_area_does_not_drag_the_map()
    {
        var (map, _) = Map();
        // A press at y = 20 lies below the area's lower edge of 0.1. Moving into the area
        // afterwards must not start a drag, because the place of the press decides.
        world.Press(270, 20);
        world.Step();
        world.MoveTo(270, 600);
        world.Step();
        Assert.Equal(new Vec3(0, 0, -10), map.Transform.Position);
    }

    [Fact]
    public void While_scrolling_is_off_neither_press_nor_release_is_seen()
    {
        var (map, canScroll) = Map();
        map.Transform.Position = new Vec3(0, 10, -10);
        world.Press(270, 300);
        world.Step();
        canScroll.value = false;
        world.MoveTo(270, 400);
        // Neither this release nor the press at 400 reaches the map, so the start stays at 300.
        // Had that press been seen, the last move would give 9 instead of 8.
        world.Release();
        world.Step();
        world.Press(270, 400);
        world.Step();
        Assert.Equal(10f, map.Transform.Position.Y);
        canScroll.value = true;
        world.MoveTo(270, 500);
        world.Step();
        // The drag begun before is still going: 200 pixels from its start.
        Assert.Equal(8f, map.Transform.Position.Y, 3);
    }

    [Fact]
    public void The_jumps_land_exactly_on_the_ends_and_limits_can_follow_variables()
    {
        var (map, _) = Map();
        map.SetTopMostPosition();
        Assert.Equal(20f, map.Transform.Position.Y);
        Assert.Equal(-10f, map.Transform.Position.Z);
        map.SetBotMostPosition();
        Assert.Equal(0f, map.Transform.Position.Y);

        var min = new FloatReference { value = 3 };
        var max = new FloatReference { value = 5 };
        TestWorld.Add<HijackScrollingMap>(map.Owner, h =>
        {
            h.min = min;
            h.max = max;
        });
        // The variables reach the map's limits on a step, so a change has to be stepped before the
        // jump.
        world.Step();
        map.SetTopMostPosition();
        Assert.Equal(5f, map.Transform.Position.Y);
        // The minimum is used as it stands, even above the maximum of 5, so the jump to the bottom
        // lands on 8.
        min.value = 8;
        world.Step();
        map.SetBotMostPosition();
        Assert.Equal(8f, map.Transform.Position.Y);
    }

    /// <summary>
    /// Builds a consent popup whose box toggles the tick and also asks the popup to refresh the
    /// Play button after a delay. The step at the end lets the popup start, which dims Play or,
    /// when consent is already stored, hides the popup.
    /// </summary>
    private (LegacyPopup popup, Button box, Image play, GameEvent consent) Consent()
    {
        var consent = new GameEvent();
        var root = world.Create("Consent");
        var boxObj = world.Create("Box", root);
        var box = boxObj.AddComponent<Button>();
        var tick = world.Create("Tick", boxObj);
        TestWorld.Add<ButtonCheckmark>(boxObj, b => b.checkMark = tick);
        var playObj = world.Create("Play", root);
        var play = playObj.AddComponent<Image>(i => i.color = new Colour(0.2f, 0.6f, 0.3f));
        var popup = TestWorld.Add<LegacyPopup>(root, p =>
        {
            p.checkMark = tick;
            p.buttonPlay = playObj;
            p.consentGiven = consent;
        });
        box.onClick.Add(popup, p => p.UpdateButtonVisibilityAfterDelay());
        world.Step();
        return (popup, box, play, consent);
    }

    [Fact]
    public void Play_without_the_tick_does_nothing_and_the_button_follows_the_tick_after_a_delay()
    {
        var (popup, box, play, _) = Consent();
        Assert.Equal(0.5f, play.color.a);
        // The dimmed button does not block this call, so the popup itself has to refuse: it stays
        // open and stores nothing.
        popup.OnClickButtonPlay();
        Assert.True(popup.Owner.ActiveSelf);
        Assert.Equal(0, world.Prefs.GetInt(MemoryController.AgreedKey));

        box.Press();
        // The delay ends between 0.05 and 0.15 seconds after the press. Red stays at 0.2, so the
        // refresh keeps the button's own tint.
        world.StepSeconds(0.05f);
        Assert.Equal(0.5f, play.color.a);
        world.StepSeconds(0.1f);
        Assert.Equal(1f, play.color.a);
        Assert.Equal(0.2f, play.color.r);
        box.Press();
        world.StepSeconds(0.2f);
        Assert.Equal(0.5f, play.color.a);
    }

    [Fact]
    public void Play_with_the_tick_stores_the_consent_announces_it_and_the_popup_never_shows_again()
    {
        var (popup, box, _, consent) = Consent();
        var announced = 0;
        TestWorld.Add<GameEventListener>(world.Create("Services"), l =>
        {
            l.Event = consent;
            l.Response.Add(() => announced++);
        });
        box.Press();
        // Called with no step after the press, so the delayed refresh has not run: the tick
        // decides, not the look of the button.
        popup.OnClickButtonPlay();
        Assert.False(popup.Owner.ActiveSelf);
        Assert.Equal(1, world.Prefs.GetInt(MemoryController.AgreedKey));
        Assert.Equal(1, announced);

        // A second popup in the same world reads the same prefs, so the stored consent hides it
        // when it starts.
        var (again, _, _, _) = Consent();
        Assert.False(again.Owner.ActiveSelf);
    }

    [Fact]
    public void Popup_responses_receive_the_popup_and_are_dropped_on_destruction()
    {
        var obj = world.Create("Popup");
        var popup = TestWorld.Add<PopupBehaviour>(obj);
        PopupBehaviour? seen = null;
        // Registered before the step in which the popup starts, or the start event would be
        // missed.
        popup.onStartComplete.AddListener(p => seen = p);
        popup.onHideComplete.AddListener(_ => { });
        world.Step();
        Assert.Same(popup, seen);
        popup.Hide();
        Assert.False(obj.ActiveSelf);
        popup.Show();
        Assert.True(obj.ActiveSelf);
        Component.Destroy(obj);
        world.Step();
        Assert.Equal(0, popup.onStartComplete.Count + popup.onHideComplete.Count);
    }
}
