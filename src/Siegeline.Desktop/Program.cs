using Siegeline.Engine;

namespace Siegeline.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        var frames = 0;
        var headless = false;
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--headless": headless = true; break;
                case "--frames" when i + 1 < args.Length && int.TryParse(args[i + 1], out var n) && n >= 0: frames = n; i++; break;
                case "--help":
                    System.Console.WriteLine("Usage: Siegeline [--headless] [--frames N]");
                    return 0;
                default:
                    System.Console.Error.WriteLine($"Unknown or incomplete option '{args[i]}'. Try --help.");
                    return 2;
            }
        }
        if (!headless)
        {
            System.Console.Error.WriteLine("The window is not built yet; run with --headless --frames N.");
            return 2;
        }
        var world = new World();
        world.RegisterScene(0, w => w.CreateObject("Empty"));
        world.LoadSceneNow(0);
        for (var f = 0; f < frames; f++) world.Step(1f / 60f);
        world.Quit();
        return 0;
    }
}
