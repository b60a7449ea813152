using Siegeline.Engine.UI;
using Siegeline.Game.Core;
using Siegeline.Game.PathDrawing;
using Siegeline.Game.Scenes.Assets;
using Siegeline.Game.Scenes.Kit;
using Siegeline.Game.Scenes.Templates;

namespace Siegeline.Game.Scenes.Battle;

/// <summary>The path's part of the battle overlay, as built.</summary>
public sealed record PathHudParts(SceneObject Root, Button Confirm, Button Redraw, TextLabel Countdown, TextLabel Hint);

/// <summary>
/// The path's overlay: a hint line under the top strip that says what to draw and why a stroke failed, the
/// Confirm and Redraw buttons shown while a completed path waits, and the big "3", "2", "1", "GO!" in the middle.
/// </summary>
public static class PathHud
{
    public const int CountdownStart = 3;

    private static readonly Colour ConfirmColour = new(0.2f, 0.68f, 0.3f);
    private static readonly Colour RedrawColour = new(0.42f, 0.44f, 0.52f);
    private const float HintMargin = 8f;
    private static readonly Colour HintBack = new(0.07f, 0.08f, 0.12f, 0.6f);

    public static PathHudParts Build(PathAssets path)
    {
        var root = Ui.Layer("PathHud", Layers.Controls);

        // A slim band right under the top strip, so it hides as little of the enemy gate as it can; it ends short of
        // the pause and speed buttons at the right edge, and the longest hint fits it on one line.
        var hintBox = Ui.Box(root, "PathHint", new(0f, 1f), new(0f, 1f), new(HintMargin, -BattleHud.TopHeight - 2),
            new(UIRect.ReferenceWidth - BattleMenu.ButtonColumn - 2 * HintMargin, 24));
        Ui.Picture(hintBox, HintBack, 12);
        var hint = Text(hintBox, PathHint.Draw, 15);
        root.AddComponent<PathHint>(h =>
        {
            h.path = path.PlayerPath;
            h.confirmedPath = path.ConfirmedPath;
            h.readyToConfirmPath = path.ReadyToConfirmPath;
            h.label = hint;
            h.box = hintBox;
        });

        var panel = Ui.Box(root, "ConfirmPanel", new(0.5f, 0f), new(0.5f, 0f), new(0, BattleHud.BottomHeight + 250), new(360, 64));
        var confirm = TextButton(panel, "Confirm", "Confirm", ConfirmColour, new(0f, 0.5f), new(0f, 0.5f), new(0, 0), new(200, 60));
        var redraw = TextButton(panel, "Redraw", "Redraw", RedrawColour, new(1f, 0.5f), new(1f, 0.5f), new(0, 0), new(148, 60));
        confirm.onClick.Add(path.ConfirmedPath, c => c.SetBool(true));
        confirm.onClick.Add(path.ConfirmPath.Raise);
        redraw.onClick.Add(path.Redraw.Raise);
        panel.SetActive(false);
        root.AddComponent<PathConfirmPanel>(p =>
        {
            p.confirmedPath = path.ConfirmedPath;
            p.readyToConfirmPath = path.ReadyToConfirmPath;
            p.panel = panel;
        });

        var display = Ui.Box(root, "Countdown", new(0.5f, 0.5f), new(0.5f, 0.5f), new(0, 120), new(400, 180));
        var countdown = Text(display, "", 150);
        countdown.color = new Colour(1f, 0.95f, 0.7f);
        display.SetActive(false);
        var controller = root.AddComponent<CountdownController>(c =>
        {
            c.startTime = CountdownStart;
            c.countdownDisplay = countdown;
            c.ConfirmPath = path.ConfirmPath;
            c.GameStartCountdownFinished = path.GameStartCountdownFinished;
        });
        Parts.Listen(root, path.ConfirmPath, r => r.Add(controller, c => c.StartCountdown()));
        var pathHint = root.GetComponent<PathHint>()!;
        Parts.Listen(root, path.PathCleared, r => r.Add(pathHint, h => h.ShowTooShort()));
        Parts.Listen(root, path.GameStartCountdownFinished, r => r.Add(pathHint, h => h.BattleStarted()));
        return new PathHudParts(root, confirm, redraw, countdown, hint);
    }

    private static Button TextButton(SceneObject parent, string name, string text, Colour colour, Vec2 anchor, Vec2 pivot, Vec2 position, Vec2 size)
    {
        var box = Ui.Box(parent, name, anchor, pivot, position, size);
        box.AddComponent<Image>(i =>
        {
            i.color = colour;
            i.cornerRadius = 16;
        });
        var button = box.AddComponent<Button>();
        var label = Ui.Box(box, "Label", new(0.5f, 0.5f), new(0.5f, 0.5f), Vec2.Zero, size);
        Text(label, text, 26);
        return button;
    }


    private static TextLabel Text(SceneObject obj, string text, float size) =>
        obj.AddComponent<TextLabel>(t =>
        {
            t.text = text;
            t.fontSize = size;
            t.alignment = TextAlign.Center;
        });
}
