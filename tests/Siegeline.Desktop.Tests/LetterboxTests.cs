namespace Siegeline.Desktop.Tests;

public sealed class LetterboxTests
{
    [Theory]
    [InlineData(540, 960, 0, 0, 540, 960)]     // exactly 9:16
    [InlineData(1000, 600, 331, 0, 337, 600)]  // wide: bars left and right
    [InlineData(540, 1200, 0, 120, 540, 960)]  // tall: bars above and below
    [InlineData(1920, 1080, 656, 0, 607, 1080)]
    [InlineData(0, 600, 0, 0, 0, 0)]           // minimised windows report no size
    public void The_game_area_is_the_largest_centred_9_by_16_rectangle(int w, int h, int x, int y, int aw, int ah) =>
        Assert.Equal(new Letterbox(x, y, aw, ah), Letterbox.Fit(w, h));

    [Theory]
    // window point (top-left origin) -> game point (bottom-left origin) in a 1000x600 window
    [InlineData(331, 600, 0, 0)]       // bottom-left corner of the area
    [InlineData(668, 0, 337, 600)]     // top-right corner
    [InlineData(500, 150, 169, 450)]
    [InlineData(10, 300, 0, 300)]      // in the left bar: held at the area's edge
    [InlineData(990, -20, 337, 600)]   // outside the window
    public void Window_points_map_to_game_pixels_from_the_bottom_left(float wx, float wy, float gx, float gy)
    {
        var area = Letterbox.Fit(1000, 600);
        Assert.Equal(new Vec2(gx, gy), area.WindowToGame(wx, wy));
    }

    [Fact]
    public void Game_points_map_back_to_the_same_window_points()
    {
        var area = Letterbox.Fit(700, 1400);
        var window = area.GameToWindow(100, 250);
        Assert.Equal(new Vec2(100, 250), area.WindowToGame(window.X, window.Y));
    }
}
