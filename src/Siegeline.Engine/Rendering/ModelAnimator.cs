namespace Siegeline.Engine.Rendering;

/// <summary>
/// Animation state of a model: the state playing (by name) and boolean parameters.
/// The renderer turns the state into a pose; tests read it directly.
/// </summary>
public sealed class ModelAnimator : Component
{
    [Runtime] private readonly Dictionary<string, bool> bools = new();

    public string CurrentState { get; private set; } = "Idle";
    /// <summary>Game seconds since the current state started; restarts on every Play.</summary>
    public float StateTime { get; private set; }
    /// <summary>Playback speed multiplier, used e.g. to stagger idle animations.</summary>
    public float speed = 1f;

    public void Play(string state)
    {
        CurrentState = state;
        StateTime = 0;
    }

    public void SetBool(string name, bool value) => bools[name] = value;
    public bool GetBool(string name) => bools.TryGetValue(name, out var v) && v;

    protected internal override void Update() => StateTime += Time.deltaTime * speed;
}
