using Siegeline.Game.UI;

namespace Siegeline.Desktop;

/// <summary>What each host key does to the game; the window, the headless host and scripts all go through here.</summary>
public static class HostKeys
{
    /// <summary>Sends a game key to the controls; false for keys the host handles itself (fullscreen).</summary>
    public static bool Send(this IGameControls controls, HostKey key)
    {
        switch (key)
        {
            case HostKey.Pause: controls.TogglePause(); return true;
            case HostKey.Mute: controls.ToggleMute(); return true;
            case HostKey.Speed: controls.ToggleSpeed(); return true;
            default: return false;
        }
    }
}
