using Siegeline.Engine.Rendering;
using Siegeline.Engine.UI;

namespace Siegeline.Engine.Tests;

/// <summary>Ticks of every kind that allocate nothing themselves.</summary>
public sealed class Spinner : Component
{
    private float angle;

    protected internal override void Update()
    {
        angle += Time.deltaTime * 90f;
        Transform.LocalRotation = Rotations.Euler(0, angle, 0);
    }

    protected internal override void FixedUpdate() => Transform.LocalPosition += new Vec3(0, 0, Time.fixedDeltaTime);
    protected internal override void LateUpdate() => _ = Transform.Position;
}

/// <summary>A looping timed sequence, so the sequencer is busy every frame.</summary>
public sealed class Pulser : Component
{
    public int pulses;

    protected internal override void Start() => StartSequence(Pulse());

    private IEnumerator<Wait> Pulse()
    {
        while (true)
        {
            pulses++;
            yield return Wait.ForSeconds(0.05f);
            yield return Wait.NextFrame;
        }
    }
}

public class AllocationTests
{
    [Fact]
    public void Steady_state_frame_over_a_thousand_components_allocates_nothing()
    {
        var tw = new TestWorld();
        var root = tw.Create("Root");
        for (var i = 0; i < 1000; i++) tw.Create("Spinner" + i, root).AddComponent<Spinner>();
        var pulser = tw.Create("Pulser").AddComponent<Pulser>();
        TestWorld.Add<Camera>(tw.Create("Camera"));
        var burst = tw.Create("Burst");
        var emitter = burst.AddComponent<ParticleEmitter>();
        burst.AddComponent<ModelAnimator>();
        var button = tw.Create("Button");
        TestWorld.Add<UIRect>(button, r => r.size = new Vec2(200, 200));
        button.AddComponent<Image>();
        button.AddComponent<Button>().onClick.Add(pulser, p => p.pulses++);

        tw.Step(10);
        emitter.Emit(50);
        var allocated = Allocations.SteadyState(() =>
        {
            emitter.Emit(50);
            for (var frame = 0; frame < 300; frame++)
            {
                // Move, press and release over the button, so the pointer path is exercised too.
                tw.MoveTo(270 + frame % 7, 480);
                if (frame % 20 == 0) tw.Press(270, 480);
                if (frame % 20 == 10) tw.Release();
                tw.Step();
            }
        });

        Assert.Equal(0, allocated);
        Assert.True(pulser.pulses > 50, $"the sequence ran {pulser.pulses} times");
        // Only components that override a tick are in its list: the spinners, the emitter and the animator.
        Assert.Equal((1002, 1000, 1000), tw.World.TickCounts);
    }
}
