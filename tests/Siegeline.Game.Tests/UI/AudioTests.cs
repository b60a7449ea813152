/*
 * Checks the game's sound components against a test audio device that records what was played and
 * what is still playing. Speaker covers single sounds, where the number passed to Play is an index
 * into its events. The other tests cover the mute button, whose state is kept in the preferences
 * and applied as master volume, and the music player, of which one instance lives on through scene
 * loads.
 */
using Siegeline.Engine;
using Siegeline.Engine.Audio;
using Siegeline.Engine.UI;
using Siegeline.Game.Core;
using Siegeline.Game.Scenes.Assets;
using Siegeline.Game.UI;
using Siegeline.TestKit;

namespace Siegeline.Game.Tests.UI;

public class AudioTests
{
    private readonly TestWorld t = new();
    private readonly SoundBank sounds = new();

    private AudioEventInterface Speaker(params AudioEvent[] events) =>
        t.Create("Speaker").AddComponent<AudioEventInterface>(a => a.audioEvents = events);

    [Fact]
    public void A_sound_plays_one_of_its_clips_at_its_volume_with_a_pitch_from_its_range()
    {
        var steady = new AudioEvent
        {
            clips = [new AudioClip("a"), new AudioClip("b")],
            volume = 0.4f,
            pitch = new RangedFloat(1f, 1f),
        };
        // The first sound has a pitch range of zero width, so its pitch can be compared exactly;
        // the sword's range is only checked for its bounds.
        var speaker = Speaker(steady, sounds.Sword);

        // The clip is picked at random, so twenty plays are made to see both. With an even pick,
        // all twenty would match about once in 500,000 runs.
        for (var i = 0; i < 20; i++) speaker.Play(0);
        for (var i = 0; i < 20; i++) speaker.Play(1);

        var plain = t.Audio.Plays.Take(20).ToList();
        Assert.All(plain, p => Assert.Equal((1f, 0.4f), (p.pitch, p.volume)));
        Assert.Equal(["a", "b"], plain.Select(p => p.clip).Distinct().Order());
        Assert.All(t.Audio.Plays.Skip(20), p => Assert.InRange(p.pitch, sounds.Sword.pitch.minValue, sounds.Sword.pitch.maxValue));
    }

    [Fact]
    public void Each_sound_number_has_its_own_source_so_a_repeat_cuts_itself_but_others_overlap()
    {
        var speaker = Speaker(sounds.Drop, sounds.Merge);

        // Plays are numbered from 1. The second play of sound 0 takes over its source and ends
        // play 1, while sound 1 has a source of its own, so 2 and 3 are left playing.
        speaker.Play(0);
        speaker.Play(0);
        speaker.Play(1);

        Assert.Equal(3, t.Audio.Plays.Count);
        Assert.Equal([2, 3], t.Audio.Playing.Order());
        Assert.Equal(2, speaker.Owner.GetComponents<AudioSource>().Count);
    }

    [Fact]
    public void The_mute_button_stores_the_choice_and_silences_everything()
    {
        var button = t.World.Instantiate(SoundBank.MuteButton(new Vec2(1, 1), Vec2.Zero));
        // The button's first child is the picture for sound on and the second the one for sound
        // off, so exactly one should be active.
        var (on, off) = (button.GetChild(0), button.GetChild(1));
        Assert.Equal((true, false, 1f), (on.ActiveSelf, off.ActiveSelf, t.World.Audio.MasterVolume));

        button.GetComponent<Button>()!.Press();
        Assert.Equal(1, t.Prefs.GetInt("IsMuteAll"));
        Assert.Equal((false, true, 0f), (on.ActiveSelf, off.ActiveSelf, t.Audio.MasterVolume));

        // Another screen's button shows the stored state when it appears.
        var other = t.World.Instantiate(SoundBank.MuteButton(new Vec2(0, 1), Vec2.Zero));
        Assert.False(other.GetChild(0).ActiveSelf);

        button.GetComponent<Button>()!.Press();
        Assert.Equal(0, t.Prefs.GetInt("IsMuteAll"));
        Assert.Equal((true, false, 1f), (on.ActiveSelf, off.ActiveSelf, t.Audio.MasterVolume));
    }

    [Fact]
    public void The_music_survives_scene_loads_and_a_later_scenes_music_removes_itself()
    {
        // Both scenes create their own player from the same template, as happens when a scene with
        // music is opened again.
        var template = SoundBank.MusicPlayer();
        t.World.RegisterScene(0, w => w.Instantiate(template));
        t.World.RegisterScene(1, w => w.Instantiate(template));
        t.World.LoadSceneNow(0);
        var first = MusicController.instance!;

        t.World.LoadScene(1);
        t.Step();
        t.Step();

        Assert.Same(first, MusicController.instance);
        Assert.False(first.Owner.IsDestroyed);
        Assert.Single(t.World.Roots, r => r.GetComponent<MusicController>() is not null);
        // The clip was started once in total, so the second player went away without restarting or
        // doubling the music.
        Assert.Single(t.Audio.Plays, p => p.clip == SoundBank.MusicClip);
        Assert.Single(t.Audio.Playing);
    }
}
