namespace Siegeline.Engine.Tests;

/// <summary>A journal shared by reference: copies of a probe write into the same one.</summary>
public sealed class Journal
{
    public List<string> Entries { get; } = new();

    public void Clear() => Entries.Clear();

    /// <summary>The entries without the per-frame ticks, for lifecycle sequences.</summary>
    public List<string> Hooks() => Entries.FindAll(e => !e.EndsWith(".Update") && !e.EndsWith(".FixedUpdate") && !e.EndsWith(".LateUpdate"));
}

/// <summary>Records every lifecycle hook it receives as "tag.Hook".</summary>
public sealed class Probe : Component
{
    public Journal? journal;
    public string tag = "";

    private void Record(string hook) => journal?.Entries.Add($"{tag}.{hook}");

    protected internal override void Awake() => Record(nameof(Awake));
    protected internal override void OnEnable() => Record(nameof(OnEnable));
    protected internal override void Start() => Record(nameof(Start));
    protected internal override void FixedUpdate() => Record(nameof(FixedUpdate));
    protected internal override void Update() => Record(nameof(Update));
    protected internal override void LateUpdate() => Record(nameof(LateUpdate));
    protected internal override void OnDisable() => Record(nameof(OnDisable));
    protected internal override void OnDestroy() => Record(nameof(OnDestroy));
    protected internal override void OnApplicationQuit() => Record(nameof(OnApplicationQuit));
}
