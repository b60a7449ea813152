using Siegeline.Game.Core;

namespace Siegeline.Game.UI.Screens;

/// <summary>
/// Moving between scenes behind the fade: <see cref="GoTo"/> records the scene and raises <see cref="leaving"/>;
/// the scene's fade overlay covers the screen and calls <see cref="LoadRequested"/>. A scene without an
/// overlay (nobody listens) is left at once.
/// </summary>
public sealed class SceneFlow : SharedAsset
{
    public readonly GameEvent leaving = new() { name = "LeavingScene" };
    /// <summary>Raised by the overlay once it covers the screen.</summary>
    public readonly GameEvent covered = new() { name = "ScreenCovered" };

    private int requested = -1;

    public int Requested => requested;

    public void GoTo(int sceneIndex)
    {
        requested = sceneIndex;
        // The fade runs on game time: a paused or doubled game would stall it or rush it.
        World.Current.Time.timeScale = 1f;
        if (leaving.listeners.Count == 0) LoadRequested();
        else leaving.Raise();
    }

    public void LoadRequested()
    {
        if (requested < 0) return;
        World.Current.LoadScene(requested);
        requested = -1;
    }
}
