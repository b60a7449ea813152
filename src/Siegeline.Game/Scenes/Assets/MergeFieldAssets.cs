using Siegeline.Game.Core;
using Siegeline.Game.Design;
using Siegeline.Game.UI;

namespace Siegeline.Game.Scenes.Assets;

/// <summary>The shared assets the merge field works through; one set per run.</summary>
public sealed class MergeFieldAssets
{
    public required FinalMapReference Map { get; init; }
    public GameObjectsArrayReference Cells { get; init; } = new() { name = "ObjectsInMergePool" };
    public GameEvent RefreshMergePool { get; init; } = new() { name = "RefreshMergePool" };
    public GameEvent MergeSuccessful { get; init; } = new() { name = "MergeSuccessful" };
    /// <summary>A drag was called off (Esc or a right click): the deployment forgets the cell.</summary>
    public GameEvent DragCancelled { get; init; } = new() { name = "DragCancelled" };
    public GameEvent RandomizeUnits { get; init; } = new() { name = "RandomizeUnitsEvent" };
    public GameObjectReference DraggedObject { get; init; } = new() { name = "DraggedObject" };
    public BoolReference RefuseMerge { get; init; } = new() { name = "RefuseMerge" };
    public BoolReference RefuseDropIntoBattle { get; init; } = new() { name = "RefuseDropIntoBattle" };
    public SquadReference Squad { get; init; } = new() { name = "AvailableSquad" };
    public IntReference NoOfStartingUnits { get; init; } = new() { name = "NoOfStartingUnits" };
    /// <summary>Per kind slot: 0 archer, 1 mage, 2 swordsman.</summary>
    public IntReference[] UnitsLeft { get; init; } = KindSlots<IntReference>("UnitsLeft");
    public IntReference[] StartingUnits { get; init; } = KindSlots<IntReference>("StartingUnits");
    public FloatReference[] LuckyChance { get; init; } = KindSlots<FloatReference>("LuckyChance");
    public AudioEvent? DropSound { get; init; }
    /// <summary>Played when a merge succeeds; sound 1 of the merge field.</summary>
    public AudioEvent? MergeSound { get; init; }

    private static T[] KindSlots<T>(string name) where T : SharedAsset, new() =>
        [new T { name = name + "Archer" }, new T { name = name + "Mage" }, new T { name = name + "Swordsman" }];
}
