namespace Siegeline.Desktop;

/// <summary>
/// The 9:16 game area inside a window of any shape: the largest such rectangle, centred, with black
/// bars filling the rest. Window pixels have their origin at the top left (as the window reports
/// the mouse); game pixels have theirs at the bottom left of the game area (as the engine expects).
/// </summary>
public readonly record struct Letterbox(int X, int Y, int Width, int Height)
{
    public const int AspectWidth = 9;
    public const int AspectHeight = 16;

    public static Letterbox Fit(int windowWidth, int windowHeight)
    {
        if (windowWidth <= 0 || windowHeight <= 0) return new Letterbox(0, 0, 0, 0);
        // Integer arithmetic keeps the area stable (no 1-pixel jitter between equal windows).
        int w, h;
        if ((long)windowWidth * AspectHeight > (long)windowHeight * AspectWidth)
        {
            h = windowHeight;
            w = Math.Max(1, (int)((long)windowHeight * AspectWidth / AspectHeight));
        }
        else
        {
            w = windowWidth;
            h = Math.Max(1, (int)((long)windowWidth * AspectHeight / AspectWidth));
        }
        return new Letterbox((windowWidth - w) / 2, (windowHeight - h) / 2, w, h);
    }

    /// <summary>A window point (top-left origin) as a game-area point (bottom-left origin), kept inside the area.</summary>
    public Vec2 WindowToGame(float windowX, float windowY)
    {
        var x = Math.Clamp(windowX - X, 0, Width);
        var y = Math.Clamp(Y + Height - windowY, 0, Height);
        return new Vec2(x, y);
    }

    /// <summary>A game-area point (bottom-left origin) as a window point (top-left origin).</summary>
    public Vec2 GameToWindow(float gameX, float gameY) => new(X + gameX, Y + Height - gameY);

    public Vec2 Size => new(Width, Height);
}
