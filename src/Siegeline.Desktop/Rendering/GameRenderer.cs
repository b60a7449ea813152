using Raylib_cs;

namespace Siegeline.Desktop.Rendering;

/// <summary>
/// One frame on screen: the scene and UI drawn into the 9:16 game area (through a texture of its
/// size, which the bars beside it are painted from), then the bars, then the area itself.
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
        EnsureView(area.Width, area.Height);
        var inView = new Letterbox(0, 0, area.Width, area.Height);
        Raylib.BeginTextureMode(view);
        Raylib.ClearBackground(Color.Black);
        scene.Draw(world, inView, area.Width, area.Height);
        text.BeginUi();
        ui.Draw(world, inView);
        if (showControls) ui.DrawControls();
        else if (paused) ui.DrawPauseNote();
        text.EndUi();
        Raylib.EndTextureMode();

        Raylib.ClearBackground(Color.Black);
        bars.Draw(view, area, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        WindowBars.Copy(view.Texture, new Rectangle(area.X, area.Y, area.Width, area.Height), Color.White);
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
