namespace Siegeline.Engine.Storage;

/// <summary>The persistent store: 32-bit ints by string key; a key never written reads 0.</summary>
public interface IPrefsStore
{
    int GetInt(string key);
    void SetInt(string key, int value);
    bool HasKey(string key);
    void DeleteAll();
    /// <summary>Keys currently stored, for diagnostics and tests.</summary>
    IReadOnlyCollection<string> Keys { get; }
    /// <summary>Writes to durable storage if anything changed since the last flush (at the end of a frame); never throws.</summary>
    void FlushIfChanged(GameLog log);
    /// <summary>Like <see cref="FlushIfChanged"/>, but tries at once even while waiting to retry a failed write (at quit).</summary>
    void Flush(GameLog log);
    /// <summary>The latest thing the player should be told about their saved progress; null while there is none.</summary>
    StoreNotice? Notice { get; }
}

/// <summary>A line for the player about saving; a lasting one stands until the trouble it names is over.</summary>
public sealed record StoreNotice(string Text, bool Lasting);

/// <summary>The store for tests and throwaway runs.</summary>
public class MemoryPrefsStore : IPrefsStore
{
    protected readonly Dictionary<string, int> Values = new(StringComparer.Ordinal);
    protected bool Changed;

    public int GetInt(string key) => Values.TryGetValue(key, out var v) ? v : 0;

    public void SetInt(string key, int value)
    {
        if (Values.TryGetValue(key, out var old) && old == value) return;
        Values[key] = value;
        Changed = true;
    }

    public bool HasKey(string key) => Values.ContainsKey(key);

    public void DeleteAll()
    {
        if (Values.Count == 0) return;
        Values.Clear();
        Changed = true;
    }

    public IReadOnlyCollection<string> Keys => Values.Keys;

    public virtual void FlushIfChanged(GameLog log) => Changed = false;

    public virtual void Flush(GameLog log) => Changed = false;

    public StoreNotice? Notice { get; protected set; }
}
