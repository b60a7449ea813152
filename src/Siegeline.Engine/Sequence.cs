namespace Siegeline.Engine;

/// <summary>What a timed sequence waits for before it resumes.</summary>
public readonly struct Wait
{
    private Wait(float seconds) => Seconds = seconds;

    /// <summary>Game seconds to wait; 0 means "the next frame".</summary>
    public float Seconds { get; }

    public static Wait ForSeconds(float seconds) => new(seconds);
    public static Wait NextFrame => new(0);
}

/// <summary>A running timed sequence (an iterator yielding <see cref="Wait"/>s), owned by a component.</summary>
public sealed class Sequence
{
    internal Sequence(Component owner, IEnumerator<Wait> routine)
    {
        Owner = owner;
        Routine = routine;
    }

    internal Component Owner { get; }
    internal IEnumerator<Wait> Routine { get; }
    /// <summary>Game time (double) at which the current wait is over.</summary>
    internal double ResumeAt;
    internal long ResumeNotBefore;

    public bool IsRunning { get; private set; } = true;

    public void Stop() => IsRunning = false;

    internal void Advance(double now)
    {
        if (!IsRunning) return;
        if (Routine.MoveNext()) ResumeAt = now + Routine.Current.Seconds;
        else IsRunning = false;
    }
}

/// <summary>
/// Resumes the sequences of one world once per frame, after the frame ticks. A wait is over once the
/// world's game time has reached its end, so a paused game (time scale 0) holds every timed wait,
/// while a next-frame wait still resumes on the next frame.
/// </summary>
public sealed class Sequencer
{
    private readonly World world;
    private readonly List<Sequence> running = new();

    internal Sequencer(World world) => this.world = world;

    public int Count => running.Count;

    internal Sequence Start(Component owner, IEnumerator<Wait> routine)
    {
        var seq = new Sequence(owner, routine);
        if (!owner.Owner.ActiveInHierarchy || owner.IsDestroyed)
        {
            // Sequences stop on deactivation; one started while inactive would run unseen until then.
            seq.Stop();
            world.Log.Warning($"A sequence of {owner.GetType().Name} on inactive '{owner.Owner.Name}' was not started.");
            return seq;
        }
        (owner.Sequences ??= new()).Add(seq);
        running.Add(seq);
        // A sequence started during a frame resumes no earlier than the next frame.
        seq.ResumeNotBefore = world.Time.frameCount + 1;
        seq.Advance(world.Time.timeAsDouble);
        return seq;
    }

    internal void Resume()
    {
        var now = world.Time.timeAsDouble;
        var frame = world.Time.frameCount;
        // Sequences started by a resumed one wait for the next frame, so the count is fixed here.
        var count = running.Count;
        for (var i = 0; i < count; i++)
        {
            var s = running[i];
            if (!s.IsRunning || frame < s.ResumeNotBefore || now < s.ResumeAt) continue;
            s.ResumeNotBefore = frame + 1;
            s.Advance(now);
        }
        for (var i = running.Count - 1; i >= 0; i--)
        {
            var s = running[i];
            if (s.IsRunning) continue;
            running.RemoveAt(i);
            s.Owner.Sequences?.Remove(s);
        }
    }
}
