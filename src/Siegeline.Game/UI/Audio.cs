using Siegeline.Engine.Audio;
using Siegeline.Game.Core;
using Siegeline.Game.Design;

namespace Siegeline.Game.UI;

/// <summary>A sound effect: interchangeable clips, a volume and a pitch range, so repeats sound a little different.</summary>
public sealed class AudioEvent : SharedAsset
{
    public AudioClip[] clips = [];
    public float volume = 1f;
    [MinMaxRange(0f, 2f)] public RangedFloat pitch = new(1f, 1f);

    /// <summary>Plays one random clip on <paramref name="source"/>, cutting short what it was playing.</summary>
    public void Play(AudioSource source)
    {
        var random = source.World.EffectsRandom;
        source.clip = clips[random.Range(0, clips.Length)];
        source.volume = volume;
        source.pitch = random.Range(pitch.minValue, pitch.maxValue);
        source.Stop();
        source.Play();
    }
}

/// <summary>The sounds of one object, by number; each number has its own source, so different numbers overlap.</summary>
public sealed class AudioEventInterface : Component
{
    public AudioEvent[] audioEvents = [];

    private AudioSource[] audioSources = [];
    private bool isEnabled;

    protected override void OnEnable() => CreateSources();

    private void CreateSources()
    {
        if (isEnabled) return;
        isEnabled = true;
        audioSources = new AudioSource[audioEvents.Length];
        for (var i = 0; i < audioSources.Length; i++) audioSources[i] = Owner.AddComponent<AudioSource>();
    }

    public void Play(int i)
    {
        CreateSources();
        audioEvents[i].Play(audioSources[i]);
    }
}

/// <summary>The background music: one object that survives scene loads; a later scene's copy removes itself.</summary>
public sealed class MusicController : Component
{
    /// <summary>The surviving music controller of the current world.</summary>
    public static MusicController? instance
    {
        get => World.CurrentOrNull?.GetInstance<MusicController>();
        set => World.Current.SetInstance(value);
    }

    protected override void Awake()
    {
        var existing = World.GetInstance<MusicController>();
        if (existing.IsAlive() && existing != this)
        {
            // Switched off at once so its own source never starts the music a second time.
            Owner.SetActive(false);
            Destroy(Owner);
            return;
        }
        World.DontDestroyOnLoad(Owner);
        World.SetInstance(this);
    }
}

/// <summary>
/// Gives the surviving music its clip when this object arrives (a land's battlefield brings its own mood); the
/// music goes on uninterrupted when the clip is already playing.
/// </summary>
public sealed class MusicMood : Component
{
    public AudioClip? clip;

    protected override void OnEnable()
    {
        var source = MusicController.instance is { } music && music.IsAlive() ? music.Owner.GetComponent<AudioSource>() : null;
        if (source is null || clip is null || source.clip?.name == clip.name) return;
        source.Stop();
        source.clip = clip;
        source.Play();
    }
}

/// <summary>
/// Switches all sound off and on and remembers the choice under "IsMuteAll" (1 = muted). Child 0 is the
/// sound-on icon, child 1 the muted icon.
/// </summary>
public sealed class muteButton : Component
{
    protected override void OnEnable() => Apply(World.Prefs.GetInt(MemoryController.MuteKey) == 1);

    public void ToggleMuteEverything()
    {
        var muted = World.Prefs.GetInt(MemoryController.MuteKey) != 1;
        World.Prefs.SetInt(MemoryController.MuteKey, muted ? 1 : 0);
        Apply(muted);
    }

    private void Apply(bool muted)
    {
        TwoStateIcons.Show(Owner, muted);
        World.Audio.MasterVolume = muted ? 0f : 1f;
    }
}
