/*
 * Drives the engine's UI through a TestWorld with a scripted pointer and checks buttons, a slider
 * and nested rects. A test builds its objects, queues pointer input with Press, MoveTo and
 * Release, then calls Step so that a frame processes it; assertions made before that Step would
 * see the old state. MakeButton wires each button's onClick to add its name to the shared clicked
 * list, which tells both how many clicks came and from which button. The last test builds its own
 * larger world, because it is about scaling.
 */
using Siegeline.Engine.UI;

namespace Siegeline.Engine.Tests;

public class UITests
{
    // The reference screen, so reference pixels are screen pixels.
    private readonly TestWorld tw = new();
    /// <summary>
    /// Names are stored in click order, so a test with several buttons can tell which one took the
    /// press.
    /// </summary>
    private readonly List<string> clicked = new();
    private int Clicks => clicked.Count;

    /// <summary>A 100x100 button centred at (x, y) of the screen.</summary>
    private Button MakeButton(float x, float y, int sortOrder = 0, string name = "Button")
    {
        var obj = tw.Create(name);
        // With a zero anchor the position counts from the screen's corner. The rect reaches 50 to
        // each side of (x, y), so a button at (100, 100) covers 50 to 150 on both axes.
        TestWorld.Add<UIRect>(obj, r => { r.anchor = Vec2.Zero; r.position = new Vec2(x, y); r.size = new Vec2(100, 100); r.sortOrder = sortOrder; });
        obj.AddComponent<Image>();
        var button = obj.AddComponent<Button>();
        button.onClick.Add(() => clicked.Add(name));
        return button;
    }

    /// <summary>
    /// Each row is a pointer path over the button covering 50 to 150: the first point is the press,
    /// the last the release. Both borders count as inside, since (50, 50) and (150, 150) click,
    /// while x = 49 does not.
    /// </summary>
    public static TheoryData<string, Vec2[], int> Gestures => new()
    {
        { "press and release over it", [new(100, 100), new(100, 100)], 1 },
        { "moved within it", [new(80, 80), new(120, 120)], 1 },
        { "slid off before release", [new(100, 100), new(300, 300)], 0 },
        { "slid on from outside", [new(300, 300), new(100, 100)], 0 },
        { "slid off and back", [new(100, 100), new(300, 300), new(110, 90)], 1 },
        { "edge of the rect", [new(50, 50), new(150, 150)], 1 },
        { "just outside", [new(49, 100), new(49, 100)], 0 },
    };

    [Theory]
    [MemberData(nameof(Gestures))]
    public void Button_clicks_only_when_pressed_and_released_over_it(string gesture, Vec2[] path, int expectedClicks)
    {
        var button = MakeButton(100, 100);
        tw.Step();
        tw.Press(path[0].X, path[0].Y);
        tw.Step();
        // Starts at 1 because the press already used path[0]. The Step after each move gives every
        // point its own frame, so that sliding off and back is really seen as two moves.
        for (var i = 1; i < path.Length; i++)
        {
            tw.MoveTo(path[i].X, path[i].Y);
            tw.Step();
        }
        tw.Release();
        tw.Step();
        Assert.True(expectedClicks == Clicks, gesture);
        Assert.False(tw.World.UI.PointerCaptured);
        // After the release the button is back to Normal exactly when the pointer ended outside
        // its rect; a pointer still over it leaves another visual.
        Assert.Equal(ButtonVisual.Normal == button.Visual, !button.Owner.GetComponent<UIRect>()!.Contains(path[^1]));
    }

    [Fact]
    public void Press_on_an_icon_inside_the_button_clicks_the_button()
    {
        var button = MakeButton(100, 100);
        // The icon's image lies over the middle of the button and is what the pointer hits, so the
        // click has to reach the button through the icon's parent.
        var icon = tw.Create("Icon", button.Owner);
        TestWorld.Add<UIRect>(icon, r => r.size = new Vec2(40, 40));
        icon.AddComponent<Image>();
        tw.Press(100, 100);
        tw.Step();
        Assert.Equal(ButtonVisual.Pressed, button.Visual);
        Assert.True(tw.World.UI.PointerOverUI);
        tw.Release();
        tw.Step();
        Assert.Equal(1, Clicks);
    }

    [Fact]
    public void Image_that_is_not_a_raycast_target_does_not_hide_the_button_of_its_object()
    {
        var button = MakeButton(100, 100);
        button.Owner.GetComponent<Image>()!.raycastTarget = false;
        tw.Press(100, 100);
        tw.Release();
        tw.Step();
        Assert.Equal(1, Clicks);
    }

    [Fact]
    public void Topmost_target_takes_the_press()
    {
        // A later sibling is drawn over an earlier one; a higher sort order over both.
        var under = MakeButton(100, 100);
        // Same rect as the button but no Button of its own: being created later it lies on top,
        // swallows the press, and nothing is clicked.
        var over = tw.Create("Blocker");
        TestWorld.Add<UIRect>(over, r => { r.anchor = Vec2.Zero; r.position = new Vec2(100, 100); r.size = new Vec2(100, 100); });
        over.AddComponent<Image>();
        tw.Press(100, 100);
        tw.Release();
        tw.Step();
        Assert.Equal(0, Clicks);

        // The higher sort order is given to the button created first, so creation order alone
        // would pick "low". The list is still empty here, which lets the final check compare it
        // whole.
        MakeButton(100, 100, sortOrder: 1, name: "high");
        MakeButton(100, 100, sortOrder: 0, name: "low");
        tw.Press(100, 100);
        tw.Release();
        tw.Step();
        Assert.Equal(["high"], clicked);
        Assert.Equal(ButtonVisual.Normal, under.Visual);
    }

    [Theory]
    [InlineData("not interactable")]
    [InlineData("deactivated while held")]
    [InlineData("destroyed while held")]
    public void Unavailable_button_does_not_click(string how)
    {
        var button = MakeButton(100, 100);
        if (how == "not interactable") button.interactable = false;
        tw.Press(100, 100);
        tw.Step();
        // The press has already been handled in its own frame. The Step that follows runs the UI
        // once with the held button gone, before the release arrives.
        if (how == "deactivated while held") button.Owner.SetActive(false);
        if (how == "destroyed while held") Component.Destroy(button.Owner);
        tw.Step();
        tw.Release();
        tw.Step();
        Assert.Equal(0, Clicks);
        if (how == "not interactable") Assert.Equal(ButtonVisual.Disabled, button.Visual);
    }

    [Fact]
    public void Button_visual_follows_hover_and_press()
    {
        var button = MakeButton(100, 100);
        var visuals = new List<ButtonVisual>();
        tw.MoveTo(100, 100);
        tw.Step();
        visuals.Add(button.Visual);
        tw.Press(100, 100);
        tw.Step();
        visuals.Add(button.Visual);
        // Leaving the rect while still holding shows Normal, not Pressed, and the release out
        // there changes nothing more.
        tw.MoveTo(400, 400);
        tw.Step();
        visuals.Add(button.Visual);
        tw.Release();
        tw.Step();
        visuals.Add(button.Visual);
        Assert.Equal([ButtonVisual.Hovered, ButtonVisual.Pressed, ButtonVisual.Normal, ButtonVisual.Normal], visuals);
    }

    [Fact]
    public void Interactable_slider_follows_the_drag_across_its_width()
    {
        var obj = tw.Create("Slider");
        // A zero pivot puts the rect's corner at its position, so the slider spans x from 100 to
        // 300.
        TestWorld.Add<UIRect>(obj, r => { r.anchor = Vec2.Zero; r.pivot = Vec2.Zero; r.position = new Vec2(100, 100); r.size = new Vec2(200, 20); });
        var slider = TestWorld.Add<Slider>(obj, s => { s.interactable = true; s.minValue = 10; s.maxValue = 20; });
        var changes = 0;
        slider.onValueChanged.Add(() => changes++);

        tw.Press(150, 110);
        tw.Step();
        // The press alone sets the value: (150 - 100) / 200 = 0.25 of the width, and 10 + 0.25 *
        // 10 = 12.5.
        Assert.Equal(12.5f, slider.value, 4);
        Assert.True(tw.World.UI.PointerCaptured);
        // Far outside the rect on both axes. The captured pointer still drives the slider, and the
        // value stops at maxValue.
        tw.MoveTo(500, 300);
        tw.Step();
        Assert.Equal(20f, slider.value);
        tw.Release();
        tw.Step();
        // One change for the press and one for the move; the release adds none.
        Assert.Equal(2, changes);
        Assert.False(tw.World.UI.PointerCaptured);
    }

    [Fact]
    public void Nested_rects_stretch_scale_and_anchor_with_the_screen()
    {
        var big = new TestWorld(screen: new Vec2(1080, 1920));
        var panel = big.Create("Panel");
        // With stretch the size is added to the parent's: 540 - 40 by 960 - 40 reference pixels,
        // which leaves a margin of 20 on each side, or 40 screen pixels.
        TestWorld.Add<UIRect>(panel, r => { r.stretch = true; r.size = new Vec2(-40, -40); });
        var corner = big.Create("Corner", panel);
        // Anchor and pivot are both the panel's far corner, so the rect ends 10 reference pixels
        // inside it. On screen x = 1080 - 40 (margin) - 20 (offset) - 100 (width) = 920, and y =
        // 1920 - 40 - 20 - 40 = 1820.
        var rect = TestWorld.Add<UIRect>(corner, r => { r.anchor = new Vec2(1, 1); r.pivot = new Vec2(1, 1); r.size = new Vec2(50, 20); r.position = new Vec2(-10, -10); });

        // Twice the reference height: every reference pixel is two screen pixels.
        Assert.Equal((1080f - 40 - 20 - 100, 1920f - 40 - 20 - 40, 100f, 40f), rect.ScreenRect());
    }
}
