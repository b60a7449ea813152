using Siegeline.Engine;
using Siegeline.Engine.Storage;

// Usage: Siegeline.StoreCrashProbe <store file>
// Opens the store, prints "ready <counter>", saves one state and prints "saving", then goes on saving
// state after state until it is killed.
// Every state is derived from its counter, so a reader can tell a whole state from a mixed one.
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: Siegeline.StoreCrashProbe <store file>");
    return 2;
}
var log = new GameLog { Sink = (_, text) => Console.Error.WriteLine(text) };
var store = FilePrefsStore.Open(args[0], log);
var counter = store.GetInt(StoreState.CounterKey);
Console.Out.WriteLine($"ready {counter}");
Console.Out.Flush();
for (var first = true; ; first = false)
{
    counter++;
    StoreState.Write(store, counter);
    store.FlushIfChanged(log);
    if (!first) continue;
    Console.Out.WriteLine("saving");
    Console.Out.Flush();
}
