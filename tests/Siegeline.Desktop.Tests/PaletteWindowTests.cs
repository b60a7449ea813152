/*
 * Runs the real program twice on the same level, once with each palette, and compares the colours
 * in the two screenshots. Shot stores the palette setting, plays a short script in a window and
 * loads the picture it took. The expected places come from the level's own content: RingSamples
 * looks along the towers' range rings and BlueShare around the merge cells. Both turn game
 * positions into image pixels through ToWindow.
 */
using Siegeline.Engine.Storage;
using Siegeline.Game.Content;
using Siegeline.Game.Core;
using Siegeline.Game.Scenes.Assets;

namespace Siegeline.Desktop.Tests;

/// <summary>
/// Test classes that share a collection name do not run in parallel with one another.
/// </summary>
[Collection("Windowed runs")]
public sealed class PaletteWindowTests
{
    /// <summary>
    /// Counted from 1, as the program's --level option takes it, so the content list is indexed
    /// with Level - 1.
    /// </summary>
    private const int Level = 2;

    [WindowFact]
    public void The_colour_blind_palette_draws_the_enemy_rings_orange_and_every_player_figure_blue()
    {
        var (assets, _) = GameAssets.Load(ContentLoader.FindDefaultDirectory()!);
        var entry = assets!.Content.Levels[Level - 1];
        using var dir = new TempDir();
        var usual = Shot(dir, "usual", colourBlind: false);
        var safe = Shot(dir, "safe", colourBlind: true);

        var (usualRed, usualOrange) = RingSamples(usual, entry, assets.Content);
        var (safeRed, safeOrange) = RingSamples(safe, entry, assets.Content);
        // Each ring gives 36 samples, so more than 40 hits need at least two towers. The allowance
        // below 5 leaves room for stray pixels of a similar colour.
        Assert.True(usualRed > 40 && usualOrange < 5, $"usual palette: {usualRed} red and {usualOrange} orange ring samples");
        Assert.True(safeRed < 5 && safeOrange > 40, $"colour-blind palette: {safeRed} red and {safeOrange} orange ring samples");

        // The cells that hold archers (the level lays its starting units out in order): green in the usual
        // palette and blue in the colour-blind one.
        var archers = entry.Level.startingUnits.Select((u, i) => (u, i)).Where(x => x.u.type == Game.Design.UnitType.Archer).Select(x => x.i).ToArray();
        // Without an archer in the level the loop below would pass without checking anything.
        Assert.NotEmpty(archers);
        foreach (var cell in archers)
        {
            Assert.True(BlueShare(usual, cell) < 0.02, $"cell {cell} is blue in the usual palette");
            Assert.True(BlueShare(safe, cell) > 0.08, $"cell {cell} shows too little blue in the colour-blind palette");
        }
    }

    private static PngImage Shot(TempDir dir, string name, bool colourBlind)
    {
        var data = dir.File(name);
        Directory.CreateDirectory(data);
        // The setting has to be on disk before the program starts, since the program is a separate
        // process that sees only the data folder.
        var store = FilePrefsStore.Open(Path.Combine(data, GameSetup.ProgressFile), new GameLog());
        store.SetInt(PlayerSettings.ColourBlindKey, colourBlind ? 1 : 0);
        store.FlushIfChanged(new GameLog());
        var shot = dir.File(name + ".png");
        var script = dir.File(name + ".txt");
        File.WriteAllText(script, $"at 20 screenshot {shot}\nat 21 quit\n");
        var result = DesktopProgram.RunWindowed(["--level", Level.ToString(), "--script", script, "--data-dir", data]);
        // The exit code alone does not prove that the screenshot was written, so the file is
        // checked too.
        Assert.True(result.ExitCode == 0 && File.Exists(shot), $"exit {result.ExitCode}\n{result.Stderr}");
        return PngImage.Load(shot);
    }

    /// <summary>Points on every tower's range ring: how many show the usual red, how many an orange.</summary>
    private static (int red, int orange) RingSamples(PngImage shot, LevelEntry entry, GameContent content)
    {
        int red = 0, orange = 0;
        for (var t = 0; t < entry.Layout.TowerSlots.Count; t++)
        {
            // Tower t of the level stands in slot t, so the level needs a starting tower for each
            // slot. A slot's custom range takes precedence over the range of the tower's type and
            // level.
            var slot = entry.Layout.TowerSlots[t];
            var tower = entry.Level.startingTowers[t];
            var range = slot.CustomTowerRange ?? content.Tower(tower.type, tower.level).range;
            for (var k = 0; k < 36; k++)
            {
                // Samples lie 10 degrees apart, starting straight up (k = 0) and reaching the
                // right-hand side at k = 9.
                var a = MathF.Tau * k / 36;
                var p = ToWindow(shot, WindowRun.Fraction(slot.Position + new Vec3(MathF.Sin(a), MathF.Cos(a), 0) * range));
                if (WindowTests.NearColour(shot, p, (225, 106, 79))) red++;
                if (Near(shot, p, c => c.r > 200 && c.g is > 120 and < 200 && c.b < 110)) orange++;
            }
        }
        return (red, orange);
    }

    /// <summary>The share of pixels around a merge cell's middle that are clearly blue.</summary>
    private static double BlueShare(PngImage shot, int cell)
    {
        var centre = ToWindow(shot, WindowRun.Fraction(WindowRun.Cell(cell)));
        int blue = 0, all = 0;
        // The square is 49 by 49, or 2401 pixels, so a share of 0.08 is about 192 of them. The
        // cell's middle must lie at least 24 pixels inside the image, as nothing is clipped here.
        for (var dy = -24; dy <= 24; dy++)
            for (var dx = -24; dx <= 24; dx++)
            {
                var (r, g, b) = shot[(int)centre.X + dx, (int)centre.Y + dy];
                all++;
                if (b > r + 50 && b > g + 30) blue++;
            }
        return blue / (double)all;
    }

    /// <summary>
    /// Accepts a match anywhere in the 7 by 7 pixels around the point, so a thin ring is still
    /// found when rounding puts the point slightly beside it. Pixels outside the image are skipped.
    /// </summary>
    private static bool Near(PngImage shot, Vec2 p, Func<(byte r, byte g, byte b), bool> test)
    {
        for (var dy = -3; dy <= 3; dy++)
            for (var dx = -3; dx <= 3; dx++)
            {
                int x = (int)p.X + dx, y = (int)p.Y + dy;
                if (x >= 0 && y >= 0 && x < shot.Width && y < shot.Height && test(shot[x, y])) return true;
            }
        return false;
    }

    /// <summary>
    /// Fractions count up from the bottom and image rows down from the top, so y is flipped: 0.25
    /// in a 400-pixel-high image is row 300.
    /// </summary>
    private static Vec2 ToWindow(PngImage shot, Vec2 fraction) => new(fraction.X * shot.Width, (1 - fraction.Y) * shot.Height);
}
