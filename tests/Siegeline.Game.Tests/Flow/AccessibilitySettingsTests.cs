/*
 * Plays through the settings popup by clicking its rows and checks each choice in three places:
 * the popup itself, the stored preferences and the world's view settings. A second GameFlow opened
 * on the same file then plays the part of a restart, so what it shows can only come from disk. The
 * test works in a temporary folder that it removes at the end.
 */
using Siegeline.Engine.Storage;
using Siegeline.Engine.UI;
using Siegeline.Game.Core;
using Siegeline.Game.Design;
using Siegeline.Game.UI;

namespace Siegeline.Game.Tests.Flow;

public sealed class AccessibilitySettingsTests
{
    /// <summary>
    /// Common start of the row paths. A row is named after its label, spaces included, with "Row"
    /// added, so renaming a label breaks these paths.
    /// </summary>
    private const string Rows = "SettingsPopup/Panel/Rows/";

    [Fact]
    public void Text_size_reduced_motion_and_the_palette_set_in_the_popup_apply_at_once_and_survive_a_restart()
    {
        var folder = Directory.CreateTempSubdirectory("siegeline-settings-").FullName;
        try
        {
            var path = Path.Combine(folder, "progress.json");
            var prefs = FilePrefsStore.Open(path, new GameLog());
            // Must be stored before the GameFlow is built, as the first click goes straight to a
            // button on the map.
            prefs.SetInt(MemoryController.AgreedKey, 1);
            var game = new GameFlow(prefs);
            game.Click("MapUi/TopBar/Settings");
            // The label is looked up once and read again after later clicks, so the popup has to
            // update it in place rather than replace it.
            var size = game.Find(Rows + "Text sizeRow/Switch").GetComponentInChildren<TextLabel>()!;
            Assert.Equal("100 %", size.text);
            var view = game.T.World.View;
            Assert.Equal((1f, 1f, false), (PlayerSettings.TextScale(game.Prefs), view.TextScale, view.RolePalette));

            // The host draws from the view settings, which follow each click in the frame it lands.
            game.Click(Rows + "Text sizeRow/Switch");
            Assert.Equal(("125 %", 1.25f, 1.25f), (size.text, PlayerSettings.TextScale(game.Prefs), view.TextScale));
            game.Click(Rows + "Text sizeRow/Switch");
            game.Click(Rows + "Reduced motionRow/Switch");
            game.Click(Rows + "Colour-blind paletteRow/Switch");
            Assert.Equal(("150 %", 1.5f, 1.5f), (size.text, PlayerSettings.TextScale(game.Prefs), view.TextScale));
            Assert.True(PlayerSettings.ReducedMotion(game.Prefs));
            Assert.True(PlayerSettings.ColourBlindPalette(game.Prefs) && view.RolePalette);
            Assert.True(game.Find(Rows + "Reduced motionRow/Switch/Looks/Look1").ActiveSelf);

            // The first game is neither closed nor told to save, so the clicks must already have
            // reached the file by now.
            var restarted = new GameFlow(FilePrefsStore.Open(path, new GameLog()));
            Assert.Equal((1.5f, true), (restarted.T.World.View.TextScale, restarted.T.World.View.RolePalette));
            Assert.Equal(1.5f, PlayerSettings.TextScale(restarted.Prefs));
            Assert.True(PlayerSettings.ReducedMotion(restarted.Prefs));
            Assert.True(PlayerSettings.ColourBlindPalette(restarted.Prefs));
            restarted.Click("MapUi/TopBar/Settings");
            Assert.Equal("150 %", restarted.Find(Rows + "Text sizeRow/Switch").GetComponentInChildren<TextLabel>()!.text);
            Assert.True(restarted.Find(Rows + "Colour-blind paletteRow/Switch/Looks/Look1").ActiveSelf);

            // A third press goes back to 100 %; a progress reset keeps the rest.
            restarted.Click(Rows + "Text sizeRow/Switch");
            // The size button cycles through 100, 125 and 150 % and back. Text size is therefore
            // at its default before the reset, and the other two settings are what prove that
            // settings are kept.
            Assert.Equal(1f, PlayerSettings.TextScale(restarted.Prefs));
            restarted.Click(Rows + "ResetProgress");
            restarted.Click("ConfirmReset/Panel/Confirm");
            Assert.True(PlayerSettings.ReducedMotion(restarted.Prefs) && PlayerSettings.ColourBlindPalette(restarted.Prefs));
        }
        finally
        {
            // Runs even when an assertion fails, so no folder is left behind.
            Directory.Delete(folder, recursive: true);
        }
    }
}
