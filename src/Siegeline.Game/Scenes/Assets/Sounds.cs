using Siegeline.Engine.Audio;
using Siegeline.Engine.UI;
using Siegeline.Game.Core;
using Siegeline.Game.Scenes.Kit;
using Siegeline.Game.UI;

namespace Siegeline.Game.Scenes.Assets;

/// <summary>
/// The game's sound effects, created once per run. Clips are named; the desktop host synthesises the samples
/// from the name ("drop", "merge", "sword", "arrow", "magic", "tower_fall", "music_meadow").
/// </summary>
public sealed class SoundBank
{
    /// <summary>The music a scene starts with; a land's battlefield may switch it to its own mood.</summary>
    public static readonly string MusicClip = MusicMoods.ClipOf(MusicMoods.Meadow);

    public const float MusicLength = 32f;

    public AudioEvent Drop { get; } = Effect("drop", 0.7f, 0.95f, 1.05f, 0.12f);
    public AudioEvent Merge { get; } = Effect("merge", 0.8f, 0.95f, 1.1f, 0.45f);
    public AudioEvent Sword { get; } = Effect("sword", 0.55f, 0.85f, 1.15f, 0.18f);
    public AudioEvent Arrow { get; } = Effect("arrow", 0.5f, 0.9f, 1.2f, 0.2f);
    public AudioEvent Magic { get; } = Effect("magic", 0.55f, 0.85f, 1.1f, 0.35f);
    public AudioEvent TowerFall { get; } = Effect("tower_fall", 0.9f, 0.9f, 1.05f, 0.9f);
    public AudioEvent Coin { get; } = Effect("coin", 0.6f, 0.95f, 1.1f, 0.3f);
    public AudioEvent Win { get; } = Effect("win", 0.8f, 1f, 1f, 1.2f);
    public AudioEvent Lose { get; } = Effect("lose", 0.8f, 1f, 1f, 1.2f);

    /// <summary>The attack sounds in the numbering of a battle unit's sounds: 0 arrow, 1 sword, 2 magic.</summary>
    public AudioEvent[] AttackSounds => [Arrow, Sword, Magic];

    private static AudioEvent Effect(string clip, float volume, float minPitch, float maxPitch, float length) => new()
    {
        name = clip,
        clips = [new AudioClip(clip, length)],
        volume = volume,
        pitch = new RangedFloat(minPitch, maxPitch),
    };

    /// <summary>The music object: it survives scene loads, and a later scene's copy removes itself.</summary>
    public static SceneObject MusicPlayer(float volume = 0.35f)
    {
        var root = new SceneObject("Music");
        // The controller comes first, so a duplicate is switched off before its source could start.
        root.AddComponent<MusicController>();
        root.AddComponent<AudioSource>(s =>
        {
            s.clip = new AudioClip(MusicClip, MusicLength);
            s.loop = true;
            s.volume = volume;
            s.playOnAwake = true;
        });
        return root;
    }

    /// <summary>
    /// A round mute button: child 0 shows "SOUND" (on), child 1 "MUTED". Its press toggles and stores the choice.
    /// </summary>
    public static SceneObject MuteButton(Vec2 anchor, Vec2 position)
    {
        var root = new SceneObject("MuteButton");
        root.AddComponent<UIRect>(r =>
        {
            r.anchor = anchor;
            r.pivot = anchor;
            r.position = position;
            r.size = new Vec2(96, 40);
        });
        root.AddComponent<Image>(i =>
        {
            i.color = Palette.Badge;
            i.cornerRadius = 20;
        });
        var mute = root.AddComponent<muteButton>();
        var button = root.AddComponent<Button>();
        button.onClick.Add(mute, m => m.ToggleMuteEverything());
        foreach (var (name, text) in (ReadOnlySpan<(string, string)>)[("SoundOn", "SOUND"), ("Muted", "MUTED")])
        {
            var icon = Ui.Fill(root, name);
            icon.AddComponent<TextLabel>(t =>
            {
                t.text = text;
                t.fontSize = 20;
            });
        }
        return root;
    }
}
