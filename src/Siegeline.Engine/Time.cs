namespace Siegeline.Engine;

/// <summary>Game time of one world. Frame ticks read <see cref="deltaTime"/>, physics ticks <see cref="fixedDeltaTime"/>.</summary>
public sealed class Time
{
    /// <summary>Longest real frame the loop accepts, so a stall does not turn into a jump.</summary>
    public const float MaxFrameSeconds = 0.25f;

    /// <summary>0 pauses the game, 1 is normal speed, 2 doubles it.</summary>
    public float timeScale = 1f;

    /// <summary>Scaled seconds since the previous frame tick.</summary>
    public float deltaTime { get; internal set; }
    public float unscaledDeltaTime { get; internal set; }
    /// <summary>Game seconds per physics step (scaled time advances by this much per step).</summary>
    public float fixedDeltaTime { get; internal set; } = 0.02f;
    /// <summary>Scaled seconds since the world started.</summary>
    public float time { get; internal set; }
    /// <summary>The same in double precision, so long waits measured against it do not drift.</summary>
    public double timeAsDouble { get; internal set; }
    public float unscaledTime { get; internal set; }
    public long frameCount { get; internal set; }
}
