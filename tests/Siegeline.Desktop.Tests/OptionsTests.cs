/*
 * Pins down the command line: Options.Parse gives either options or an error text, with the other
 * one null. Accepted arguments are compared with a whole Options value, so a property the case
 * does not name must keep its default. DefaultDataDir takes the environment's values as
 * parameters, which lets its rules be tested without changing the environment.
 */
namespace Siegeline.Desktop.Tests;

public sealed class OptionsTests
{
    [Fact]
    public void Every_option_is_read()
    {
        var (o, error) = Options.Parse(["--frames", "120", "--seed", "42", "--data-dir", "saves", "--script", "s.txt", "--screenshot", "out.png"]);
        Assert.Null(error);
        Assert.Equal(new Options { Frames = 120, Seed = 42, DataDir = "saves", Script = "s.txt", Screenshot = "out.png" }, o);
        // Zero is a valid count for --frames, unlike for --bench-frames, where it is refused
        // below.
        Assert.Equal(new Options { Headless = true, Frames = 0 }, Options.Parse(["--headless", "--frames", "0"]).options);
        Assert.Equal(new Options { BenchFrames = 600 }, Options.Parse(["--bench-frames", "600"]).options);
        Assert.Equal(new Options { BenchFrames = 600, BenchModels = 100 }, Options.Parse(["--bench-frames", "600", "--bench-models", "100"]).options);
        Assert.Equal(new Options { BenchFrames = 1, BenchScene = "scene.txt" }, Options.Parse(["--bench-frames", "1", "--bench-scene", "scene.txt"]).options);
        Assert.Equal(new Options { Record = "run.txt" }, Options.Parse(["--record", "run.txt"]).options);
        Assert.Equal(new Options { Level = 2, ContentDir = "mods" }, Options.Parse(["--level", "2", "--content", "mods"]).options);
        // The folder of a content check is optional.
        Assert.Equal(new Options { CheckContent = true }, Options.Parse(["--check-content"]).options);
        Assert.Equal(new Options { CheckContent = true, ContentDir = "mods" }, Options.Parse(["--check-content", "mods"]).options);
        // Because the folder may be left out, the parser must see that --seed is the next option
        // and not take it as the folder's name.
        Assert.Equal(new Options { CheckContent = true, Seed = 3 }, Options.Parse(["--check-content", "--seed", "3"]).options);
        Assert.Equal(new Options { Headless = true, Autoplay = true, Level = 3, Seed = 7 }, Options.Parse(["--headless", "--autoplay", "--level", "3", "--seed", "7"]).options);
        Assert.Equal(new Options { Headless = true, Balance = true }, Options.Parse(["--headless", "--balance"]).options);
        // Autoplay without a level starts at level 1; the case with --level 3 shows that a given
        // level wins.
        Assert.Equal(new Options { Autoplay = true, Level = 1 }, Options.Parse(["--autoplay"]).options);
        Assert.True(Options.Parse(["--help"]).options!.Help);
    }

    /// <summary>
    /// Some cases are refused for their combination, not their values: --bench-scene without
    /// --bench-frames, --balance without --headless or together with --autoplay, and --autoplay
    /// with a script. The last case has the right extension but no file name before it.
    /// </summary>
    [Theory]
    [InlineData("--frames", "x")]
    [InlineData("--frames", "1.5")]
    [InlineData("--bench-frames", "0")]
    [InlineData("--bench-models", "5001")]
    [InlineData("--bench-scene", "scene.txt")]
    [InlineData("--bench-frames", "1", "--bench-scene")]
    [InlineData("--seed", "-1")]
    [InlineData("--data-dir", " ")]
    [InlineData("--script")]
    [InlineData("--record")]
    [InlineData("--screenshot")]
    [InlineData("--frobnicate")]
    [InlineData("--level", "0")]
    [InlineData("--level", "two")]
    [InlineData("--content")]
    [InlineData("--balance")]
    [InlineData("--headless", "--balance", "--autoplay")]
    [InlineData("--autoplay", "--script", "s.txt")]
    [InlineData("--screenshot", "shot.jpg")]
    [InlineData("--screenshot", "shots/.png")]
    public void A_missing_or_bad_value_is_an_error(params string[] args)
    {
        var (o, error) = Options.Parse(args);
        Assert.Null(o);
        Assert.NotNull(error);
    }

    /// <summary>
    /// Null and empty both count as unset and fall back to .local/share under the home folder. The
    /// siegeline folder is appended in either case.
    /// </summary>
    [Theory]
    [InlineData("/xdg/data", "/home/p", "/xdg/data/siegeline")]
    [InlineData(null, "/home/p", "/home/p/.local/share/siegeline")]
    [InlineData("", "/home/p", "/home/p/.local/share/siegeline")]
    // A relative XDG_DATA_HOME is invalid and ignored.
    [InlineData("relative/data", "/home/p", "/home/p/.local/share/siegeline")]
    public void The_default_data_folder_follows_the_XDG_rules(string? xdg, string home, string expected) =>
        Assert.Equal(expected, Options.DefaultDataDir(xdg, home));

    /// <summary>
    /// The limit itself passes and one more fails. A number too large for an int must give the same
    /// message as one just past the limit, not a complaint about its format.
    /// </summary>
    [Theory]
    [InlineData("--frames", "1000000", null)]
    [InlineData("--frames", "1000001", "--frames may be at most 1000000.")]
    [InlineData("--frames", "99999999999999", "--frames may be at most 1000000.")]
    [InlineData("--bench-frames", "1000001", "--bench-frames may be at most 1000000.")]
    public void Frame_counts_are_bounded(string option, string value, string? error) =>
        Assert.Equal(error, Options.Parse([option, value]).error);
}
