// Inside the game, Timer means this count-down, not the thread timer the implicit usings bring in.
global using Timer = Siegeline.Game.Core.Timer;

namespace Siegeline.Game.Core;

/// <summary>A count-down of game seconds, owned by the component that made it.</summary>
public sealed class Timer
{
    /// <summary>Time still to run; never below 0 after <see cref="countDown"/>.</summary>
    public float timeLeft;
    public float maxTime;

    public Timer(float t)
    {
        timeLeft = t;
        maxTime = t;
    }

    /// <summary>Counts down by the frame time step; true once the time has run out.</summary>
    public bool countDown()
    {
        timeLeft = MathF.Max(timeLeft - World.Current.Time.deltaTime, 0);
        return timeLeft <= 0;
    }

    public bool IsFinished() => timeLeft <= 0;
    public void Refresh() => timeLeft = maxTime;
    public void KillTime() => timeLeft = 0;
    public void SetMaxTime(float t) => maxTime = t;
    public float TimeElapsed() => maxTime - timeLeft;
    public float TimeElapsedOverTotal() => (maxTime - timeLeft) / maxTime;
    public float TimeLeftOverTotal() => timeLeft / maxTime;
    /// <summary>The fraction left, 0..1 (not a percentage despite the name).</summary>
    public float PercentageLeft() => timeLeft / maxTime;
}
