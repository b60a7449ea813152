using Siegeline.Engine.UI;

namespace Siegeline.Game.Towers;

/// <summary>
/// The children of a tower slot, by position: the battlefield builds them in this order and the tower
/// components find them here, so the two cannot drift apart unnoticed.
/// </summary>
public static class TowerSlotParts
{
    public const int Soldiers = 0;
    public const int LevelMarks = 1;
    public const int Labels = 2;
    public const int RangeRing = 3;
    public const int HealthBar = 4;
    public const int Count = 5;

    /// <summary>Within the labels: the dial filling towards the next soldier, the level badge, whose child 0 (the disc)
    /// carries the number at its child 0, and the icon of the tower's kind.</summary>
    public const int SpawnDial = 0;
    public const int LevelBadge = 1;
    public const int KindIcon = 2;
    public const int LabelCount = 3;
    public const int BadgeDisc = 0;
    public const int BadgeNumber = 0;

    /// <summary>The slot's soldier pool; its first child is the template new soldiers are copied from.</summary>
    public static SceneObject Pool(SceneObject slot) => slot.GetChild(Soldiers);

    public static SceneObject Marks(SceneObject slot) => slot.GetChild(LevelMarks);

    public static TextLabel? LevelLabel(SceneObject slot) =>
        slot.GetChild(Labels).GetChild(LevelBadge).GetChild(BadgeDisc).GetChild(BadgeNumber).GetComponent<TextLabel>();
}
