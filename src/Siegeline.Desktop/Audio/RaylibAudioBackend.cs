using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Siegeline.Engine.Audio;

namespace Siegeline.Desktop.Audio;

/// <summary>
/// Sound out through raylib. Every clip is synthesised once (the known ones at start-up) and gets a
/// few aliases, so the same clip can overlap itself; each voice has its own volume and pitch, and
/// looping voices are restarted when they end. A burst of one clip (several mages striking at once) plays
/// softer from its third voice on, and the mix goes through a <see cref="PeakLimiter"/>, so loud fights do
/// not clip. With no audio device it accepts every request silently.
/// The device is opened on another thread once the first frame is on screen (<see cref="BeginOpening"/>):
/// searching for it and synthesising the clips would otherwise hold the first frame back (about 0.01 s
/// without a sound server, 0.1 to 0.2 s with one). Until it is open, looping voices (music, ambience)
/// wait and start then; a short sound asked for meanwhile is not heard.
/// </summary>
public sealed unsafe class RaylibAudioBackend : IAudioBackend, IDisposable
{
    private const int VoicesPerClip = 4;
    /// <summary>raylib mixes in stereo floats.</summary>
    private const int MixChannels = 2;

    /// <summary>Touched only by the audio thread, in <see cref="LimitMix"/>.</summary>
    private static readonly PeakLimiter Limiter = new(MixChannels, ClipSynth.SampleRate);

    private sealed class ClipVoices
    {
        public Sound Source;
        public readonly Sound[] Slots = new Sound[VoicesPerClip];
        public readonly int[] VoiceIds = new int[VoicesPerClip];
        public readonly double[] StartedAt = new double[VoicesPerClip];
        public readonly bool[] Looping = new bool[VoicesPerClip];
        public readonly float[] BurstGain = new float[VoicesPerClip];
    }

    private readonly record struct WaitingVoice(int Id, AudioClip Clip, float Volume, float Pitch);

    private readonly Dictionary<string, ClipVoices> clips = new();
    private readonly Dictionary<int, (ClipVoices clip, int slot)> voices = new();
    private readonly List<ClipVoices> all = new();
    private readonly List<WaitingVoice> waiting = new();
    private int nextVoice;
    private float masterVolume = 1f;
    private GameLog? log;

    /// <summary>Opening the device and making the clips; the clip tables are the opening thread's until it ends.</summary>
    private Task<bool>? opening;
    private bool open;
    /// <summary>No audio device: the game runs on without sound.</summary>
    private bool silent;

    /// <summary>Starts opening the device and making the clips on another thread; <paramref name="gameLog"/> hears how it went.</summary>
    public void BeginOpening(GameLog gameLog)
    {
        if (opening is not null) return;
        log = gameLog;
        opening = Task.Run(OpenDevice);
    }

    private bool OpenDevice()
    {
        AlsaQuiet.Install();
        // raylib's own warning would repeat the line logged when the device is missing.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.InitAudioDevice();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (!Raylib.IsAudioDeviceReady()) return false;
        foreach (var name in ClipSynth.Recipes) Voices(name);
        Raylib.AttachAudioMixedProcessor(&LimitMix);
        return true;
    }

    /// <summary>Once the opening thread is done: the device in use with the voices that waited for it, or silence.</summary>
    private void FinishOpening()
    {
        if (opening!.GetAwaiter().GetResult())
        {
            open = true;
            Raylib.SetMasterVolume(masterVolume);
            foreach (var v in waiting) Start(v.Id, v.Clip, v.Volume, v.Pitch, loop: true);
        }
        else
        {
            silent = true;
            log!.Info("No audio device found; the game runs silent.");
        }
        waiting.Clear();
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void LimitMix(void* buffer, uint frames) =>
        Limiter.Process(new Span<float>(buffer, (int)frames * MixChannels));

    /// <summary>
    /// The share of its volume a new voice of a clip gets with <paramref name="sounding"/> others of it playing.
    /// One or two at a time play at full volume, as in most of a fight; from the third on each is softer, as like
    /// voices add up in loudness roughly as the square root of their number, so a burst (several mages striking at
    /// once) still swells but its peaks stay near full scale.
    /// </summary>
    public static float BurstGain(int sounding) => MathF.Min(1f, MathF.Sqrt(FullVoices / (sounding + 1f)));

    private const float FullVoices = 2f;

    public int Play(AudioClip clip, float volume, float pitch, bool loop)
    {
        var id = ++nextVoice;
        if (open) Start(id, clip, volume, pitch, loop);
        else if (loop && !silent) waiting.Add(new WaitingVoice(id, clip, volume, pitch));
        return id;
    }

    private void Start(int id, AudioClip clip, float volume, float pitch, bool loop)
    {
        var c = Voices(clip.name);
        var slot = FreeSlot(c);
        if (c.VoiceIds[slot] != 0) voices.Remove(c.VoiceIds[slot]);
        var sound = c.Slots[slot];
        c.BurstGain[slot] = BurstGain(Sounding(c, except: slot));
        Raylib.SetSoundVolume(sound, Math.Clamp(volume, 0, 1) * c.BurstGain[slot]);
        Raylib.SetSoundPitch(sound, Math.Clamp(pitch, 0.05f, 8f));
        Raylib.PlaySound(sound);
        c.VoiceIds[slot] = id;
        c.StartedAt[slot] = Raylib.GetTime();
        c.Looping[slot] = loop;
        voices[id] = (c, slot);
    }

    public void Stop(int voice)
    {
        var w = Waiting(voice);
        if (w >= 0) waiting.RemoveAt(w);
        if (!voices.Remove(voice, out var v)) return;
        Raylib.StopSound(v.clip.Slots[v.slot]);
        v.clip.VoiceIds[v.slot] = 0;
        v.clip.Looping[v.slot] = false;
    }

    public void SetVoiceVolume(int voice, float volume)
    {
        var w = Waiting(voice);
        if (w >= 0) waiting[w] = waiting[w] with { Volume = volume };
        if (voices.TryGetValue(voice, out var v))
            Raylib.SetSoundVolume(v.clip.Slots[v.slot], Math.Clamp(volume, 0, 1) * v.clip.BurstGain[v.slot]);
    }

    private int Waiting(int voice)
    {
        for (var i = 0; i < waiting.Count; i++)
            if (waiting[i].Id == voice) return i;
        return -1;
    }

    public void SetMasterVolume(float volume)
    {
        masterVolume = volume;
        if (open) Raylib.SetMasterVolume(volume);
    }

    /// <summary>Once a frame: takes the device once it is open, restarts looping voices that reached their end and forgets finished ones.</summary>
    public void Update()
    {
        if (!open && opening is { IsCompleted: true } && !silent) FinishOpening();
        if (!open) return;
        for (var i = 0; i < all.Count; i++)
        {
            var c = all[i];
            for (var s = 0; s < VoicesPerClip; s++)
            {
                if (c.VoiceIds[s] == 0 || Raylib.IsSoundPlaying(c.Slots[s])) continue;
                if (c.Looping[s]) Raylib.PlaySound(c.Slots[s]);
                else
                {
                    voices.Remove(c.VoiceIds[s]);
                    c.VoiceIds[s] = 0;
                }
            }
        }
    }

    private static int Sounding(ClipVoices c, int except)
    {
        var n = 0;
        for (var s = 0; s < VoicesPerClip; s++)
            if (s != except && c.VoiceIds[s] != 0 && Raylib.IsSoundPlaying(c.Slots[s])) n++;
        return n;
    }

    /// <summary>A slot that is not playing, else the one playing longest (a looping voice only as a last resort).</summary>
    private static int FreeSlot(ClipVoices c)
    {
        var best = -1;
        for (var s = 0; s < VoicesPerClip; s++)
        {
            if (c.VoiceIds[s] == 0 || !Raylib.IsSoundPlaying(c.Slots[s]) && !c.Looping[s]) return s;
            if (c.Looping[s]) continue;
            if (best < 0 || c.StartedAt[s] < c.StartedAt[best]) best = s;
        }
        return best >= 0 ? best : 0;
    }

    private ClipVoices Voices(string name)
    {
        if (clips.TryGetValue(name, out var c)) return c;
        c = new ClipVoices { Source = Load(ClipSynth.Synthesize(name)) };
        for (var s = 0; s < VoicesPerClip; s++) c.Slots[s] = Raylib.LoadSoundAlias(c.Source);
        clips[name] = c;
        all.Add(c);
        return c;
    }

    private static Sound Load(float[] samples)
    {
        var pcm = new short[samples.Length];
        for (var i = 0; i < samples.Length; i++) pcm[i] = (short)Math.Clamp(samples[i] * short.MaxValue, short.MinValue, short.MaxValue);
        fixed (short* data = pcm)
        {
            var wave = new Wave
            {
                SampleCount = (uint)pcm.Length,
                SampleRate = ClipSynth.SampleRate,
                SampleSize = 16,
                Channels = 1,
                Data = data,
            };
            // raylib copies the samples into its own buffer.
            return Raylib.LoadSoundFromWave(wave);
        }
    }

    public void Dispose()
    {
        // A run that ends while the device is still being opened waits for it, so that it is closed and its line logged.
        if (!open && !silent && opening is not null) FinishOpening();
        if (!open) return;
        Raylib.DetachAudioMixedProcessor(&LimitMix);
        foreach (var c in all)
        {
            foreach (var s in c.Slots) Raylib.UnloadSoundAlias(s);
            Raylib.UnloadSound(c.Source);
        }
        Raylib.CloseAudioDevice();
    }
}
