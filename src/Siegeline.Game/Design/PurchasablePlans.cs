using Siegeline.Game.Core;

namespace Siegeline.Game.Design;

/// <summary>
/// An upgrade bought step by step. The number of steps bought lives in the store under
/// <see cref="startingIndexPP"/>; the value of the current step is published into the plan's result variable.
/// </summary>
public abstract class PurchasablePlan : SharedAsset
{
    public string startingIndexPP = "";

    private int index = -1;

    /// <summary>Number of authored steps, step 0 being "nothing bought".</summary>
    public abstract int LevelCount { get; }

    protected abstract void Publish(int step);

    /// <summary>Recomputes the current step from the store and publishes its value.</summary>
    public void InitializeEverything()
    {
        var bought = World.Current.Prefs.GetInt(startingIndexPP);
        index = Math.Min(bought, LevelCount - 1);
        if (LevelCount == 0) return;
        // A negative counter can only come from an edited save; treat it as nothing bought.
        if (index < 0) index = 0;
        Publish(index);
    }

    public int GetIndex()
    {
        InitializeEverything();
        return index;
    }

    /// <summary>Counts one more step bought. Paying and the maxed test are the caller's job.</summary>
    public void Purchase()
    {
        InitializeEverything();
        var store = World.Current.Prefs;
        store.SetInt(startingIndexPP, store.GetInt(startingIndexPP) + 1);
        InitializeEverything();
    }

    /// <summary>True once the last step has been bought.</summary>
    public bool IsMaxed() => GetIndex() >= LevelCount - 1;
}

public sealed class IntPurchasablePlan : PurchasablePlan
{
    public IntReference? resultRef;
    public int[] levels = [];

    public override int LevelCount => levels.Length;

    protected override void Publish(int step) => resultRef!.value = levels[step];
}

public sealed class FloatPurchasablePlan : PurchasablePlan
{
    public FloatReference? resultRef;
    public float[] levels = [];

    public override int LevelCount => levels.Length;

    protected override void Publish(int step) => resultRef!.value = levels[step];
}

/// <summary>Publishes every plan's current value on activation, so the battle reads fresh values.</summary>
public sealed class InitializeIntPurchasePlans : Component
{
    public IntPurchasablePlan[] plans = [];
    public FloatPurchasablePlan[] floatPlans = [];

    protected override void OnEnable()
    {
        foreach (var plan in plans) plan.InitializeEverything();
        foreach (var plan in floatPlans) plan.InitializeEverything();
    }
}

/// <summary>An older authored price table that no operation reads.</summary>
public sealed class purchasePlan : SharedAsset
{
    public PurchasableLevel archerLevels;

    public struct PurchasableLevel
    {
        public int coinCost;
        public int extraUnits;
        public float luckyChance;
    }
}
