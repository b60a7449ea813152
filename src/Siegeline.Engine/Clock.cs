namespace Siegeline.Engine;

/// <summary>The local date and time, injectable so that scheduling can be tested.</summary>
public interface IClock
{
    DateTime Now { get; }
}

/// <summary>A clock that shows a set time until moved.</summary>
public sealed class FixedClock(DateTime now) : IClock
{
    public DateTime Now { get; set; } = now;
    public void Advance(TimeSpan by) => Now += by;
}
