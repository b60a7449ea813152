using Raylib_cs;
using Siegeline.Game.UI;

namespace Siegeline.Desktop;

/// <summary>The window's fullscreen switch, the same one F11 and Alt+Enter use, for the game's settings.</summary>
public sealed class DisplayMode : IDisplayMode
{
    public bool IsFullscreen => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) || Raylib.IsWindowFullscreen();

    public void ToggleFullscreen() => Raylib.ToggleBorderlessWindowed();
}
