namespace Siegeline.Engine.Audio;

/// <summary>A sound asset. The host turns the name into samples (the desktop synthesises them).</summary>
public sealed class AudioClip(string name, float length = 0.3f)
{
    public string name { get; } = name;
    public float length { get; } = length;
    public override string ToString() => name;
}

/// <summary>Where sound goes: the desktop's audio device, or a recorder in tests.</summary>
public interface IAudioBackend
{
    /// <summary>Starts a clip; returns a voice id for <see cref="Stop"/>.</summary>
    int Play(AudioClip clip, float volume, float pitch, bool loop);
    void Stop(int voice);
    void SetVoiceVolume(int voice, float volume);
    void SetMasterVolume(float volume);
}

/// <summary>
/// Plays nothing and keeps nothing: for worlds that run without sound (headless runs, the bot). A voice id is
/// still handed out, so sources see themselves playing as they would with a device.
/// </summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    public int Play(AudioClip clip, float volume, float pitch, bool loop) => 1;
    public void Stop(int voice) { }
    public void SetVoiceVolume(int voice, float volume) { }
    public void SetMasterVolume(float volume) { }
}

/// <summary>Remembers every request, for tests that check what was played; its list grows with every sound.</summary>
public sealed class RecordingAudioBackend : IAudioBackend
{
    public readonly record struct Played(string clip, float volume, float pitch, bool loop);

    private int nextVoice;
    public List<Played> Plays { get; } = new();
    public float MasterVolume { get; private set; } = 1f;
    public HashSet<int> Playing { get; } = new();

    public int Play(AudioClip clip, float volume, float pitch, bool loop)
    {
        Plays.Add(new Played(clip.name, volume, pitch, loop));
        Playing.Add(++nextVoice);
        return nextVoice;
    }

    public void Stop(int voice) => Playing.Remove(voice);
    public void SetVoiceVolume(int voice, float volume) { }
    public void SetMasterVolume(float volume) => MasterVolume = volume;
}

/// <summary>What a source plays, so that music and effects have volumes of their own.</summary>
public enum AudioChannel
{
    Effects,
    Music,
}

/// <summary>The world's audio: a master volume and one volume per channel in front of the host's backend.</summary>
public sealed class AudioSystem
{
    private float masterVolume = 1f;
    private readonly float[] channelVolumes = [1f, 1f];
    private readonly List<AudioSource> playing = new();

    internal AudioSystem(IAudioBackend backend) => Backend = backend;

    public IAudioBackend Backend { get; }

    /// <summary>0 silences everything; applied by the backend on top of each source's volume.</summary>
    public float MasterVolume
    {
        get => masterVolume;
        set
        {
            masterVolume = Math.Clamp(value, 0, 1);
            Backend.SetMasterVolume(masterVolume);
        }
    }

    public float ChannelVolume(AudioChannel channel) => channelVolumes[(int)channel];

    /// <summary>Sets a channel's volume (0..1), also for the voices playing on it now.</summary>
    public void SetChannelVolume(AudioChannel channel, float volume)
    {
        channelVolumes[(int)channel] = Math.Clamp(volume, 0, 1);
        for (var i = 0; i < playing.Count; i++)
            if (playing[i].channel == channel) playing[i].ApplyVolume();
    }

    internal void Started(AudioSource source)
    {
        if (!playing.Contains(source)) playing.Add(source);
    }

    internal void Stopped(AudioSource source) => playing.Remove(source);
}

/// <summary>Plays a clip at a volume and pitch.</summary>
public sealed class AudioSource : Component
{
    public AudioClip? clip;
    public float volume = 1f;
    public float pitch = 1f;
    public bool loop;
    public bool playOnAwake;
    public AudioChannel channel;

    [Runtime] private int voice;

    public bool isPlaying => voice != 0;

    protected internal override void OnEnable()
    {
        if (playOnAwake) Play();
    }

    public void Play()
    {
        if (clip is null) return;
        var backend = World.Audio.Backend;
        if (voice != 0 && loop) backend.Stop(voice);
        voice = backend.Play(clip, ChannelledVolume, pitch, loop);
        World.Audio.Started(this);
    }

    private float ChannelledVolume => volume * World.Audio.ChannelVolume(channel);

    /// <summary>Plays a clip once without changing <see cref="clip"/>.</summary>
    public void PlayOneShot(AudioClip oneShot) => World.Audio.Backend.Play(oneShot, ChannelledVolume, pitch, false);

    public void Stop()
    {
        if (voice == 0) return;
        World.Audio.Backend.Stop(voice);
        World.Audio.Stopped(this);
        voice = 0;
    }

    /// <summary>Pushes a changed <see cref="volume"/> to a playing voice.</summary>
    public void ApplyVolume()
    {
        if (voice != 0) World.Audio.Backend.SetVoiceVolume(voice, ChannelledVolume);
    }

    protected internal override void OnDisable() => Stop();
}
