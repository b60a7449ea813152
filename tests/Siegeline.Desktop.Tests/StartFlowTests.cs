/*
 * Plays a first and a second start in a real window and judges them by screenshots and the saved
 * progress. The constructor of StartFlowRun does both runs once, and xUnit hands that one object
 * to the tests as a class fixture. The second run relies on the consent saved by the first, so
 * their order matters. The tests fetch pictures through Load, which first checks both runs, and
 * compare how much of each picture has a given colour.
 */
namespace Siegeline.Desktop.Tests;

/// <summary>
/// A new player's first start in a real window, clicked through by a script: the title card, a click to skip it,
/// the consent popup (tick, play) and the map; then a second start on the same saves.
/// </summary>
public sealed class StartFlowRun : IDisposable
{
    private readonly TempDir dir = new();

    public StartFlowRun()
    {
        // Where no window can be opened, both results stay null and no script is run.
        if (DesktopProgram.NoWindowReason is not null) return;
        // Positions are fractions of the screen. Each picture is taken before the click that
        // leaves its screen: the consent shot at frame 260, the tick at 262 and the play button at
        // 292.
        First = Run("first.txt", $"""
            at 40 screenshot {Splash}
            at 200 press 0.5 0.5
            at 202 release
            at 260 screenshot {Consent}
            at 262 press 0.172 0.394
            at 264 release
            at 292 press 0.5 0.304
            at 294 release
            at 340 screenshot {Map}
            at 341 quit
            """);
        // Uses the same data folder and makes no click, so the map can only appear if the consent
        // was remembered.
        Second = Run("second.txt", $"""
            at 60 screenshot {Reopened}
            at 61 quit
            """);
    }

    public DesktopProgram.Result? First { get; }
    public DesktopProgram.Result? Second { get; }
    public string Splash => dir.File("splash.png");
    public string Consent => dir.File("consent.png");
    public string Map => dir.File("map.png");
    public string Reopened => dir.File("reopened.png");
    public string Saves => dir.File("data/progress.json");

    private DesktopProgram.Result Run(string name, string script)
    {
        File.WriteAllText(dir.File(name), script);
        return DesktopProgram.RunWindowed(["--script", dir.File(name), "--data-dir", dir.File("data")]);
    }

    public PngImage Load(string path)
    {
        // Both runs are checked whichever picture is wanted, so a crash is reported with its exit
        // code and error output, not as a missing file. A run that never took place is null and
        // fails the pattern too.
        foreach (var run in new[] { First, Second })
            Assert.True(run is { ExitCode: 0 }, $"program failed: exit {run?.ExitCode}\n{run?.Stderr}");
        Assert.True(File.Exists(path), $"no screenshot {path}");
        return PngImage.Load(path);
    }

    public void Dispose() => dir.Dispose();
}

[Collection("Windowed runs")]
public sealed class StartFlowTests(StartFlowRun run) : IClassFixture<StartFlowRun>
{
    /// <summary>
    /// Samples every third pixel both ways, about a ninth of the picture, and returns the matching
    /// part from 0 to 1. A 600 by 900 shot gives 200 × 300 = 60000 samples.
    /// </summary>
    private static double Share(PngImage shot, Func<(byte r, byte g, byte b), bool> test)
    {
        int hits = 0, all = 0;
        for (var y = 0; y < shot.Height; y += 3)
            for (var x = 0; x < shot.Width; x += 3, all++)
                if (test(shot[x, y])) hits++;
        return hits / (double)all;
    }

    private static bool Gold((byte r, byte g, byte b) p) => p.r > 220 && p.g > 160 && p.g < 230 && p.b < 110;
    /// <summary>
    /// Green must lead both other channels by more than 30: (90, 140, 60) counts, a grey (120, 130,
    /// 120) does not.
    /// </summary>
    private static bool Grass((byte r, byte g, byte b) p) => p.g > p.r + 30 && p.g > p.b + 30;
    /// <summary>
    /// Dark and not reddish: (20, 25, 60) sums to 105 and counts.
    /// </summary>
    private static bool Night((byte r, byte g, byte b) p) => p.r + p.g + p.b < 180 && p.b >= p.r;

    [WindowFact]
    public void The_first_start_shows_the_title_card_then_the_consent_popup_over_the_map_then_the_map()
    {
        var splash = run.Load(run.Splash);
        Assert.True(Share(splash, Night) > 0.5, "the title card is not a night sky");
        Assert.True(Share(splash, Gold) > 0.005, "no gold title on the card");
        Assert.True(Share(splash, Grass) < 0.01, "the map shows through the title card");

        var consent = run.Load(run.Consent);
        var map = run.Load(run.Map);
        // With 15% grass behind the popup, the clear map needs more than 2 × 0.15 + 0.1 = 40%.
        Assert.True(Share(map, Grass) > 2 * Share(consent, Grass) + 0.1,
            $"the map ({Share(map, Grass):P0} grass) should be clear where the popup dimmed it ({Share(consent, Grass):P0})");
        Assert.Contains("\"agreedLegacy\": 1", File.ReadAllText(run.Saves));
    }

    [WindowFact]
    public void Once_consented_the_game_opens_on_the_map_without_title_or_popup()
    {
        var reopened = run.Load(run.Reopened);
        var map = run.Load(run.Map);
        // A title card or a dimming popup would push the grass share out of the five-point band
        // around the first run's map.
        Assert.InRange(Share(reopened, Grass), Share(map, Grass) - 0.05, Share(map, Grass) + 0.05);
    }
}
