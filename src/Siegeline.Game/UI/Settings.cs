using Siegeline.Engine.Audio;
using Siegeline.Engine.UI;
using Siegeline.Game.Core;

namespace Siegeline.Game.UI;

/// <summary>
/// The music and effects volumes: kept in the store, applied to the audio channels on activation and on every
/// change of the sliders. The store holds how far below full each is, so a fresh install plays at full volume.
/// </summary>
public sealed class AudioSettings : Component
{
    public const string MusicKey = "MusicVolumeDrop";
    public const string EffectsKey = "EffectsVolumeDrop";

    public Slider? musicSlider;
    public Slider? effectsSlider;

    protected override void OnEnable()
    {
        Apply(AudioChannel.Music, Stored(MusicKey), musicSlider);
        Apply(AudioChannel.Effects, Stored(EffectsKey), effectsSlider);
    }

    public void SetMusic(float volume) => Set(MusicKey, AudioChannel.Music, volume);

    public void SetEffects(float volume) => Set(EffectsKey, AudioChannel.Effects, volume);

    /// <summary>Volume 0..1 of a key.</summary>
    public float Stored(string key) => Math.Clamp(100 - World.Prefs.GetInt(key), 0, 100) / 100f;

    private void Set(string key, AudioChannel channel, float volume)
    {
        var percent = (int)MathF.Round(Math.Clamp(volume, 0f, 1f) * 100f);
        World.Prefs.SetInt(key, 100 - percent);
        World.Audio.SetChannelVolume(channel, percent / 100f);
    }

    private void Apply(AudioChannel channel, float volume, Slider? slider)
    {
        World.Audio.SetChannelVolume(channel, volume);
        if (slider is not null) slider.value = volume;
    }
}

/// <summary>
/// An on/off switch kept in the store under <see cref="key"/> (1 on): child 0 is the off look, child 1 the on
/// look. <see cref="changed"/> is raised after every toggle.
/// </summary>
public sealed class StoreSwitch : Component
{
    public StringReference? key;
    public GameEvent? changed;

    public bool IsOn => World.Prefs.GetInt(key!.value) == 1;

    protected override void Update()
    {
        TwoStateIcons.Show(Owner, IsOn);
    }

    public void Toggle()
    {
        World.Prefs.SetInt(key!.value, IsOn ? 0 : 1);
        Update();
        changed?.Raise();
    }
}

/// <summary>Shows the stored text size on its label and steps it 100 → 125 → 150 → 100 % when pressed.</summary>
public sealed class TextSizeSwitch : Component
{
    public static readonly string[] Texts = ["100 %", "125 %", "150 %"];

    public TextLabel? label;

    protected override void Update()
    {
        var text = Texts[Math.Clamp(World.Prefs.GetInt(PlayerSettings.TextSizeKey), 0, Texts.Length - 1)];
        if (label is not null && !ReferenceEquals(label.text, text)) label.text = text;
    }

    public void Next()
    {
        PlayerSettings.NextTextSize(World.Prefs);
        Update();
    }
}

/// <summary>
/// Starts the game over: levels, coins, upgrades and the tutorial go; the player's settings (volumes, mute,
/// fullscreen, consent) stay, since they are not progress.
/// </summary>
public sealed class ProgressResetter : Component
{
    public string[] keptKeys = [];
    public ResponseList onReset = new();

    public void ResetProgress()
    {
        var store = World.Prefs;
        var kept = new int[keptKeys.Length];
        for (var i = 0; i < kept.Length; i++) kept[i] = store.GetInt(keptKeys[i]);
        Design.MemoryController.instance!.ResetAllData();
        for (var i = 0; i < kept.Length; i++)
            if (kept[i] != 0) store.SetInt(keptKeys[i], kept[i]);
        onReset.Invoke();
    }
}

/// <summary>The window's fullscreen state, supplied by the host; a headless world has none.</summary>
public interface IDisplayMode
{
    bool IsFullscreen { get; }
    void ToggleFullscreen();
}

/// <summary>
/// An on/off switch whose state lives elsewhere (the window, the services): child 0 is the off look, child 1
/// the on look, and <see cref="isOn"/> and <see cref="toggle"/> are bound by the scene.
/// </summary>
public sealed class BoundSwitch : Component
{
    public Func<bool> isOn = () => false;
    public Action toggle = () => { };

    protected override void Update()
    {
        var on = isOn();
        Owner.GetChild(0).SetActive(!on);
        Owner.GetChild(1).SetActive(on);
    }

    public void Toggle()
    {
        toggle();
        Update();
    }
}
