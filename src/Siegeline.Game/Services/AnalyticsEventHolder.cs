using Siegeline.Game.Core;

namespace Siegeline.Game.Services;

/// <summary>Reports the level flow of the battle: the level being played started, was won or was lost.</summary>
public sealed class AnalyticsEventHolder : Component
{
    public IntReference? selectedLevel;
    public LevelProgressionTracker? levelProgressionTracker;

    public void LevelStart() => levelProgressionTracker!.Track(selectedLevel!.value, LevelProgressionStatus.Start);
    public void LevelWon() => levelProgressionTracker!.Track(selectedLevel!.value, LevelProgressionStatus.Complete);
    public void LevelLoose() => levelProgressionTracker!.Track(selectedLevel!.value, LevelProgressionStatus.Fail);
}
