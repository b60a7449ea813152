using Siegeline.Game.Core;

namespace Siegeline.Game.Services;

/// <summary>
/// Reports the coins a level paid out (felled towers and the win reward) as one source flow when it ends.
/// It counts from the total at the level's start, so it needs no one to reset that total between levels.
/// </summary>
public sealed class LevelCoinsTracker : Component
{
    public const string Currency = "coins";
    public const string ItemType = "level";

    public IntReference? addedCoinsMidGame;
    public IntReference? selectedLevel;
    public ResourceTracker? resourceTracker;
    public LevelProgressionTracker? levelProgressionTracker;

    private int atLevelStart;

    public void LevelStart() => atLevelStart = addedCoinsMidGame!.value;

    public void LevelEnd()
    {
        var earned = addedCoinsMidGame!.value - atLevelStart;
        atLevelStart = addedCoinsMidGame.value;
        if (earned <= 0) return;
        var level = levelProgressionTracker!.NameOf(selectedLevel!.value);
        resourceTracker!.Track(new ResourceEvent.Data(ResourceEvent.FlowType.Source, Currency, earned, ItemType, level));
    }
}
