using Siegeline.Engine.Storage;

/// <summary>The states the probe writes; shared with the test, which links this file.</summary>
public static class StoreState
{
    public const string CounterKey = "counter";

    /// <summary>State n: the counter, twelve slots derived from it, and n % 5 extra keys so the size varies.</summary>
    public static void Write(IPrefsStore store, int n)
    {
        store.DeleteAll();
        store.SetInt(CounterKey, n);
        for (var i = 0; i < 12; i++) store.SetInt("slot" + i, n * 31 + i);
        for (var i = 0; i < n % 5; i++) store.SetInt("extra" + i, -n - i);
    }

    /// <summary>Null when the store holds exactly one whole state, else what is wrong.</summary>
    public static string? Check(IPrefsStore store)
    {
        var n = store.GetInt(CounterKey);
        if (n == 0) return store.Keys.Count == 0 ? null : "keys without a counter";
        var expected = 1 + 12 + n % 5;
        if (store.Keys.Count != expected) return $"state {n} has {store.Keys.Count} keys, not {expected}";
        for (var i = 0; i < 12; i++)
            if (store.GetInt("slot" + i) != n * 31 + i) return $"state {n}: slot{i} is {store.GetInt("slot" + i)}";
        for (var i = 0; i < n % 5; i++)
            if (store.GetInt("extra" + i) != -n - i) return $"state {n}: extra{i} is {store.GetInt("extra" + i)}";
        return null;
    }
}
