namespace Siegeline.Engine.UI;

/// <summary>
/// The keyboard's way through the UI: Tab and Shift+Tab walk the buttons and sliders in reading order,
/// the arrows move to the nearest one in their direction (left and right change a focused slider),
/// Enter presses the focused button and Esc presses the open popup's back button. Only controls
/// inside the topmost open <see cref="FocusScope"/> take the focus, so a popup keeps it.
/// </summary>
internal sealed class KeyboardFocus(World world)
{
    /// <summary>One arrow press moves a slider by this share of its range.</summary>
    public const float SliderStep = 0.1f;

    private const InputCommands Moves = InputCommands.Next | InputCommands.Previous
        | InputCommands.Up | InputCommands.Down | InputCommands.Left | InputCommands.Right;

    private readonly List<Component> candidates = new();
    private FocusScope? lastScope;

    public Component? Focused { get; private set; }
    public bool Visible { get; private set; }

    /// <summary>A pointer press takes over from the keyboard.</summary>
    public void Hide() => Visible = false;

    public void ProcessKeys(FocusScope? scope)
    {
        var input = world.Input;
        if (Focused is not null && !CanFocus(Focused, scope)) Focused = null;
        // A popup that opens under a keyboard player's hands gets the focus at once.
        if (scope != lastScope)
        {
            lastScope = scope;
            if (Visible) Focused = First(scope);
        }
        if (input.GetCommand(InputCommands.Cancel) && scope?.backButton is { } back && CanPress(back))
        {
            input.UseCommand(InputCommands.Cancel);
            back.onClick.Invoke();
            return;
        }
        if (input.GetCommand(InputCommands.Submit) && Visible && Focused is Button button)
        {
            input.UseCommand(InputCommands.Submit);
            button.Press();
            return;
        }
        var move = input.UnusedCommands & Moves;
        if (move == InputCommands.None) return;
        input.UseCommand(move);
        var wasVisible = Visible;
        Visible = true;
        // The first key only shows where the focus is.
        if (Focused is null || !wasVisible)
        {
            Focused ??= First(scope);
            return;
        }
        if (Focused is Slider slider && (move & (InputCommands.Left | InputCommands.Right)) != 0)
        {
            Nudge(slider, (move & InputCommands.Right) != 0 ? 1 : -1);
            return;
        }
        Focused = (move & InputCommands.Next) != 0 ? Step(scope, +1)
            : (move & InputCommands.Previous) != 0 ? Step(scope, -1)
            : Nearest(scope, Direction(move)) ?? Focused;
    }

    private static Vec2 Direction(InputCommands move) =>
        (move & InputCommands.Up) != 0 ? new Vec2(0, 1)
        : (move & InputCommands.Down) != 0 ? new Vec2(0, -1)
        : (move & InputCommands.Left) != 0 ? new Vec2(-1, 0)
        : new Vec2(1, 0);

    private Component? First(FocusScope? scope)
    {
        Gather(scope);
        return candidates.Count > 0 ? candidates[0] : null;
    }

    /// <summary>The next or previous control in reading order, wrapping round.</summary>
    private Component? Step(FocusScope? scope, int direction)
    {
        Gather(scope);
        if (candidates.Count == 0) return null;
        var at = candidates.IndexOf(Focused!);
        return candidates[((at < 0 ? 0 : at + direction) % candidates.Count + candidates.Count) % candidates.Count];
    }

    /// <summary>The control nearest in a direction, a sideways step weighing double; null when there is none that way.</summary>
    private Component? Nearest(FocusScope? scope, Vec2 direction)
    {
        Gather(scope);
        var from = Centre(Focused!);
        Component? best = null;
        var bestScore = float.MaxValue;
        for (var i = 0; i < candidates.Count; i++)
        {
            var v = Centre(candidates[i]) - from;
            var along = Vec2.Dot(v, direction);
            if (along < 1f) continue;
            var score = along + 2f * MathF.Abs(v.X * direction.Y - v.Y * direction.X);
            if (score >= bestScore) continue;
            bestScore = score;
            best = candidates[i];
        }
        return best;
    }

    private static void Nudge(Slider slider, int direction)
    {
        var v = Math.Clamp(slider.value + direction * SliderStep * (slider.maxValue - slider.minValue), slider.minValue, slider.maxValue);
        if (v == slider.value) return;
        slider.value = v;
        slider.onValueChanged.Invoke();
    }

    /// <summary>Every control that can take the focus, in reading order: rows from the top, each from the left.</summary>
    private void Gather(FocusScope? scope)
    {
        candidates.Clear();
        if (scope is not null) Collect(scope.Owner);
        else
            for (var i = 0; i < world.Roots.Count; i++) Collect(world.Roots[i]);
        // Insertion sort: a handful of controls, and nothing allocated.
        for (var i = 1; i < candidates.Count; i++)
        {
            var c = candidates[i];
            var j = i - 1;
            while (j >= 0 && ReadsBefore(c, candidates[j]))
            {
                candidates[j + 1] = candidates[j];
                j--;
            }
            candidates[j + 1] = c;
        }
    }

    private void Collect(SceneObject obj)
    {
        if (!obj.ActiveSelf || obj.IsDestroyed) return;
        var comps = obj.Components;
        for (var i = 0; i < comps.Count; i++)
            if (comps[i] is Button or Slider && IsAvailable(comps[i])) candidates.Add(comps[i]);
        for (var i = 0; i < obj.Children.Count; i++) Collect(obj.Children[i]);
    }

    /// <summary>Two controls on one row (their middles within half a height) read left to right, rows top to bottom.</summary>
    private static bool ReadsBefore(Component a, Component b)
    {
        var (ax, ay, _, ah) = Rect(a).ScreenRect();
        var (bx, by, _, bh) = Rect(b).ScreenRect();
        var (ac, bc) = (ay + ah / 2, by + bh / 2);
        if (MathF.Abs(ac - bc) < MathF.Min(ah, bh) / 2) return ax < bx;
        return ac > bc;
    }

    private static Vec2 Centre(Component c)
    {
        var (x, y, w, h) = Rect(c).ScreenRect();
        return new Vec2(x + w / 2, y + h / 2);
    }

    private static UIRect Rect(Component c) => c.Owner.GetComponent<UIRect>()!;

    private static bool CanFocus(Component c, FocusScope? scope) => IsAvailable(c) && (scope is null || IsInside(c.Owner, scope.Owner));

    private static bool CanPress(Button b) => b.IsAlive() && b.Owner.ActiveInHierarchy && b.interactable;

    /// <summary>Live, shown, on screen and taking input.</summary>
    private static bool IsAvailable(Component c)
    {
        if (!c.IsAlive() || !c.Owner.ActiveInHierarchy) return false;
        if (c is Button { interactable: false } or Slider { interactable: false }) return false;
        if (c.Owner.GetComponent<UIRect>() is not { Enabled: true, worldAnchored: false } rect) return false;
        var (_, _, w, h) = rect.ScreenRect();
        return w > 0 && h > 0;
    }

    private static bool IsInside(SceneObject obj, SceneObject ancestor)
    {
        for (var o = obj; o is not null; o = o.Parent)
            if (o == ancestor) return true;
        return false;
    }
}
