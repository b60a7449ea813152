using Raylib_cs;

namespace Siegeline.Desktop.Rendering;

/// <summary>
/// One frame on screen: the scene and UI drawn into the 9:16 game area, then the bars beside it. With bars
/// the area is drawn through a texture of its size, which the bars are painted from; a window of the
/// area's own shape has none, and is drawn into directly.
/// </summary>
internal sealed class GameRenderer : IDisposable
{
    private readonly SceneRenderer scene;
    private readonly TextRenderer text;
    private readonly UiRenderer ui;
    private readonly WindowBars bars = new();
    private RenderTexture2D view;

    public GameRenderer(GameLog log, int tallestArea)
    {
        scene = new SceneRenderer();
        if (!scene.ShaderCompiled) log.Warning("The lighting shader did not compile; models are drawn unlit.");
        text = new TextRenderer(log, tallestArea);
        ui = new UiRenderer(text);
    }

    public void Draw(World world, Letterbox area, bool paused, bool showControls)
    {
        if (area.Width <= 0 || area.Height <= 0) return;
        var (width, height) = (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        if (area is { X: 0, Y: 0 } && area.Width == width && area.Height == height)
        {
            // No bars to paint from the picture: drawn straight to the window, without a copy of every pixel.
            Raylib.ClearBackground(Color.Black);
            DrawArea(world, area, paused, showControls);
            return;
        }
        EnsureView(area.Width, area.Height);
        Raylib.BeginTextureMode(view);
        Raylib.ClearBackground(Color.Black);
        DrawArea(world, new Letterbox(0, 0, area.Width, area.Height), paused, showControls);
        Raylib.EndTextureMode();

        Raylib.ClearBackground(Color.Black);
        bars.Draw(view, area, width, height);
        WindowBars.Copy(view.Texture, new Rectangle(area.X, area.Y, area.Width, area.Height), Color.White);
    }

    private void DrawArea(World world, Letterbox area, bool paused, bool showControls)
    {
        scene.Draw(world, area, area.Width, area.Height);
        text.BeginUi();
        ui.Draw(world, area);
        if (showControls) ui.DrawControls();
        else if (paused) ui.DrawPauseNote();
        text.EndUi();
    }

    /// <summary>Writes what the last frame showed, for the plain benchmark program.</summary>
    public void WriteBenchScene(string path, World world, Letterbox area) =>
        Bench.BenchScene.Write(path, world, text, new Letterbox(0, 0, area.Width, area.Height));

    /// <summary>The game area's texture, made again only when the area changes size.</summary>
    private void EnsureView(int width, int height)
    {
        if (view.Texture.Width == width && view.Texture.Height == height) return;
        if (view.Id != 0) Raylib.UnloadRenderTexture(view);
        view = Raylib.LoadRenderTexture(width, height);
    }

    public void Dispose()
    {
        if (view.Id != 0) Raylib.UnloadRenderTexture(view);
        bars.Dispose();
        scene.Dispose();
        text.Dispose();
    }
}
