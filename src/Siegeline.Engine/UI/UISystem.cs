namespace Siegeline.Engine.UI;

/// <summary>
/// Routes the pointer to buttons and sliders, once per frame before the ticks. It also tells the game
/// whether the pointer is over UI, so that a press on a button does not also draw or drag in the world.
/// The keyboard reaches the same controls through a focus (see <see cref="KeyboardFocus"/>).
/// </summary>
public sealed class UISystem
{
    private readonly World world;
    private readonly KeyboardFocus focus;
    private SceneObject? top;
    private int topOrder;
    private FocusScope? topScope;
    private int topScopeOrder;
    private Button? pressedButton;
    private Slider? draggedSlider;

    internal UISystem(World world)
    {
        this.world = world;
        focus = new KeyboardFocus(world);
    }

    /// <summary>True while the pointer is over an active button, slider or raycast-target image.</summary>
    public bool PointerOverUI { get; private set; }
    /// <summary>True from a press that began on a button or slider until its release.</summary>
    public bool PointerCaptured => pressedButton is not null || draggedSlider is not null;

    /// <summary>The button or slider the keyboard acts on, or null.</summary>
    public Component? Focused => focus.Focused;

    /// <summary>Whether the focus should be drawn: after a keyboard move, until the next press of the pointer.</summary>
    public bool FocusVisible => focus.Visible;

    /// <summary>The topmost open popup or menu, which has the keyboard, or null.</summary>
    public FocusScope? OpenScope => topScope;

    /// <summary>True while a press that began on a slider drags it.</summary>
    public bool DraggingSlider => draggedSlider is not null;

    internal void ProcessPointer()
    {
        var input = world.Input;
        var pointer = new Vec2(input.mousePosition.X, input.mousePosition.Y);
        top = null;
        topOrder = int.MinValue;
        topScope = null;
        topScopeOrder = int.MinValue;
        for (var i = 0; i < world.Roots.Count; i++) Collect(world.Roots[i], pointer, 0, insideUI: false);
        PointerOverUI = top is not null;
        FindHandler(top, out var hoveredButton, out var hoveredSlider);
        HoveredTarget = hoveredButton is { interactable: true } || hoveredSlider is { interactable: true };

        if (input.GetButtonDown(Input.Fire1))
        {
            focus.Hide();
            if (hoveredButton is { interactable: true }) pressedButton = hoveredButton;
            else if (hoveredSlider is { interactable: true }) draggedSlider = hoveredSlider;
        }
        if (draggedSlider is not null && draggedSlider.IsAlive() && (input.GetButton(Input.Fire1) || input.GetButtonUp(Input.Fire1)))
            DragSlider(draggedSlider, pointer.X);
        if (input.GetButtonUp(Input.Fire1))
        {
            var clicked = pressedButton is not null && pressedButton == hoveredButton && pressedButton.interactable && pressedButton.IsAlive();
            var button = pressedButton;
            pressedButton = null;
            draggedSlider = null;
            if (clicked) button!.onClick.Invoke();
        }
        focus.ProcessKeys(topScope);
        UpdateVisuals(hoveredButton);
    }

    /// <summary>True while the pointer is over a button or slider that would take a press.</summary>
    public bool HoveredTarget { get; private set; }

    /// <summary>
    /// Finds the topmost pointer target under the pointer: the outermost UI rect of a tree sets its layer
    /// (sortOrder, as drawn), and within a layer what comes later in the hierarchy is drawn later, so on top.
    /// </summary>
    private void Collect(SceneObject obj, Vec2 pointer, int order, bool insideUI)
    {
        if (!obj.ActiveSelf || obj.IsDestroyed) return;
        var rect = obj.GetComponent<UIRect>();
        if (rect is not null && rect.Enabled)
        {
            if (!insideUI) order = rect.sortOrder;
            insideUI = true;
            if (order >= topOrder && IsPointerTarget(obj) && rect.Contains(pointer))
            {
                top = obj;
                topOrder = order;
            }
        }
        // The same rule as for the pointer: the higher layer, then the later (or deeper) one, is on top.
        if (order >= topScopeOrder && obj.GetComponent<FocusScope>() is { Enabled: true } scope)
        {
            topScope = scope;
            topScopeOrder = order;
        }
        for (var i = 0; i < obj.Children.Count; i++) Collect(obj.Children[i], pointer, order, insideUI);
    }

    /// <summary>Buttons and sliders take the pointer, and so do visible images that are raycast targets.</summary>
    private static bool IsPointerTarget(SceneObject obj)
    {
        var comps = obj.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.IsDestroyed) continue;
            if (c is Button or Slider || c is Image { enabled: true, raycastTarget: true }) return true;
        }
        return false;
    }

    /// <summary>A press on a button's icon or label belongs to the button: the nearest handler up the parents.</summary>
    private static void FindHandler(SceneObject? hit, out Button? button, out Slider? slider)
    {
        button = null;
        slider = null;
        for (var o = hit; o is not null; o = o.Parent)
        {
            button = o.GetComponent<Button>();
            if (button is not null) return;
            slider = o.GetComponent<Slider>();
            if (slider is not null) return;
        }
    }

    private void UpdateVisuals(Button? hovered)
    {
        for (var i = 0; i < world.Roots.Count; i++) Visit(world.Roots[i], hovered);
    }

    private void Visit(SceneObject obj, Button? hovered)
    {
        if (!obj.ActiveSelf || obj.IsDestroyed) return;
        var b = obj.GetComponent<Button>();
        if (b is not null)
            b.Visual = !b.interactable ? ButtonVisual.Disabled
                : b == pressedButton && b == hovered ? ButtonVisual.Pressed
                : b == hovered || (focus.Visible && b == focus.Focused) ? ButtonVisual.Hovered
                : ButtonVisual.Normal;
        for (var i = 0; i < obj.Children.Count; i++) Visit(obj.Children[i], hovered);
    }

    private static void DragSlider(Slider slider, float pointerX)
    {
        var rect = slider.Owner.GetComponent<UIRect>();
        if (rect is null) return;
        var (x, _, w, _) = rect.ScreenRect();
        var t = w <= 0 ? 0 : Math.Clamp((pointerX - x) / w, 0, 1);
        var v = slider.minValue + (slider.maxValue - slider.minValue) * t;
        if (v == slider.value) return;
        slider.value = v;
        slider.onValueChanged.Invoke();
    }
}
