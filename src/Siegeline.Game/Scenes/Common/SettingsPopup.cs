using Siegeline.Engine.UI;
using Siegeline.Game.Core;
using Siegeline.Game.Design;
using Siegeline.Game.Scenes.Assets;
using Siegeline.Game.Scenes.Kit;
using Siegeline.Game.UI;
using Siegeline.Game.UI.Screens;

namespace Siegeline.Game.Scenes.Common;

/// <summary>
/// The settings popup, the same on the map and in the pause menu: music and effects volumes, sound on or off,
/// fullscreen, text size, reduced motion, the colour-blind palette, the analytics consent, and a progress reset
/// behind a confirmation. Every choice is stored and applies at once. Rows stack from the top in
/// <see cref="Rows"/>; a new setting is one more row there.
/// </summary>
public static class SettingsPopup
{
    public const float RowHeight = 70f;
    private const float Width = 480f;

    /// <summary>Store keys that are the player's settings rather than progress: a reset keeps them.</summary>
    public static readonly string[] SettingKeys =
    [
        AudioSettings.MusicKey, AudioSettings.EffectsKey, MemoryController.MuteKey,
        MemoryController.AgreedKey, MemoryController.ConsentWithdrawnKey, .. PlayerSettings.Keys,
    ];

    /// <summary>"Are you sure?" before a reset: the progress goes, the settings stay.</summary>
    private static readonly ConfirmationText ResetText = new("Start over?",
        "Your levels, coins, upgrades and recruits will be lost. Your settings stay.", "CANCEL", Ui.PanelLight, "RESET", Ui.Danger);

    /// <summary>
    /// Places the popup, hidden (<see cref="PopupBehaviour.Show"/> opens it), its reset confirmation over it, and beside
    /// them the stored volumes and mute, applied as the scene opens rather than only once the popup does.
    /// </summary>
    public static PopupBehaviour Place(World world, GameAssets assets)
    {
        var stored = new SceneObject("StoredAudio");
        stored.AddComponent<AudioSettings>();
        stored.AddComponent<muteButton>();
        world.Place(stored);
        var resetter = new SceneObject("ProgressReset");
        var reset = resetter.AddComponent<ProgressResetter>(r => r.keptKeys = SettingKeys);
        reset.onReset.Add(() =>
        {
            assets.MapLevel.value = 0;
            assets.Navigation.ToMap();
        });
        world.Place(resetter);
        var confirm = Confirmation.Build("ConfirmReset", ResetText, _ => reset.ResetProgress(), height: 330);
        var popup = Build(assets, confirm);
        world.Place(popup.Owner);
        world.Place(confirm.Owner);
        return popup;
    }

    private static PopupBehaviour Build(GameAssets assets, PopupBehaviour confirm)
    {
        var (layer, panel, popup) = Ui.Popup("SettingsPopup", Layers.Settings, new Vec2(Width, 700), "Settings");
        var rowsHeight = Rows(panel, assets, confirm);
        // The panel grows with its rows: title, rows, the Done button.
        panel.GetComponent<UIRect>()!.size = new Vec2(Width, 86 + rowsHeight + 112);
        var done = Ui.Button(panel, "Done", "DONE", Ui.Blue, Ui.Bottom, new Vec2(0, 28), new Vec2(220, 64), 28);
        done.onClick.Add(popup, p => p.Hide());
        layer.GetComponent<FocusScope>()!.backButton = done;
        return popup;
    }

    /// <summary>Builds the rows from the top down and returns their height.</summary>
    private static float Rows(SceneObject panel, GameAssets assets, PopupBehaviour confirm)
    {
        var rows = Ui.Box(panel, "Rows", Ui.Top, new Vec2(0, -86), new Vec2(Width - 40, 500));
        var audio = rows.AddComponent<AudioSettings>();
        var y = 0f;
        audio.musicSlider = VolumeRow(rows, "Music", ref y, (a, v) => a.SetMusic(v), audio);
        audio.effectsSlider = VolumeRow(rows, "Effects", ref y, (a, v) => a.SetEffects(v), audio);

        // The mute button shows child 0 while the sound plays.
        var mute = SwitchRow(rows, "Sound", ref y, ("ON", true), ("OFF", false), out var muteButton);
        mute.AddComponent<muteButton>();
        muteButton.onClick.Add(mute.GetComponent<muteButton>()!, m => m.ToggleMuteEverything());

        var fullscreen = SwitchRow(rows, "Fullscreen", ref y, Off, On, out var fullscreenButton);
        fullscreen.AddComponent<BoundSwitch>(s =>
        {
            s.isOn = () => World.Current.GetInstance<IDisplayMode>()?.IsFullscreen ?? false;
            s.toggle = () => World.Current.GetInstance<IDisplayMode>()?.ToggleFullscreen();
        });
        fullscreenButton.onClick.Add(fullscreen.GetComponent<BoundSwitch>()!, s => s.Toggle());

        var textSize = Row(rows, "Text size", ref y);
        var sizeButton = Ui.Button(textSize, "Switch", "", Ui.PanelLight, Ui.Right, new Vec2(-6, 0), new Vec2(120, 48));
        var sizes = sizeButton.Owner.AddComponent<TextSizeSwitch>(s => s.label = Ui.Text(sizeButton.Owner, TextSizeSwitch.Texts[0], 22, Colour.White));
        sizeButton.onClick.Add(sizes, s => s.Next());

        StoredSwitchRow(rows, "Reduced motion", PlayerSettings.ReducedMotionKey, ref y);
        StoredSwitchRow(rows, "Colour-blind palette", PlayerSettings.ColourBlindKey, ref y);

        var analytics = SwitchRow(rows, "Play statistics", ref y, Off, On, out var analyticsButton);
        var consented = assets.Services.Consented;
        analytics.AddComponent<BoundSwitch>(s =>
        {
            s.isOn = () => consented.value;
            s.toggle = () => (consented.value ? assets.Services.WithdrawConsent : assets.Services.GiveConsent).Raise();
        });
        analyticsButton.onClick.Add(analytics.GetComponent<BoundSwitch>()!, s => s.Toggle());

        var reset = Ui.Button(rows, "ResetProgress", "Reset progress", Ui.Danger, Ui.Top, new Vec2(0, y - 12), new Vec2(300, 56), 22);
        reset.onClick.Add(confirm, c => c.Show());
        var height = -y + 12 + 56;
        rows.GetComponent<UIRect>()!.size = new Vec2(Width - 40, height);
        return height;
    }

    /// <summary>A caption and a slider that stores and applies the volume while it moves.</summary>
    private static Slider VolumeRow(SceneObject rows, string caption, ref float y, Action<AudioSettings, float> set, AudioSettings audio)
    {
        var row = Row(rows, caption, ref y);
        var track = Ui.Box(row, "Slider", Ui.Right, new Vec2(-6, 0), new Vec2(230, 30));
        var slider = track.AddComponent<Slider>(s =>
        {
            s.interactable = true;
            s.value = 1f;
            s.fillColor = Ui.Gold;
            s.backgroundColor = new Colour(0.05f, 0.06f, 0.1f, 1f);
        });
        slider.onValueChanged.Add(audio, a => set(a, slider.value));
        return slider;
    }

    /// <summary>An on/off row kept in the store under <paramref name="key"/>.</summary>
    private static void StoredSwitchRow(SceneObject rows, string caption, string key, ref float y)
    {
        var looks = SwitchRow(rows, caption, ref y, Off, On, out var button);
        var stored = looks.AddComponent<StoreSwitch>(s => s.key = new StringReference { name = key, value = key });
        button.onClick.Add(stored, s => s.Toggle());
    }

    private static readonly (string, bool) Off = ("OFF", false);
    private static readonly (string, bool) On = ("ON", true);

    /// <summary>A caption and a button with two looks, children 0 and 1 of the returned object; a lit look is green.</summary>
    private static SceneObject SwitchRow(SceneObject rows, string caption, ref float y, (string Text, bool Lit) look0, (string Text, bool Lit) look1,
        out Button button)
    {
        var row = Row(rows, caption, ref y);
        button = Ui.Button(row, "Switch", "", Ui.PanelLight, Ui.Right, new Vec2(-6, 0), new Vec2(120, 48));
        var looks = Ui.Fill(button.Owner, "Looks");
        foreach (var (name, (text, lit)) in (ReadOnlySpan<(string, (string, bool))>)[("Look0", look0), ("Look1", look1)])
        {
            var look = Ui.Fill(looks, name);
            Ui.Picture(look, lit ? Ui.Go : new Colour(0.3f, 0.31f, 0.38f), 24);
            Ui.Text(look, text, 22, lit ? Colour.White : Ui.Muted);
        }
        return looks;
    }

    private static SceneObject Row(SceneObject rows, string caption, ref float y)
    {
        var row = Ui.Box(rows, caption + "Row", Ui.Top, new Vec2(0, y), new Vec2(Width - 40, RowHeight - 10));
        Ui.Picture(row, Ui.Card, 12);
        Ui.Label(row, "Caption", caption, 24, Ui.Left, new Vec2(18, 0), new Vec2(280, 40), Ui.Parchment, TextAlign.Left);
        y -= RowHeight;
        return row;
    }
}
