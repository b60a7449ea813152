namespace Siegeline.Engine.UI;

/// <summary>
/// Routes the pointer to buttons and sliders, once per frame before the ticks. It also tells the game
/// whether the pointer is over UI, so that a press on a button does not also draw or drag in the world.
/// </summary>
public sealed class UISystem
{
    private readonly World world;
    private readonly List<Component> hits = new();
    private Button? pressedButton;
    private Slider? draggedSlider;

    internal UISystem(World world) => this.world = world;

    /// <summary>True while the pointer is over an active button, slider or raycast-target image.</summary>
    public bool PointerOverUI { get; private set; }
    /// <summary>True from a press that began on a button or slider until its release.</summary>
    public bool PointerCaptured => pressedButton is not null || draggedSlider is not null;

    internal void ProcessPointer()
    {
        var input = world.Input;
        var pointer = new Vec2(input.mousePosition.X, input.mousePosition.Y);
        hits.Clear();
        for (var i = 0; i < world.Roots.Count; i++) Collect(world.Roots[i], pointer);
        // The last hit is drawn last, so it is on top.
        Component? top = null;
        for (var i = hits.Count - 1; i >= 0 && top is null; i--)
            if (hits[i] is Button or Slider || hits[i] is Image { raycastTarget: true }) top = hits[i];
        PointerOverUI = top is not null;
        var hoveredButton = top?.Owner.GetComponent<Button>();
        var hoveredSlider = top?.Owner.GetComponent<Slider>();

        if (input.GetButtonDown(Input.Fire1))
        {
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
        UpdateVisuals(hoveredButton);
    }

    private void Collect(SceneObject obj, Vec2 pointer)
    {
        if (!obj.ActiveSelf || obj.IsDestroyed) return;
        var rect = obj.GetComponent<UIRect>();
        if (rect is not null && rect.Enabled)
        {
            for (var i = 0; i < obj.Components.Count; i++)
            {
                var c = obj.Components[i];
                if (c is Button or Slider || c is Image { enabled: true })
                {
                    if (rect.Contains(pointer)) hits.Add(c);
                    break;
                }
            }
        }
        for (var i = 0; i < obj.Children.Count; i++) Collect(obj.Children[i], pointer);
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
                : b == hovered ? ButtonVisual.Hovered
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
