using System.Diagnostics;
using BenchmarkDotNet.Running;
using Siegeline.Bench;

// "quick UNITS [shots]": a battle of that size timed with a stopwatch, for profiling between full runs.
if (args is ["quick", var units, ..])
{
    var battle = new BattleBenchmarks { Units = int.Parse(units), Shots = args.Contains("shots") };
    battle.Setup();
    const int frames = 600;
    var allocated = GC.GetAllocatedBytesForCurrentThread();
    var clock = Stopwatch.StartNew();
    for (var i = 0; i < frames; i++) battle.Frame();
    clock.Stop();
    allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;
    Console.WriteLine($"{battle.Units} units{(battle.Shots ? " with shots" : "")}: {clock.Elapsed.TotalMicroseconds / frames:F0} us and {allocated / frames} B per frame");
    return;
}
BenchmarkSwitcher.FromAssembly(typeof(FrameBenchmarks).Assembly).Run(args);
