using Siegeline.Game.Core;
using Siegeline.Game.Scenes.Templates;

namespace Siegeline.Game.Scenes.Assets;

/// <summary>
/// The player path's shared state, one set per run: the path object of the current level, its two flags, the
/// moments of drawing, and the confirm and countdown moments the battle hooks on to.
/// </summary>
public sealed class PathAssets
{
    /// <summary>The object carrying the player path's line and its creator; published by the level's environment.</summary>
    public GameObjectReference PlayerPath { get; } = new() { name = "PlayerPath" };
    public BoolReference ConfirmedPath { get; } = new() { name = "ConfirmedPath" };
    public BoolReference ReadyToConfirmPath { get; } = new() { name = "ReadyToConfirmPath" };
    /// <summary>Spacing of path and connection-line points, in world units.</summary>
    public FloatReference DistanceBetweenPoints { get; } = new() { name = "DistanceBetweenPoints", value = 0.6f };

    /// <summary>Raised after each push of points while the stroke is valid: towers reconnect and re-sort.</summary>
    public GameEvent NewPointAdded { get; } = new() { name = "NewPointAdded" };
    /// <summary>Raised when the stroke turns invalid and breaks off.</summary>
    public GameEvent ClearPath { get; } = new() { name = "ClearPath" };
    /// <summary>Raised when a release discards an unfinished path.</summary>
    public GameEvent PathCleared { get; } = new() { name = "PathCleared" };
    /// <summary>Raised when a path is completed and waits for Confirm or Redraw.</summary>
    public GameEvent ReadyToConfirm { get; } = new() { name = "EventReadyToConfirmPath" };
    /// <summary>Raised by a reset point while the path's end is within it: trampled scenery stands again.</summary>
    public GameEvent ResetScenery { get; } = new() { name = "ResetScenery" };
    /// <summary>Raised by the Redraw button: the completed path is removed and drawing starts over.</summary>
    public GameEvent Redraw { get; } = new() { name = "RedrawPath" };
    /// <summary>Raised by the Confirm button once <see cref="ConfirmedPath"/> is set: the rings go and the countdown starts.</summary>
    public GameEvent ConfirmPath { get; } = new() { name = "ConfirmPath" };
    /// <summary>Raised at "GO!"'s end: the battle begins and units may be deployed.</summary>
    public GameEvent GameStartCountdownFinished { get; } = new() { name = "GameStartCountdownFinished" };
}
