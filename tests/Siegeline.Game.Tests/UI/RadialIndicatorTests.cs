/*
 * Checks a counter that refills over time, in a test world where time moves in ticks of a quarter
 * second. xUnit builds a new instance for each test, so the constructor wires a fresh label, dial
 * and pulse to the indicator; the tests then step the world and read them back.
 */
using Siegeline.Engine.UI;
using Siegeline.Game.UI;
using Siegeline.TestKit;

namespace Siegeline.Game.Tests.UI;

public class RadialIndicatorTests
{
    private const float Tick = 0.25f;
    private readonly TestWorld t = new();
    private readonly TextLabel label;
    private readonly Image dial;
    private readonly ScaleHijacker pulse;

    public RadialIndicatorTests()
    {
        var counter = t.Create("Counter");
        // Starts with a wrong text and a disabled dial, so a pass proves the indicator sets both.
        label = counter.AddComponent<TextLabel>(l => l.text = "junk");
        dial = t.Create("Dial", counter).AddComponent<Image>(i => i.enabled = false);
        pulse = counter.AddComponent<ScaleHijacker>();
        counter.AddComponent<RadialIndicator>(r =>
        {
            r.duration = 1f;
            r.manaNumber = 1;
            r.maxMana = 3;
            r.radialIndicatorUI = dial;
            r.radialIndicatorNumber = label;
        });
    }

    [Fact]
    public void The_counter_gains_a_point_every_duration_up_to_its_maximum()
    {
        t.Step(1, Tick);
        Assert.Equal("1", label.text);
        Assert.True(dial.enabled);
        Assert.Equal(0.25f, dial.fillAmount);

        t.Step(2, Tick);
        Assert.Equal("1", label.text);
        // The fourth tick of 0.25 completes the duration of 1, so the count goes from 1 to 2 and
        // the dial empties and hides.
        t.Step(1, Tick);
        Assert.Equal("2", label.text);
        Assert.Equal((false, 0f), (dial.enabled, dial.fillAmount));
        Assert.Equal(1f, pulse.lerp);

        t.Step(4, Tick);
        Assert.Equal("3", label.text);
        t.Step(12, Tick);
        Assert.Equal("3", label.text);
        Assert.False(dial.enabled);
    }

    [Fact]
    public void Emptying_the_counter_starts_the_refill_again()
    {
        t.Step(8, Tick);
        Assert.Equal("3", label.text);
        var toNull = t.Create("Spend").AddComponent<SetManaToNull>(s => s.radialIndicatorNumber = label);

        toNull.manaToNull();
        Assert.Equal("0", label.text);
        // Four ticks make one duration, so counting from 0 again gives 1.
        t.Step(4, Tick);

        Assert.Equal("1", label.text);
    }
}
