namespace Siegeline.Game.Core;

/// <summary>
/// An ordered chain of condition steps (a tutorial, say) whose position lives in the store, so only the current
/// step's object is active and the chain picks up where it was after a restart.
/// </summary>
public sealed class ChainEventsByCause : Component
{
    public GameEventCondition[] events = [];
    public StringReference? playerPrefsString;
    public IntReference? checkingIndex;

    private int curIndex;

    protected override void OnEnable() => InitializeEverything();

    /// <summary>Follows the store: the step at the stored index is active, every other step inactive.</summary>
    public void InitializeEverything()
    {
        curIndex = StoredIndex;
        for (var i = 0; i < events.Length; i++)
        {
            // Re-read: activating a step may already have moved the chain on.
            curIndex = StoredIndex;
            events[i].Owner.SetActive(i == curIndex);
        }
    }

    public bool HasFinishedEvents()
    {
        InitializeEverything();
        return curIndex >= events.Length;
    }

    public void Check(int i)
    {
        InitializeEverything();
        if (i == curIndex && i >= 0 && i < events.Length) events[i].Check();
    }

    public void CheckCurrentIndex()
    {
        InitializeEverything();
        Check(curIndex);
    }

    public void CheckWithCheckingIndex() => Check(checkingIndex!.value);

    public void IncrementIndex()
    {
        World.Prefs.SetInt(playerPrefsString!.value, StoredIndex + 1);
        InitializeEverything();
    }

    private int StoredIndex => World.Prefs.GetInt(playerPrefsString!.value);
}

/// <summary>Raises its event when the game quits with the chain unfinished, so a half-done tutorial starts over.</summary>
public sealed class TutorialResetter : Component
{
    public ChainEventsByCause? tutorial;
    public GameEvent? resetDataEvent;

    protected override void OnApplicationQuit()
    {
        if (!tutorial!.HasFinishedEvents()) resetDataEvent!.Raise();
    }
}
