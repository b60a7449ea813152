/*
 * Checks the splash sequence, in which screens take turns and each runs through fade in, stay and
 * fade out. Splash builds a controller from a list of phase times; the tests step the world and
 * read which screen is active and the colour of its image. The three colours differ, so a colour
 * alone tells which end of a phase a screen has reached.
 */
using Siegeline.Engine.UI;
using Siegeline.Game.UI.Screens;
using Details = Siegeline.Game.UI.Screens.SplashScreenController.SplashScreenDetails;

namespace Siegeline.Game.Tests.UI.Screens;

public class SplashTests
{
    private readonly TestWorld world = new();
    private static readonly Colour Start = new(0, 0, 0, 0);
    private static readonly Colour Rest = new(1, 1, 1, 1);
    private static readonly Colour End = new(0, 0, 0, 1);

    /// <summary>
    /// Builds the screens under an inactive root and activates it once the queue is set, so the
    /// controller starts with its queue in place. Activation alone shows the first screen, before
    /// any step.
    /// </summary>
    private SplashScreenController Splash(params (float fadeIn, float stay, float fadeOut)[] times)
    {
        var root = world.Create("Splash");
        root.SetActive(false);
        var container = world.Create("Container", root);
        var queue = times.Select((t, i) =>
        {
            var screen = world.Create($"Screen {i}", container);
            screen.AddComponent<Image>();
            return new Details { screenGO = screen, fadeInTime = t.fadeIn, stayTime = t.stay, fadeOutTime = t.fadeOut, fadeInColor = Start, stayColor = Rest, fadeOutColor = End };
        }).ToArray();
        var splash = TestWorld.Add<SplashScreenController>(root, s => s.QueueScreens = queue);
        root.SetActive(true);
        return splash;
    }

    private static bool[] Shown(SplashScreenController s) => s.QueueScreens.Select(q => q.screenGO.ActiveSelf).ToArray();
    private static Colour ColourOf(SplashScreenController s, int i) => s.QueueScreens[i].screenGO.GetComponent<Image>()!.color;

    [Fact]
    public void Screens_follow_each_other_without_carrying_the_rest_of_a_phase_over()
    {
        var splash = Splash((1, 2, 1), (1, 2, 1));
        Assert.Equal([true, false], Shown(splash));
        Assert.Equal(Start, ColourOf(splash, 0));
        // Halfway through a fade in of 1 second the alpha is near 0.5; the wide range allows for
        // rounding.
        world.StepSeconds(0.5f, 0.1f);
        var mid = ColourOf(splash, 0);
        Assert.True(mid.a > 0.3f && mid.a < 0.7f);
        world.StepSeconds(0.5f, 0.1f);
        Assert.Equal(Rest, ColourOf(splash, 0));
        world.StepSeconds(3f, 0.1f);
        // Every phase ended exactly on its colour; the next frame only then moves on.
        Assert.Equal(End, ColourOf(splash, 0));
        Assert.Equal([true, false], Shown(splash));
        world.Step(dt: 0.1f);
        Assert.Equal([false, true], Shown(splash));
        Assert.False(splash.IsFinished);
    }

    [Fact]
    public void A_click_skips_to_the_next_screen_at_its_start_colour()
    {
        var splash = Splash((0.2f, 2, 0.2f), (1, 1, 1));
        // One second falls in the stay phase, which runs from 0.2 to 2.2, so the click drops the
        // rest of the stay and the fade out.
        world.StepSeconds(1f);
        world.Press(270, 480);
        world.Step();
        Assert.Equal([false, true], Shown(splash));
        Assert.Equal(Start, ColourOf(splash, 1));
        // The release is stepped so that the next press counts as a new click.
        world.Release();
        world.Step();
        world.Press(270, 480);
        world.Step();
        Assert.Equal([false, false], Shown(splash));
        Assert.True(splash.IsFinished);
        // The container stays active at the end; the screens inside it are what gets hidden.
        Assert.True(splash.Owner.GetChild(0).ActiveSelf);
    }

    [Fact]
    public void A_screen_with_no_times_shows_for_one_frame_and_an_empty_queue_nothing()
    {
        var splash = Splash((0, 0, 0), (1, 1, 1));
        Assert.Equal([true, false], Shown(splash));
        world.Step();
        Assert.Equal([false, true], Shown(splash));

        var empty = Splash();
        world.Step();
        Assert.True(empty.IsFinished);
    }
}
