using System.Numerics;
using Raylib_cs;
using Siegeline.Desktop.Rendering;

namespace Siegeline.Desktop;

/// <summary>
/// The last thing the window shows when the game stops on an error: that it stopped and where the report is (a
/// player at the window sees no error output), until a click, a key or the window's close button. It draws with
/// raylib alone and loads its own font: nothing of the game that failed is trusted to draw.
/// </summary>
internal static class CrashScreen
{
    public const string Title = "Siegeline stopped on an unexpected error.";
    private const string Dismiss = "Click or press a key to close.";
    private const int FontSize = 64;

    internal static readonly Color Background = new(24, 26, 33, 255);
    internal static readonly Color TitleColour = new(255, 214, 120, 255);
    private static readonly Color TextColour = new(232, 232, 236, 255);
    internal static readonly Color PathColour = new(150, 205, 255, 255);
    private static readonly Color HintColour = new(150, 152, 164, 255);

    private readonly record struct Line(string Text, float Size, Color Colour);

    /// <param name="report">The report's file; null when it could not be written.</param>
    /// <param name="driven">
    /// The run was to end on its own, so nobody is there to dismiss the screen: it is drawn once, saved to
    /// <paramref name="screenshot"/> when given, and closes.
    /// </param>
    public static void Show(string? report, bool driven, string? screenshot)
    {
        if (!Raylib.IsWindowReady()) return;
        LeaveWhateverTheFrameWasDoing();
        string[] paragraphs = report is null
            ? ["Its report could not be written to the data folder; it went to the error output instead."]
            : ["A report of what happened is in:", report, "Progress saved before it is kept."];
        var (font, owned) = LoadFont(string.Concat(paragraphs));
        using var signals = new QuitSignals();
        try
        {
            Raylib.EnableCursor();
            Raylib.ShowCursor();
            Raylib.SetTargetFPS(30);
            var laidOutFor = (0, 0);
            var lines = new List<Line>();
            for (var frame = 0; ; frame++)
            {
                var size = (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
                if (size != laidOutFor)
                {
                    laidOutFor = size;
                    lines = Layout(font, paragraphs, size.Item1);
                }
                Raylib.BeginDrawing();
                Draw(font, lines, size.Item1, size.Item2);
                if (driven && screenshot is not null) Save(screenshot);
                Raylib.EndDrawing();
                if (driven || Raylib.WindowShouldClose() || signals.Requested) break;
                // Keys and clicks already on their way when the game stopped are not the player's answer to this screen.
                if (frame == 0) while (Raylib.GetKeyPressed() != 0) { }
                else if (Raylib.GetKeyPressed() != 0 || Clicked()) break;
            }
        }
        finally
        {
            if (owned) Raylib.UnloadFont(font);
        }
    }

    /// <summary>The error may have come in the middle of drawing: back to plain drawing on the window.</summary>
    private static void LeaveWhateverTheFrameWasDoing()
    {
        Raylib.EndScissorMode();
        Raylib.EndShaderMode();
        Raylib.EndBlendMode();
        // Also resets the projection to the window's, whatever 3D camera was set.
        Raylib.EndTextureMode();
        Rlgl.DisableDepthTest();
    }

    private static bool Clicked() =>
        Raylib.IsMouseButtonPressed(MouseButton.Left) || Raylib.IsMouseButtonPressed(MouseButton.Right) || Raylib.IsMouseButtonPressed(MouseButton.Middle);

    private static (Font Font, bool Owned) LoadFont(string text)
    {
        var path = Path.Combine(AppContext.BaseDirectory, TextRenderer.FontFile);
        if (File.Exists(path))
        {
            // ASCII and whatever else the texts hold (a path may have any letter in it).
            var codepoints = Enumerable.Range(32, 95).Union((Title + text + Dismiss).EnumerateRunes().Select(r => r.Value)).ToArray();
            var font = Raylib.LoadFontEx(path, FontSize, codepoints, codepoints.Length);
            if (font.GlyphCount > 0)
            {
                Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
                return (font, true);
            }
        }
        return (Raylib.GetFontDefault(), false);
    }

    private static List<Line> Layout(Font font, string[] paragraphs, int width)
    {
        var body = Math.Clamp(width / 26f, 13f, 30f);
        var wrap = width * 0.84f;
        var lines = new List<Line>();
        foreach (var l in Wrap(font, Title, body * 1.3f, wrap)) lines.Add(new Line(l, body * 1.3f, TitleColour));
        lines.Add(new Line("", body, TextColour));
        foreach (var p in paragraphs)
        {
            var colour = p.Contains(Path.DirectorySeparatorChar) ? PathColour : TextColour;
            foreach (var l in Wrap(font, p, body, wrap)) lines.Add(new Line(l, body, colour));
            lines.Add(new Line("", body * 0.5f, TextColour));
        }
        lines.Add(new Line("", body, TextColour));
        lines.Add(new Line(Dismiss, body * 0.9f, HintColour));
        return lines;
    }

    /// <summary>Greedy lines no wider than <paramref name="width"/>, broken after a space or a path's separator.</summary>
    private static List<string> Wrap(Font font, string text, float size, float width)
    {
        var lines = new List<string>();
        var start = 0;
        while (start < text.Length)
        {
            var end = start + 1;
            var lastBreak = -1;
            while (end < text.Length && Measure(font, text[start..(end + 1)], size) <= width)
            {
                if (text[end] is ' ' or '/' or '\\' or '-') lastBreak = end + 1;
                end++;
            }
            if (end < text.Length && lastBreak > start) end = lastBreak;
            lines.Add(text[start..end].Trim());
            start = end;
        }
        return lines;
    }

    private static float Measure(Font font, string text, float size) => Raylib.MeasureTextEx(font, text, size, 0).X;

    private static void Draw(Font font, List<Line> lines, int width, int height)
    {
        Raylib.ClearBackground(Background);
        var total = lines.Sum(l => l.Size * 1.25f);
        var y = (height - total) / 2;
        foreach (var line in lines)
        {
            var x = (width - Measure(font, line.Text, line.Size)) / 2;
            Raylib.DrawTextEx(font, line.Text, new Vector2(MathF.Round(x), MathF.Round(y)), line.Size, 0, line.Colour);
            y += line.Size * 1.25f;
        }
    }

    private static void Save(string file)
    {
        Rlgl.DrawRenderBatchActive();
        var image = Screenshots.ReadWindowPixels();
        var path = Path.GetFullPath(file);
        try
        {
            if (Path.GetDirectoryName(path) is { } dir) Directory.CreateDirectory(dir);
            if (!Raylib.ExportImage(image, path)) Console.Error.WriteLine($"siegeline: could not write screenshot '{path}'.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"siegeline: could not write screenshot '{path}' ({e.Message}).");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
