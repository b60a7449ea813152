using Siegeline.Engine.Storage;
using Siegeline.Game.Design;

namespace Siegeline.Game.Tests.Flow;

/// <summary>
/// A store that hands every change of the coin balance to a judge at the moment it is written, while the
/// operation that writes it is still on the stack and the world shows why. The judge's verdicts (null when the
/// change is sound) are kept for the frame's check.
/// </summary>
public sealed class CoinLedger(IPrefsStore inner, Func<int, int, string?> judge) : IPrefsStore
{
    private readonly List<string> faults = new();

    /// <summary>True when anything was written since <see cref="TakeChanged"/> was last called.</summary>
    private bool changed;

    public IReadOnlyList<string> Faults => faults;

    public bool TakeChanged()
    {
        var was = changed;
        changed = false;
        return was;
    }

    public int GetInt(string key) => inner.GetInt(key);

    public void SetInt(string key, int value)
    {
        var old = inner.GetInt(key);
        if (old == value) return;
        if (key == MemoryController.CoinsKey && judge(old, value) is { } fault) faults.Add(fault);
        inner.SetInt(key, value);
        changed = true;
    }

    public bool HasKey(string key) => inner.HasKey(key);

    /// <summary>The settings' reset: everything, the coins included, back to nothing.</summary>
    public void DeleteAll()
    {
        inner.DeleteAll();
        changed = true;
    }

    public IReadOnlyCollection<string> Keys => inner.Keys;
    public void FlushIfChanged(GameLog log) => inner.FlushIfChanged(log);
    public void Flush(GameLog log) => inner.Flush(log);
    public StoreNotice? Notice => inner.Notice;
}
