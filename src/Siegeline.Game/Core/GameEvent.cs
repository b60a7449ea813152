namespace Siegeline.Game.Core;

/// <summary>An authored, ordered list of bound operations, invoked in order.</summary>
public sealed class ResponseList : BoundActions;

/// <summary>Announces a moment of the game to every registered listener.</summary>
public sealed class GameEvent : SharedAsset
{
    public readonly List<GameEventListener> listeners = new();

    /// <summary>
    /// Runs the listeners' responses from the last registered to the first, walking by position:
    /// each step takes whatever stands at index i at that moment, so responses that change the list
    /// behave as the game relies on (see the tests). Never reads past the end of a shrunken list.
    /// </summary>
    public void Raise()
    {
        for (var i = listeners.Count - 1; i >= 0; i--)
        {
            if (i >= listeners.Count)
            {
                // Several removals during one raise shortened the list below the walk; go on from its end.
                i = listeners.Count;
                continue;
            }
            listeners[i].Response.Invoke();
        }
    }

    /// <summary>The listeners in the order <see cref="Raise"/> reaches them (last registered first), for checking wiring.</summary>
    public IEnumerable<GameEventListener> ListenersInRaiseOrder
    {
        get
        {
            for (var i = listeners.Count - 1; i >= 0; i--) yield return listeners[i];
        }
    }

    public void RegisterListener(GameEventListener listener) => listeners.Add(listener);

    public void UnregisterListener(GameEventListener listener) => listeners.Remove(listener);
}

/// <summary>Runs its response when its event is raised, while it is active.</summary>
public sealed class GameEventListener : Component
{
    public GameEvent? Event;
    public ResponseList Response = new();

    private bool isRegistered;

    protected override void OnEnable() => RegisterListener();
    protected override void OnDisable() => UnRegisterListener();

    public void RegisterListener()
    {
        if (Event is null || isRegistered) return;
        Event.RegisterListener(this);
        isRegistered = true;
    }

    public void UnRegisterListener()
    {
        if (Event is null) return;
        Event.UnregisterListener(this);
        isRegistered = false;
    }

    public void OnEventRaised() => Response.Invoke();
}

/// <summary>Runs its response once when its count-down of game seconds reaches zero.</summary>
public sealed class GameTimeEvent : Component
{
    public float time;
    public ResponseList Response = new();

    public void SetTime(float f) => time = f;

    protected override void Update()
    {
        if (!(time > 0)) return;
        time -= Time.deltaTime;
        if (time <= 0) Response.Invoke();
    }
}

/// <summary>Runs its response on request, but only once its count-down has run out.</summary>
public sealed class InvokeOnTimerCondition : Component
{
    public ResponseList Response = new();
    public float time;

    private bool isOn;

    public void StartTimer(float t)
    {
        time = t;
        isOn = true;
    }

    public void StopTimer() => isOn = false;

    public void TriggerIfTimerDone()
    {
        if (time <= 0) Response.Invoke();
    }

    protected override void Update()
    {
        if (time > 0 && isOn) time -= Time.deltaTime;
    }
}
