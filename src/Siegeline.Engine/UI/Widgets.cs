namespace Siegeline.Engine.UI;

/// <summary>A picture asset, drawn by the host from its name.</summary>
public sealed class Sprite(string name)
{
    public string name { get; } = name;
    public override string ToString() => name;
}

public enum FillMethod { None, Horizontal, Vertical, Radial360 }

/// <summary>A UI image: colour, optional sprite, and a fill amount for bars and dials.</summary>
public sealed class Image : Component
{
    public Colour color = Colour.White;
    public Sprite? sprite;
    public FillMethod fillMethod = FillMethod.None;
    /// <summary>0..1; with a fill method only that part is drawn.</summary>
    public float fillAmount = 1f;
    /// <summary>Draws the rect with rounded corners (0 = square, in reference pixels).</summary>
    public float cornerRadius;
    public bool enabled = true;
    /// <summary>Whether the pointer stops at this image (it then hides world input under it).</summary>
    public bool raycastTarget = true;
    /// <summary>A colour role the host may draw in a palette of the player's choosing; 0 keeps the colour.</summary>
    public int colourRole;
}

public enum TextAlign { Left, Center, Right }

/// <summary>Shared fields of the two text widgets.</summary>
public abstract class TextBase : Component
{
    public string text = "";
    /// <summary>Height of the text in reference pixels.</summary>
    public float fontSize = 28f;
    public Colour color = Colour.White;
    public TextAlign alignment = TextAlign.Center;
    public bool enabled = true;
    /// <summary>Draws a dark outline so the text reads over any background.</summary>
    public bool outline = true;
}

/// <summary>A text label (the game's rich label).</summary>
public sealed class TextLabel : TextBase;

/// <summary>A plain text widget.</summary>
public sealed class PlainText : TextBase;

public enum ButtonVisual { Normal, Hovered, Pressed, Disabled }

/// <summary>A pressable button; its listeners run when a press that started on it is released on it.</summary>
public sealed class Button : Component
{
    public BoundActions onClick = new();
    public bool interactable = true;

    /// <summary>How the button should look this frame, maintained by the UI system.</summary>
    public ButtonVisual Visual { get; internal set; }

    /// <summary>Runs the listeners as a press would (authored wiring, keyboard shortcuts, bots).</summary>
    public void Press()
    {
        if (interactable) onClick.Invoke();
    }
}

/// <summary>A horizontal slider; the pointer drags its value when interactable.</summary>
public sealed class Slider : Component
{
    public float minValue;
    public float maxValue = 1f;
    public float value;
    public bool interactable;
    public Colour fillColor = new(0.3f, 0.8f, 0.35f);
    public Colour backgroundColor = new(0.1f, 0.1f, 0.12f, 0.8f);
    public BoundActions onValueChanged = new();

    public float NormalizedValue => maxValue > minValue ? Math.Clamp((value - minValue) / (maxValue - minValue), 0, 1) : 0;
}
