using Siegeline.Engine.UI;
using Siegeline.Game.Core;
using Siegeline.Game.Scenes.Assets;
using Siegeline.Game.Scenes.Common;
using Siegeline.Game.Scenes.Kit;
using Siegeline.Game.UI;
using Siegeline.Game.UI.Screens;

namespace Siegeline.Game.Scenes.Battle;

/// <summary>
/// The battle's controls beside the overlay: pause and the 1x/2x switch under the top strip, the pause menu that
/// shows while the game stands still (resume, settings, back to the map), and the confirmation before leaving.
/// </summary>
public static class BattleMenu
{
    /// <summary>The width the pause and speed buttons take at the right edge, their margin included.</summary>
    public const float ButtonColumn = ButtonSize + Margin;
    private const float ButtonSize = 56;
    private const float Margin = 10;

    /// <summary>Places the controls and the menu; <paramref name="outcomes"/> are the popups that end the battle.</summary>
    public static void Place(World world, GameAssets assets, PopupBehaviour[] outcomes)
    {
        var settings = SettingsPopup.Place(world, assets);
        var leave = Confirmation.Build("LeaveBattle", LeaveText, _ => assets.Navigation.ToMap());
        world.Place(leave.Owner);
        var (menuLayer, menuPanel, menu) = Ui.Popup("PauseMenu", Layers.PauseMenu, new Vec2(400, 420), "Paused");
        var resume = Ui.Button(menuPanel, "Resume", "RESUME", Ui.Go, Ui.Top, new Vec2(0, -96), new Vec2(280, 70), 30);
        var openSettings = Ui.Button(menuPanel, "Settings", "SETTINGS", Ui.Blue, Ui.Top, new Vec2(0, -186), new Vec2(280, 70), 28);
        var toMap = Ui.Button(menuPanel, "Map", "LEAVE TO MAP", Ui.PanelLight, Ui.Top, new Vec2(0, -276), new Vec2(280, 70), 26);
        resume.onClick.Add(() => GameControls.Of(World.Current).TogglePause());
        menuLayer.GetComponent<FocusScope>()!.backButton = resume;
        openSettings.onClick.Add(settings, s => s.Show());
        toMap.onClick.Add(leave, l => l.Show());
        world.Place(menuLayer);

        var controls = Ui.Layer("BattleControls", Layers.Controls);
        controls.AddComponent<PauseMenu>(p =>
        {
            p.menu = menu;
            // An outcome popup too: a pause once the battle is decided must not open the menu under its veil.
            p.popups = [settings, leave, .. outcomes];
        });
        var pause = Ui.Button(controls, "Pause", "", Palette.Badge, Ui.TopRight, new Vec2(-Margin, -(BattleHud.TopHeight + 8)), new Vec2(ButtonSize, ButtonSize));
        Ui.Icon(pause.Owner, "Icon", "pause", Ui.Centre, Vec2.Zero, 30);
        pause.onClick.Add(() => GameControls.Of(World.Current).Pause());
        var speed = Ui.Button(controls, "Speed", "", Palette.Badge, Ui.TopRight, new Vec2(-Margin, -(BattleHud.TopHeight + 72)), new Vec2(ButtonSize, ButtonSize));
        var speedLabel = Ui.Fill(speed.Owner, "Label");
        Ui.Text(speedLabel, "1x", 24);
        var multiplier = speedLabel.AddComponent<SpeedMultiplier>();
        speed.onClick.Add(multiplier, m => m.Toggle());
        // Once the battle is decided there is nothing to pause or speed up: the buttons go, leaving the outcome alone.
        foreach (var end in (GameEvent[])[assets.Level.LevelWon, assets.Level.LevelLost])
            Parts.Listen(controls, end, r =>
            {
                r.Add(pause.Owner, b => b.SetActive(false));
                r.Add(speed.Owner, b => b.SetActive(false));
            });
        world.Place(controls);
    }

    /// <summary>"Are you sure?" before leaving: the battle ends, its coins are kept.</summary>
    private static readonly ConfirmationText LeaveText = new("Leave the battle?", "This battle ends here. Coins you have earned stay yours.",
        "STAY", Ui.Go, "LEAVE", Ui.Danger);
}
