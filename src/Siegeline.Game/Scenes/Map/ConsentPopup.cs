using Siegeline.Engine.UI;
using Siegeline.Game.Scenes.Assets;
using Siegeline.Game.Scenes.Kit;
using Siegeline.Game.UI;
using Siegeline.Game.UI.Screens;

namespace Siegeline.Game.Scenes.Map;

/// <summary>
/// The consent popup of the first start, over the map: what the game keeps, a tick box and the Play button, dim
/// until the box is ticked. Play stores the consent and starts the services.
/// </summary>
public static class ConsentPopup
{

    public static SceneObject Build(GameAssets assets)
    {
        var (_, panel, popup) = Ui.Popup<LegacyPopup>("ConsentPopup", Layers.Outcome, new Vec2(470, 520), "Welcome, commander");
        Ui.Icon(panel, "Crest", "crest", Ui.Top, new Vec2(0, -80), 110);
        Ui.Label(panel, "Body",
            "Siegeline keeps anonymous play statistics on this computer, to help balance the levels. You can switch this off at any time in the settings.",
            19, Ui.Top, new Vec2(0, -200), new Vec2(410, 120), Ui.Parchment);

        var box = Ui.Box(panel, "Agree", Ui.Bottom, new Vec2(0, 130), new Vec2(410, 56));
        var tick = Ui.Box(box, "Box", Ui.Left, new Vec2(4, 0), new Vec2(48, 48));
        tick.AddComponent<Image>(i =>
        {
            i.color = Ui.Parchment;
            i.cornerRadius = 8;
        });
        var tickButton = tick.AddComponent<Button>();
        var mark = Ui.Box(tick, "CheckMark", Ui.Centre, Vec2.Zero, new Vec2(34, 34));
        Ui.Picture(mark, Ui.Go, 6);
        Ui.Icon(mark, "Tick", "tick", Ui.Centre, Vec2.Zero, 30);
        mark.SetActive(false);
        tick.AddComponent<ButtonCheckmark>(c => c.checkMark = mark);
        Ui.Label(box, "Text", "I agree to the terms of play", 20, Ui.Left, new Vec2(66, 0), new Vec2(330, 40), Colour.White, TextAlign.Left);

        var play = Ui.Button(panel, "Play", "PLAY", Ui.Go, Ui.Bottom, new Vec2(0, 36), new Vec2(240, 72), 34);
        popup.checkMark = mark;
        popup.buttonPlay = play.Owner;
        popup.consentGiven = assets.Services.GiveConsent;
        tickButton.onClick.Add(popup, p => p.UpdateButtonVisibilityAfterDelay());
        play.onClick.Add(popup, p => p.OnClickButtonPlay());
        // Open from the start; it hides itself at once when the consent is already stored.
        popup.Show();
        return popup.Owner;
    }
}
