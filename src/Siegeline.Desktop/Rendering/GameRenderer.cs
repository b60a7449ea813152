using Raylib_cs;

namespace Siegeline.Desktop.Rendering;

/// <summary>One frame on screen: black window, the scene and UI in the 9:16 game area, bars kept black.</summary>
internal sealed class GameRenderer : IDisposable
{
    private readonly SceneRenderer scene;
    private readonly TextRenderer text;
    private readonly UiRenderer ui;

    public GameRenderer(GameLog log)
    {
        scene = new SceneRenderer();
        if (!scene.ShaderCompiled) log.Warning("The lighting shader did not compile; models are drawn unlit.");
        text = new TextRenderer(log);
        ui = new UiRenderer(text);
    }

    public void Draw(World world, Letterbox area, bool showPauseNote)
    {
        Raylib.ClearBackground(Color.Black);
        scene.Draw(world, area);
        ui.Draw(world, area);
        if (showPauseNote) ui.DrawPauseNote();
        DrawBars(area);
    }

    /// <summary>UI that hangs over the edge of the game area is cut off by painting the bars last.</summary>
    private static void DrawBars(Letterbox area)
    {
        var w = Raylib.GetScreenWidth();
        var h = Raylib.GetScreenHeight();
        if (area.X > 0)
        {
            Raylib.DrawRectangle(0, 0, area.X, h, Color.Black);
            Raylib.DrawRectangle(area.X + area.Width, 0, w - area.X - area.Width, h, Color.Black);
        }
        if (area.Y > 0)
        {
            Raylib.DrawRectangle(0, 0, w, area.Y, Color.Black);
            Raylib.DrawRectangle(0, area.Y + area.Height, w, h - area.Y - area.Height, Color.Black);
        }
    }

    public void Dispose()
    {
        scene.Dispose();
        text.Dispose();
    }
}
