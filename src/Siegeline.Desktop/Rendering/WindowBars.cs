using System.Numerics;
using Raylib_cs;

namespace Siegeline.Desktop.Rendering;

/// <summary>
/// Fills the window around the 9:16 view with a calm copy of it: the view halved again and again
/// (each halving a true 2x2 average, so moving units only shimmer faintly), stretched to cover the
/// window, darkened, with a soft shadow where it meets the view. It is only paint; the bars take no input.
/// </summary>
internal sealed class WindowBars : IDisposable
{
    private const int Halvings = 5;
    private static readonly Color Dim = new(96, 98, 108, 255);
    private static readonly Color Shadow = new(0, 0, 0, 150);
    private static readonly Color Clear = new(0, 0, 0, 0);

    private readonly RenderTexture2D[] levels = new RenderTexture2D[Halvings];
    private int width, height;

    /// <summary>Paints the bars of <paramref name="area"/> from <paramref name="view"/>, the game area as drawn this frame.</summary>
    public void Draw(RenderTexture2D view, Letterbox area, int windowWidth, int windowHeight)
    {
        if (area.X <= 0 && area.Y <= 0) return;
        Ensure(view.Texture.Width, view.Texture.Height);
        var source = view.Texture;
        for (var i = 0; i < Halvings; i++)
        {
            var target = levels[i];
            Raylib.BeginTextureMode(target);
            Raylib.ClearBackground(Color.Black);
            Copy(source, new Rectangle(0, 0, target.Texture.Width, target.Texture.Height), Color.White);
            Raylib.EndTextureMode();
            source = target.Texture;
        }
        // Cover the whole window, centred on the view, a little larger so no edge of the copy shows.
        var scale = MathF.Max(windowWidth / (float)area.Width, windowHeight / (float)area.Height) * 1.08f;
        var w = area.Width * scale;
        var h = area.Height * scale;
        var cx = area.X + area.Width / 2f;
        var cy = area.Y + area.Height / 2f;
        Copy(source, new Rectangle(cx - w / 2, cy - h / 2, w, h), Dim);
        DrawShadows(area, windowWidth, windowHeight);
    }

    /// <summary>
    /// Draws a render texture (stored upside down) into <paramref name="target"/> as it is, without
    /// blending: the view's alpha is a by-product of drawing see-through things into it, not a wish to
    /// show what lies behind, and blending it would darken every see-through spot.
    /// </summary>
    public static void Copy(Texture2D texture, Rectangle target, Color tint)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        Raylib.DrawTexturePro(texture, new Rectangle(0, 0, texture.Width, -texture.Height), target, Vector2.Zero, 0, tint);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    /// <summary>The view seems to float a little above its surroundings.</summary>
    private static void DrawShadows(Letterbox area, int windowWidth, int windowHeight)
    {
        var reach = Math.Max(8, area.Height / 24);
        if (area.X > 0)
        {
            Raylib.DrawRectangleGradientH(area.X - reach, 0, reach, windowHeight, Clear, Shadow);
            Raylib.DrawRectangleGradientH(area.X + area.Width, 0, reach, windowHeight, Shadow, Clear);
        }
        if (area.Y > 0)
        {
            Raylib.DrawRectangleGradientV(0, area.Y - reach, windowWidth, reach, Clear, Shadow);
            Raylib.DrawRectangleGradientV(0, area.Y + area.Height, windowWidth, reach, Shadow, Clear);
        }
    }

    /// <summary>The halving chain for a view of this size, made again only when the size changes.</summary>
    private void Ensure(int viewWidth, int viewHeight)
    {
        if (viewWidth == width && viewHeight == height) return;
        Unload();
        (width, height) = (viewWidth, viewHeight);
        int w = viewWidth, h = viewHeight;
        for (var i = 0; i < Halvings; i++)
        {
            w = Math.Max(1, w / 2);
            h = Math.Max(1, h / 2);
            levels[i] = Raylib.LoadRenderTexture(w, h);
            Raylib.SetTextureFilter(levels[i].Texture, TextureFilter.Bilinear);
        }
    }

    private void Unload()
    {
        if (width == 0) return;
        foreach (var level in levels) Raylib.UnloadRenderTexture(level);
        width = height = 0;
    }

    public void Dispose() => Unload();
}
