using Siegeline.Game.Core;

namespace Siegeline.Game.Services;

/// <summary>
/// Reports the coins paid out to the player (felled towers, the win reward) as source flows of the level being
/// played. It watches the running total after every frame's ticks, so a payout is seen whichever component made
/// it and before a scene load at the end of that frame; a total that drops (a fresh count) only moves the mark.
/// </summary>
public sealed class CoinsEarnedTracker : Component
{
    public const string Currency = "coins";
    public const string ItemType = "level";

    public IntReference? addedCoinsMidGame;
    public IntReference? selectedLevel;
    public ResourceTracker? resourceTracker;
    /// <summary>Names the level the way the level flow does.</summary>
    public LevelProgressionTracker? levelProgressionTracker;

    private int reported;
    private bool started;

    protected override void LateUpdate()
    {
        var total = addedCoinsMidGame!.value;
        if (started && total == reported) return;
        var earned = total - reported;
        reported = total;
        if (!started || earned <= 0)
        {
            started = true;
            return;
        }
        var level = levelProgressionTracker!.NameOf(selectedLevel!.value);
        resourceTracker!.Track(new ResourceEvent.Data(ResourceEvent.FlowType.Source, Currency, earned, ItemType, level));
    }
}
