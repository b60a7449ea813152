using Raylib_cs;
using Siegeline.Engine.Storage;
using Siegeline.Game.Core;
using Siegeline.Game.UI;

namespace Siegeline.Desktop;

/// <summary>
/// The fullscreen switch that F11, Alt+Enter and the settings popup share: the choice lives in the store, so it
/// is kept for the next start, and the window follows it every frame.
/// </summary>
public sealed class DisplayMode(IPrefsStore prefs) : IDisplayMode
{
    public bool IsFullscreen => PlayerSettings.Fullscreen(prefs);

    public void ToggleFullscreen() => PlayerSettings.Toggle(prefs, PlayerSettings.FullscreenKey);

    /// <summary>Brings the window to the stored choice; borderless keeps the desktop's video mode.</summary>
    public void Apply()
    {
        if (IsFullscreen != Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode)) Raylib.ToggleBorderlessWindowed();
    }
}
