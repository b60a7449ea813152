/*
 * Checks the window icon and the grab cursor, which are painted by code, by reading their bytes.
 * Both painters return rows of four-byte pixels with alpha last, and the tests index that layout
 * directly. A theory holds both pictures to the same rules of coverage, and a separate fact counts
 * the hand's colours.
 */
using Siegeline.Desktop.Painting;

namespace Siegeline.Desktop.Tests;

public sealed class PaintingTests
{
    public static TheoryData<string, int> Images => new() { { "icon", 32 }, { "icon", 128 }, { "grab", 32 }, { "grab", 64 } };

    private static byte[] Paint(string image, int size) => image == "icon" ? WindowIcon.Paint(size) : GrabCursor.Paint(size);

    [Theory]
    [MemberData(nameof(Images))]
    public void Painted_images_are_clear_at_the_corners_opaque_in_the_middle_and_soft_only_at_edges(string image, int size)
    {
        var pixels = Paint(image, size);
        Assert.Equal(size * size * 4, pixels.Length);
        byte Alpha(int x, int y) => pixels[(y * size + x) * 4 + 3];
        foreach (var (x, y) in new[] { (0, 0), (size - 1, 0), (0, size - 1), (size - 1, size - 1) }) Assert.Equal(0, Alpha(x, y));
        Assert.Equal(255, Alpha(size / 2, size / 2));
        // Partly covered pixels lie along outlines only, so they are few next to the solid ones.
        int partial = 0, solid = 0;
        // Starting at 3 and stepping by 4 visits the alpha bytes only. Fully clear pixels enter
        // neither count.
        for (var i = 3; i < pixels.Length; i += 4)
        {
            if (pixels[i] == 255) solid++;
            else if (pixels[i] > 0) partial++;
        }
        Assert.True(partial > 0 && partial * 3 < solid, $"{partial} partial against {solid} solid pixels");
    }

    [Fact]
    public void The_grabbing_hand_is_white_outlined_in_black_so_it_shows_on_any_ground()
    {
        const int size = 64;
        var pixels = GrabCursor.Paint(size);
        int white = 0, black = 0;
        for (var i = 0; i < pixels.Length; i += 4)
        {
            // Pixels that are not opaque are left out, as soft edges are neither colour. White may
            // fall 44 short of the full sum of 765, and black may reach 59.
            if (pixels[i + 3] < 255) continue;
            var sum = pixels[i] + pixels[i + 1] + pixels[i + 2];
            if (sum > 720) white++;
            else if (sum < 60) black++;
        }
        Assert.True(white > 600 && black > 300, $"{white} white and {black} black pixels");
    }
}
