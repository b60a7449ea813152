/*
 * Tests the pause, speed and mute controls that belong to a world. GameControls.Of returns the
 * controls for a given world, and their methods act on that world's time scale and master volume,
 * which the tests read back after each call without stepping. Speed and pause interact, so the
 * order of calls in a test is part of what it checks.
 */
using Siegeline.Game.UI;

namespace Siegeline.Game.Tests.UI;

public sealed class GameControlsTests
{
    [Fact]
    public void Pause_speed_and_mute_work_the_engine_time_scale_and_master_volume()
    {
        var t = new TestWorld();
        var controls = GameControls.Of(t.World);

        controls.ToggleSpeed();
        Assert.Equal(2f, t.Time.timeScale);
        controls.TogglePause();
        Assert.True(controls.IsPaused);
        Assert.Equal(0f, t.Time.timeScale);
        // Changing speed while paused must not unpause; the new speed applies on resume.
        controls.ToggleSpeed();
        Assert.Equal(0f, t.Time.timeScale);
        controls.TogglePause();
        // Speed was toggled twice, once before and once during the pause, so the resumed scale is
        // 1 again.
        Assert.Equal(1f, t.Time.timeScale);

        controls.Pause();
        // A repeated Pause neither toggles nor stacks: a single TogglePause afterwards resumes.
        controls.Pause();
        Assert.True(controls.IsPaused);
        controls.TogglePause();
        Assert.False(controls.IsPaused);

        controls.ToggleMute();
        Assert.Equal(0f, t.World.Audio.MasterVolume);
        Assert.Equal(0f, t.Audio.MasterVolume);
        controls.ToggleMute();
        Assert.Equal(1f, t.Audio.MasterVolume);
    }

    [Fact]
    public void Every_caller_of_a_world_shares_its_controls_and_so_the_speed_resumed_at()
    {
        var t = new TestWorld();
        GameControls.Of(t.World).ToggleSpeed();
        GameControls.Of(t.World).TogglePause();

        // The speed of 2 was set through a separate Of call, so it is restored here only if the
        // state lives with the world and not with the caller.
        GameControls.Of(t.World).TogglePause();

        Assert.Same(GameControls.Of(t.World), GameControls.Of(t.World));
        Assert.Equal(2f, t.Time.timeScale);
        Assert.NotSame(GameControls.Of(t.World), GameControls.Of(new TestWorld().World));
    }

    [Fact]
    public void The_mute_key_presses_the_scenes_mute_button_so_the_choice_is_saved()
    {
        var t = new TestWorld();
        var button = t.Create("Mute");
        // The order of these children matters: the one at index 1 must become active when muted.
        // Both exist before the component is added.
        t.Create("Sound on", button);
        t.Create("Muted", button);
        button.AddComponent<muteButton>();
        var controls = GameControls.Of(t.World);

        controls.ToggleMute();
        // A changed volume alone would not show that the button was used; the written preference
        // and the switched child do.
        Assert.Equal(1, t.Prefs.GetInt("IsMuteAll"));
        Assert.Equal(0f, t.Audio.MasterVolume);
        Assert.True(button.GetChild(1).ActiveSelf);

        controls.ToggleMute();
        Assert.Equal(0, t.Prefs.GetInt("IsMuteAll"));
        Assert.Equal(1f, t.Audio.MasterVolume);
    }
}
