/*
 * Sends keyboard commands to the win and settings popups and reads back which control has the
 * focus, which scene follows and what was stored. Won brings up the win popup on a new game, Keys
 * sends commands in order, and Focused names the control they ended on. Every case builds its own
 * game, but within the settings test each block starts from the focus the previous one left, so
 * its steps cannot be reordered.
 */
using Siegeline.Engine.Storage;
using Siegeline.Engine.UI;
using Siegeline.Game.Core;
using Siegeline.Game.Design;
using Siegeline.Game.Scenes.Assets;
using Siegeline.Game.Scenes.Battle;
using Siegeline.Game.Scenes.Common;
using Siegeline.Game.UI;

namespace Siegeline.Game.Tests.Flow;

/// <summary>Tab, the arrows, Enter and Esc on the popups of the real game, as a keyboard player meets them.</summary>
public sealed class KeyboardPopupTests
{
    /// <summary>
    /// Raises the gate's fall directly instead of playing the level. Consent and tutorial are
    /// stored as done beforehand, and the popup is asserted here so that a failed setup is not
    /// mistaken for a focus fault.
    /// </summary>
    private static GameFlow Won()
    {
        var prefs = new MemoryPrefsStore();
        prefs.SetInt(MemoryController.AgreedKey, 1);
        prefs.SetInt(Tutorial.StepKey, Tutorial.StepCount);
        var game = new GameFlow(prefs, levelNumber: 1);
        game.Assets.Level.EnemyGateFallen.Raise();
        game.T.StepSeconds(1f);
        Assert.True(game.Find("WinPopup").ActiveSelf);
        return game;
    }

    /// <summary>
    /// Null when nothing has the focus. Only the object's own name is given, and names repeat
    /// across popups.
    /// </summary>
    private static string? Focused(GameFlow game) => game.T.World.UI.Focused?.Owner.Name;

    private static void Keys(GameFlow game, params InputCommands[] keys)
    {
        foreach (var key in keys) game.T.Command(key);
    }

    /// <summary>
    /// The first Next or Down lands on the Next button, and the walk wraps at both ends: three
    /// Nexts give Next, Map, Next, while Next then Previous steps back round to Map.
    /// </summary>
    [Theory]
    [InlineData(new[] { InputCommands.Next }, "Next")]
    [InlineData(new[] { InputCommands.Next, InputCommands.Next }, "Map")]
    [InlineData(new[] { InputCommands.Next, InputCommands.Next, InputCommands.Next }, "Next")]
    [InlineData(new[] { InputCommands.Next, InputCommands.Previous }, "Map")]
    [InlineData(new[] { InputCommands.Down, InputCommands.Right }, "Map")]
    [InlineData(new[] { InputCommands.Down, InputCommands.Right, InputCommands.Left }, "Next")]
    public void The_focus_walks_the_win_popups_two_buttons_and_nothing_behind_it(InputCommands[] keys, string focused)
    {
        var game = Won();
        Keys(game, keys);
        Assert.True(game.T.World.UI.FocusVisible);
        Assert.Equal(focused, Focused(game));
        // The pause menu has a Map button too, so the parents are checked to prove the focus is
        // inside the win popup.
        var panel = game.T.World.UI.Focused!.Owner.Parent!;
        Assert.Equal(("Panel", "WinPopup"), (panel.Name, panel.Parent!.Name));
    }

    [Theory]
    // Enter presses the focused button; with no focus shown it takes the next level; Esc goes back to the map.
    [InlineData(new[] { InputCommands.Next, InputCommands.Next, InputCommands.Submit }, Navigation.Map, 0)]
    [InlineData(new[] { InputCommands.Submit }, Navigation.Battle, 1)]
    [InlineData(new[] { InputCommands.Next, InputCommands.Submit }, Navigation.Battle, 1)]
    [InlineData(new[] { InputCommands.Cancel }, Navigation.Map, 0)]
    public void Enter_and_Esc_on_the_win_popup(InputCommands[] keys, int scene, int level)
    {
        var game = Won();
        Keys(game, keys);
        game.WaitForScene(scene);
        // The battle rows start and end in the same scene, so the selected level going from 0 to 1
        // is what shows the move. Rows that end on the map do not compare it.
        if (scene == Navigation.Battle) Assert.Equal(level, game.Assets.SelectedLevel.value);
        // Esc was taken by the popup, so it did not pause the game as well.
        Assert.NotEqual(0f, game.T.Time.timeScale);
    }

    [Fact]
    public void The_focus_walks_every_row_of_the_settings_popup_in_order_and_Enter_Esc_and_the_arrows_work_the_rows()
    {
        var prefs = new MemoryPrefsStore();
        prefs.SetInt(MemoryController.AgreedKey, 1);
        var game = new GameFlow(prefs);
        game.Click("MapUi/TopBar/Settings");
        var popup = game.Find("SettingsPopup");
        Assert.True(popup.ActiveSelf);

        var walk = new List<string>();
        // Ten stops and one more, to see the focus wrap back to the music row, where the arrow
        // keys below need it.
        for (var i = 0; i < 11; i++)
        {
            game.T.Command(InputCommands.Next);
            var at = game.T.World.UI.Focused!.Owner;
            // Switches and sliders share their names from row to row, so the row's name is
            // recorded for them and the object's own name for buttons.
            walk.Add(at.Name == "Switch" || at.Name == "Slider" ? at.Parent!.Name : at.Name);
        }
        Assert.Equal(
        [
            "MusicRow", "EffectsRow", "SoundRow", "FullscreenRow", "Text sizeRow", "Reduced motionRow",
            "Colour-blind paletteRow", "Play statisticsRow", "ResetProgress", "Done", "MusicRow",
        ], walk);

        // Right on the music slider turns it up a step from where Left left it.
        Keys(game, InputCommands.Left, InputCommands.Left);
        var music = popup.Find("Panel")!.Find("Rows")!.Find("MusicRow")!.Find("Slider")!.GetComponent<Slider>()!;
        // Two Lefts take a full slider from 1 to 0.8, a tenth each. Three decimals are compared
        // because float steps need not land exactly.
        Assert.Equal(0.8f, music.value, 3);
        Keys(game, InputCommands.Right);
        Assert.Equal(0.9f, music.value, 3);

        // Enter on a switch presses it.
        Keys(game, InputCommands.Next, InputCommands.Next, InputCommands.Next, InputCommands.Next, InputCommands.Submit);
        // Four Nexts from the music row pass effects, sound and fullscreen and stop at text size.
        // If the focus is not on a switch the value is null and the assertion fails.
        Assert.Equal("Text sizeRow", Focused(game) == "Switch" ? game.T.World.UI.Focused!.Owner.Parent!.Name : null);
        Assert.Equal(1.25f, PlayerSettings.TextScale(prefs));
        // The focus is still on text size after Submit, so one Next reaches reduced motion.
        Keys(game, InputCommands.Next, InputCommands.Submit);
        Assert.True(PlayerSettings.ReducedMotion(prefs));

        // Esc presses Done: the popup closes and the game is not paused.
        Keys(game, InputCommands.Cancel);
        Assert.False(popup.ActiveSelf);
        Assert.NotEqual(0f, game.T.Time.timeScale);
    }
}
