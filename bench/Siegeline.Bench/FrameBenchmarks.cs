/*
 * Measures one 1/60-second world step while the objects under one root turn in Update and move in
 * FixedUpdate. Setup builds the world and takes a first step, so Frame times later steps of that
 * same world, whose angles and positions keep growing from call to call.
 */
using BenchmarkDotNet.Attributes;
using Siegeline.Engine;

namespace Siegeline.Bench;

/// <summary>One engine frame over many live components that allocate nothing themselves.</summary>
[MemoryDiagnoser]
public class FrameBenchmarks
{
    private World world = null!;

    [Params(1000)]
    public int Components;

    [GlobalSetup]
    public void Setup()
    {
        world = new World();
        var root = world.CreateObject("Root");
        for (var i = 0; i < Components; i++)
        {
            var obj = world.CreateObject("Spinner" + i, root);
            obj.AddComponent<Spinner>();
        }
        // Without this step the first measured frame would also carry the one-off start-up work.
        world.Step(1f / 60f); // run the Starts
    }

    [Benchmark]
    public void Frame() => world.Step(1f / 60f);

    private sealed class Spinner : Component
    {
        private float angle;

        protected override void Update()
        {
            angle += Time.deltaTime * 90f;
            Transform.LocalRotation = Rotations.Euler(0, angle, 0);
        }

        protected override void FixedUpdate() => Transform.LocalPosition += new System.Numerics.Vector3(0, 0, Time.fixedDeltaTime);
    }
}
