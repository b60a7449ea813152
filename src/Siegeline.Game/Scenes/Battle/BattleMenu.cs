using Siegeline.Engine.UI;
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

    public static void Place(World world, GameAssets assets)
    {
        var settings = SettingsPopup.Place(world, assets);
        var leave = world.Place(LeaveConfirmation(assets));
        var (menu, menuPanel) = Ui.Popup("PauseMenu", Layers.PauseMenu, new Vec2(400, 420), "Paused");
        var resume = Ui.Button(menuPanel, "Resume", "RESUME", Ui.Go, Ui.Top, new Vec2(0, -96), new Vec2(280, 70), 30);
        var openSettings = Ui.Button(menuPanel, "Settings", "SETTINGS", Ui.Blue, Ui.Top, new Vec2(0, -186), new Vec2(280, 70), 28);
        var toMap = Ui.Button(menuPanel, "Map", "LEAVE TO MAP", Ui.PanelLight, Ui.Top, new Vec2(0, -276), new Vec2(280, 70), 26);
        resume.onClick.Add(() => GameControls.Of(World.Current).TogglePause());
        menu.GetComponent<FocusScope>()!.backButton = resume;
        openSettings.onClick.Add(settings.GetComponent<PopupBehaviour>()!, s => s.Show());
        toMap.onClick.Add(leave, l => l.SetActive(true));
        menu.SetActive(false);
        world.Place(menu);

        var controls = Ui.Layer("BattleControls", Layers.Controls);
        controls.AddComponent<PauseMenu>(p =>
        {
            p.menu = menu;
            p.popups = [settings, leave];
        });
        var pause = Ui.Button(controls, "Pause", "", Palette.Badge, Ui.TopRight, new Vec2(-Margin, -(BattleHud.TopHeight + 8)), new Vec2(ButtonSize, ButtonSize));
        Ui.Icon(pause.Owner, "Icon", "pause", Ui.Centre, Vec2.Zero, 30);
        pause.onClick.Add(() => GameControls.Of(World.Current).Pause());
        var speed = Ui.Button(controls, "Speed", "", Palette.Badge, Ui.TopRight, new Vec2(-Margin, -(BattleHud.TopHeight + 72)), new Vec2(ButtonSize, ButtonSize));
        var speedLabel = Ui.Fill(speed.Owner, "Label");
        Ui.Text(speedLabel, "1x", 24);
        var multiplier = speedLabel.AddComponent<SpeedMultiplier>();
        speed.onClick.Add(multiplier, m => m.Toggle());
        world.Place(controls);
    }

    private static SceneObject LeaveConfirmation(GameAssets assets)
    {
        var (layer, panel) = Ui.Popup("LeaveBattle", Layers.Confirmation, new Vec2(440, 320), "Leave the battle?");
        Ui.Label(panel, "Body", "This battle ends here. Coins you have earned stay yours.", 20, Ui.Top, new Vec2(0, -84), new Vec2(380, 80), Ui.Parchment);
        var stay = Ui.Button(panel, "Stay", "STAY", Ui.Go, Ui.Bottom, new Vec2(-104, 30), new Vec2(180, 60), 24);
        var leave = Ui.Button(panel, "Leave", "LEAVE", Ui.Danger, Ui.Bottom, new Vec2(104, 30), new Vec2(180, 60), 24);
        stay.onClick.Add(() => layer.SetActive(false));
        layer.GetComponent<FocusScope>()!.backButton = stay;
        leave.onClick.Add(assets.Navigation.ToMap);
        layer.SetActive(false);
        return layer;
    }
}
