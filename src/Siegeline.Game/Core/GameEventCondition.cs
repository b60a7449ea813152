/*
 * Gates a list of responses behind a set of tests. Check, run from OnEnable when callOnEnable is
 * set or called from elsewhere, passes each entry of conditions to Holds and invokes events if
 * none failed. The operands are fields shared by the entries, so one component compares against a
 * single inputInt, key or plan.
 */
using Siegeline.Game.Design;
using Siegeline.Game.UI.Screens;

namespace Siegeline.Game.Core;

/// <summary>Runs its response only when every authored test over variables, the store, a plan, the screen or a chain holds.</summary>
public sealed class GameEventCondition : Component
{
    public enum ConditionType
    {
        IntGreaterThan = 0,
        IntLessThan = 1,
        IntEqualTo = 2,
        boolTrue = 3,
        boolFalse = 4,
        playerPrefInt1 = 5,
        playerPrefInt0 = 6,
        IntGreaterThanOrEqualToIntRef = 7,
        CheckIfMaxLevelPlan = 8,
        NotMaxLevelPlan = 9,
        IsActiveScene = 10,
        playerPrefInputInt = 11,
        GameObjectActive = 12,
        IsNotActiveScene = 13,
        ChainEventsByCauseEnded = 14,
    }

    /// <summary>
    /// IntGreaterThan and IntLessThan cannot hold together, since both compare intRef with the same
    /// inputInt.
    /// </summary>
    public ConditionType[] conditions = [];
    public int inputInt;
    public IntReference? inputIntRef;
    public SceneObject? inputGameObject;
    public StringReference? playerPref;
    public IntReference? intRef;
    public BoolReference? boolRef;
    public IntPurchasablePlan? plan;
    public ScreenController? screenController;
    public ResponseList events = new();
    public ChainEventsByCause? chain;
    public bool callOnEnable;

    protected override void OnEnable()
    {
        if (callOnEnable) Check();
    }

    /// <summary>Every test runs, even after one has failed, since some refresh what they read.</summary>
    public void Check()
    {
        // Starts true, so an empty list of conditions fires the response.
        var all = true;
        for (var i = 0; i < conditions.Length; i++) all &= Holds(conditions[i]);
        if (all) events.Invoke();
    }

    /// <summary>
    /// Reads just the operands the test names; the others may stay null. The plan tests call
    /// GetIndex, which also republishes the plan's value: with three levels, index 2 counts as max
    /// and 1 does not. A key never written passes playerPrefInt0, and an unlisted type fails,
    /// blocking the response.
    /// </summary>
    private bool Holds(ConditionType type) => type switch
    {
        ConditionType.IntGreaterThan => intRef!.value > inputInt,
        ConditionType.IntLessThan => intRef!.value < inputInt,
        ConditionType.IntEqualTo => intRef!.value == inputInt,
        ConditionType.boolTrue => boolRef!.value,
        ConditionType.boolFalse => !boolRef!.value,
        ConditionType.playerPrefInt1 => MemoryController.IsPlayerPrefInt1(playerPref!.value),
        ConditionType.playerPrefInt0 => MemoryController.IsPlayerPrefInt0(playerPref!.value),
        ConditionType.IntGreaterThanOrEqualToIntRef => intRef!.value >= inputIntRef!.value,
        ConditionType.CheckIfMaxLevelPlan => plan!.GetIndex() >= plan.levels.Length - 1,
        ConditionType.NotMaxLevelPlan => plan!.GetIndex() < plan.levels.Length - 1,
        ConditionType.IsActiveScene => screenController!.manualX == inputInt,
        ConditionType.playerPrefInputInt => World.Prefs.GetInt(playerPref!.value) == inputInt,
        ConditionType.GameObjectActive => inputGameObject!.ActiveSelf,
        ConditionType.IsNotActiveScene => screenController!.manualX != inputInt,
        ConditionType.ChainEventsByCauseEnded => chain!.HasFinishedEvents(),
        _ => false,
    };
}
