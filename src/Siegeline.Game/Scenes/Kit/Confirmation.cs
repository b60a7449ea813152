using Siegeline.Engine.UI;
using Siegeline.Game.UI.Screens;

namespace Siegeline.Game.Scenes.Kit;

/// <summary>What an "Are you sure?" says: its title and line, and the caption and colour of each of its two buttons.</summary>
internal sealed record ConfirmationText(string Title, string Line, string Cancel, Colour CancelColour, string Confirm, Colour ConfirmColour);

/// <summary>
/// The one "Are you sure?" popup, on the confirmation layer over whatever asked: a title, a line, Cancel and Confirm.
/// Cancel hides it and is its back button, so Esc cancels too; Confirm runs the action it was given.
/// </summary>
internal static class Confirmation
{
    private const float Width = 440f;
    /// <summary>What the title and the buttons take of the panel's height; the line has the rest.</summary>
    private const float Frame = 240f;

    /// <summary>Builds it hidden, to be placed; a taller <paramref name="height"/> gives a long line room to wrap.</summary>
    public static PopupBehaviour Build(string name, ConfirmationText text, Action<PopupBehaviour> onConfirm, float height = 320f)
    {
        var (layer, panel, popup) = Ui.Popup(name, Layers.Confirmation, new Vec2(Width, height), text.Title);
        Ui.Label(panel, "Body", text.Line, 20, Ui.Top, new Vec2(0, -84), new Vec2(380, height - Frame), Ui.Parchment);
        var cancel = Ui.Button(panel, "Cancel", text.Cancel, text.CancelColour, Ui.Bottom, new Vec2(-104, 30), new Vec2(180, 60), 24);
        var confirm = Ui.Button(panel, "Confirm", text.Confirm, text.ConfirmColour, Ui.Bottom, new Vec2(104, 30), new Vec2(180, 60), 24);
        cancel.onClick.Add(popup, p => p.Hide());
        confirm.onClick.Add(popup, onConfirm);
        layer.GetComponent<FocusScope>()!.backButton = cancel;
        return popup;
    }
}
