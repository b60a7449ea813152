/*
 * Drives a TestWorld with keyboard commands and checks which control holds the focus and which
 * buttons get pressed. MakeGrid and MakePopup build the scene from MakeButton, whose buttons write
 * their names into the shared clicked list, and FocusedName reads the focus back from the UI.
 * Results are read straight after tw.Command, while a tw.Pointer.Command needs a tw.Step after it
 * before its effect is checked.
 */
using Siegeline.Engine.UI;

namespace Siegeline.Engine.Tests;

public class KeyboardFocusTests
{
    // The reference screen, so reference pixels are screen pixels.
    private readonly TestWorld tw = new();
    /// <summary>
    /// Names in the order the buttons were pressed. Grid and popup buttons share the list, so an
    /// unexpected press of either kind shows up.
    /// </summary>
    private readonly List<string> clicked = new();

    /// <summary>An 80x60 button centred at (x, y) of the screen, or of the parent's rect.</summary>
    private Button MakeButton(string name, float x, float y, SceneObject? parent = null)
    {
        var obj = tw.Create(name, parent);
        // With the anchor at zero, position counts from the rect's corner, and a larger y is
        // higher up: a at 700 lies above c at 600.
        TestWorld.Add<UIRect>(obj, r => { r.anchor = Vec2.Zero; r.position = new Vec2(x, y); r.size = new Vec2(80, 60); });
        var button = obj.AddComponent<Button>();
        button.onClick.Add(() => clicked.Add(name));
        return button;
    }

    /// <summary>A popup over the whole screen, drawn above the rest, whose back button Esc presses.</summary>
    private SceneObject MakePopup(params string[] buttons)
    {
        var popup = tw.Create("Popup");
        TestWorld.Add<UIRect>(popup, r => { r.size = Vec2.Zero; r.stretch = true; r.sortOrder = 5; });
        // The popup fills the screen, so these are screen positions too: the first button at y
        // 600, the next at 500, and so on downwards.
        for (var i = 0; i < buttons.Length; i++) MakeButton(buttons[i], 270, 600 - 100 * i, popup);
        var scope = popup.AddComponent<FocusScope>();
        // The last name given becomes the back button, so the buttons must exist before this line
        // and at least one name is needed.
        scope.backButton = popup.Children[^1].GetComponent<Button>();
        return popup;
    }

    /// <summary>
    ///   a   b
    ///   c   d
    ///     e
    /// </summary>
    private void MakeGrid()
    {
        // Made out of reading order, so the order comes from the layout, not the hierarchy.
        MakeButton("d", 400, 600);
        MakeButton("a", 140, 700);
        MakeButton("e", 270, 450);
        MakeButton("c", 140, 600);
        MakeButton("b", 400, 700);
        tw.Step();
    }

    private string? FocusedName => tw.World.UI.Focused?.Owner.Name;

    [Fact]
    public void Tab_shows_the_focus_first_then_walks_the_controls_in_reading_order_and_wraps()
    {
        MakeGrid();
        Assert.Null(FocusedName);
        var seen = new List<string?>();
        // Five controls and seven presses: the first only shows the focus on a, the fifth reaches
        // e, the sixth wraps to a and the seventh lands on b. Two steps back from b then wrap the
        // other way, through a to e.
        for (var i = 0; i < 7; i++)
        {
            tw.Command(InputCommands.Next);
            seen.Add(FocusedName);
        }
        Assert.Equal(["a", "b", "c", "d", "e", "a", "b"], seen);
        Assert.True(tw.World.UI.FocusVisible);
        tw.Command(InputCommands.Previous);
        tw.Command(InputCommands.Previous);
        Assert.Equal("e", FocusedName);
        Assert.Empty(clicked);
    }

    /// <summary>
    /// The keys of each row are pressed once the focus already shows on a. In the last row d is 260
    /// away from c and e only about 198 (130 across, 150 down), yet d must win because it lies in
    /// the same row.
    /// </summary>
    public static TheoryData<string, InputCommands[], string> Arrows => new()
    {
        { "down from a", [InputCommands.Down], "c" },
        { "right then down", [InputCommands.Right, InputCommands.Down], "d" },
        { "down twice reaches the middle", [InputCommands.Down, InputCommands.Down], "e" },
        { "nothing further up stays", [InputCommands.Up], "a" },
        { "nothing further left stays", [InputCommands.Left], "a" },
        { "right from c keeps to its row rather than the nearer e below", [InputCommands.Down, InputCommands.Right], "d" },
    };

    [Theory]
    [MemberData(nameof(Arrows))]
    public void Arrows_move_the_focus_to_the_nearest_control_that_way(string _, InputCommands[] keys, string expected)
    {
        MakeGrid();
        tw.Command(InputCommands.Down); // shows the focus on a
        Assert.Equal("a", FocusedName);
        foreach (var key in keys) tw.Command(key);
        Assert.Equal(expected, FocusedName);
    }

    [Fact]
    public void Enter_presses_the_focused_button_only_once_the_focus_is_shown()
    {
        MakeGrid();
        // Nothing shows the focus yet, so this Submit must press nothing. The two Next commands
        // below show a and then move to b.
        tw.Command(InputCommands.Submit);
        Assert.Empty(clicked);
        tw.Command(InputCommands.Next);
        tw.Command(InputCommands.Next);
        tw.Command(InputCommands.Submit);
        Assert.Equal(["b"], clicked);
        Assert.False(tw.World.Input.GetCommand(InputCommands.Submit));

        // A click with the mouse hides the focus again, and Enter waits for the keyboard.
        tw.Press(10, 10);
        tw.Release();
        tw.Step();
        Assert.False(tw.World.UI.FocusVisible);
        tw.Command(InputCommands.Submit);
        Assert.Equal(["b"], clicked);
    }

    [Fact]
    public void Controls_that_cannot_be_pressed_are_passed_over()
    {
        MakeGrid();
        // Two different ways to be skipped: b stays active but not interactable, while the whole
        // object of c is switched off. The three controls left wrap on the fourth press.
        tw.World.Roots.Single(r => r.Name == "b").GetComponent<Button>()!.interactable = false;
        tw.World.Roots.Single(r => r.Name == "c").SetActive(false);
        var seen = new List<string?>();
        for (var i = 0; i < 4; i++)
        {
            tw.Command(InputCommands.Next);
            seen.Add(FocusedName);
        }
        Assert.Equal(["a", "d", "e", "a"], seen);
    }

    [Fact]
    public void An_open_popup_takes_the_focus_keeps_it_inside_and_Esc_presses_its_back_button()
    {
        MakeGrid();
        // Puts the focus on a before the popup opens, so that closing it has a control to return
        // to.
        tw.Command(InputCommands.Next);
        var popup = MakePopup("Play", "Close");
        // The frame alone moves the focus into the popup, with no command sent. Two Next commands
        // then go to Close and back to Play, never out to the grid.
        tw.Step();
        Assert.Equal("Play", FocusedName);
        tw.Command(InputCommands.Next);
        tw.Command(InputCommands.Next);
        Assert.Equal("Play", FocusedName);
        tw.Command(InputCommands.Down);
        Assert.Equal("Close", FocusedName);

        tw.Pointer.Command(InputCommands.Cancel);
        tw.Step();
        Assert.Equal(["Close"], clicked);
        // Used up, so nothing else (the host's pause) acts on the same Esc.
        Assert.Equal(InputCommands.None, tw.World.Input.UnusedCommands);

        // Closing the popup gives the focus back to a. With no back button open, the next Cancel
        // must stay unused, so the host can still act on it.
        popup.SetActive(false);
        tw.Step();
        Assert.Equal("a", FocusedName);
        tw.Pointer.Command(InputCommands.Cancel);
        tw.Step();
        Assert.Equal(InputCommands.Cancel, tw.World.Input.UnusedCommands);
    }

    [Fact]
    public void Left_and_right_move_a_focused_slider_by_a_tenth_and_report_the_change()
    {
        var obj = tw.Create("Volume");
        TestWorld.Add<UIRect>(obj, r => { r.anchor = Vec2.Zero; r.position = new Vec2(270, 500); r.size = new Vec2(300, 30); });
        var changes = 0;
        // The range is 2 wide, so one key press moves the value by 0.2. From 1.9 the first Right
        // is cut off at 2 and the second changes nothing, which is why changes is 1; Left then
        // gives 1.8.
        var slider = obj.AddComponent<Slider>(s => { s.interactable = true; s.minValue = 0; s.maxValue = 2; s.value = 1.9f; });
        slider.onValueChanged.Add(() => changes++);
        MakeButton("below", 270, 300);
        tw.Step();
        tw.Command(InputCommands.Next);
        Assert.Equal("Volume", FocusedName);
        tw.Command(InputCommands.Right);
        tw.Command(InputCommands.Right);
        Assert.Equal(2f, slider.value, 4);
        Assert.Equal(1, changes);
        tw.Command(InputCommands.Left);
        Assert.Equal(1.8f, slider.value, 4);
        // Only left and right are taken by the slider; down still moves the focus on to the next
        // control.
        tw.Command(InputCommands.Down);
        Assert.Equal("below", FocusedName);
    }
}
