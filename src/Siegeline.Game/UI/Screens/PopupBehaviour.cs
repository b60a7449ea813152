namespace Siegeline.Game.UI.Screens;

/// <summary>Operations bound to a popup moment; each receives the popup itself.</summary>
public sealed class PopupResponse
{
    private readonly List<Action<PopupBehaviour>> listeners = new();

    public int Count => listeners.Count;

    public void AddListener(Action<PopupBehaviour> listener) => listeners.Add(listener);

    public void RemoveAllListeners() => listeners.Clear();

    public void Invoke(PopupBehaviour popup)
    {
        // Count is read again on each pass, so a listener may add another, which runs in this same
        // call, or clear the list, which ends the loop.
        for (var i = 0; i < listeners.Count; i++) listeners[i](popup);
    }
}

/// <summary>An object that shows and hides itself: every popup opens and closes through <see cref="Show"/> and <see cref="Hide"/>.</summary>
public class PopupBehaviour : Component
{
    [Runtime] public PopupResponse onStartComplete = new();
    [Runtime] public PopupResponse onShowComplete = new();
    [Runtime] public PopupResponse onHideComplete = new();

    protected override void Start() => OnStartStep();

    protected override void OnDestroy() => OnDestroyStep();

    protected virtual void OnStartStep() => onStartComplete.Invoke(this);

    protected virtual void OnDestroyStep()
    {
        onStartComplete.RemoveAllListeners();
        onShowComplete.RemoveAllListeners();
        onHideComplete.RemoveAllListeners();
    }

    public bool IsShown => Owner.ActiveSelf;

    public virtual void Show() => Owner.SetActive(true);

    public virtual void Hide() => Owner.SetActive(false);
}
