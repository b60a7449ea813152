namespace Siegeline.Game.Bot;

/// <summary>
/// The bot's finger: gestures queued as pointer positions, one per frame, played into the scripted input the
/// world reads. A press and its release are frames of their own, so every reader sees each edge.
/// </summary>
public sealed class BotPointer(ScriptedInput input)
{
    private readonly Queue<(Vec2 Position, bool Down)> frames = new();

    /// <summary>True while a gesture is still being played.</summary>
    public bool Busy => frames.Count > 0;

    /// <summary>Press and release over one pixel.</summary>
    public void Click(Vec2 at)
    {
        frames.Enqueue((at, false));
        frames.Enqueue((at, true));
        frames.Enqueue((at, true));
        frames.Enqueue((at, false));
    }

    /// <summary>Press at the first pixel, move through the others at most <paramref name="step"/> pixels a frame, release at the last.</summary>
    public void Stroke(IReadOnlyList<Vec2> pixels, float step)
    {
        if (pixels.Count == 0) return;
        frames.Enqueue((pixels[0], false));
        frames.Enqueue((pixels[0], true));
        for (var i = 1; i < pixels.Count; i++)
        {
            var (a, b) = (pixels[i - 1], pixels[i]);
            var n = Math.Max(1, (int)MathF.Ceiling(Vec2.Distance(a, b) / step));
            for (var k = 1; k <= n; k++) frames.Enqueue((Vec2.Lerp(a, b, k / (float)n), true));
        }
        // Held still for a frame before letting go, as a finger does.
        frames.Enqueue((pixels[^1], true));
        frames.Enqueue((pixels[^1], false));
    }

    public void Drag(Vec2 from, Vec2 to, float step) => Stroke([from, to], step);

    /// <summary>Sets the pointer for the coming frame; call once per frame.</summary>
    public void Advance()
    {
        if (!frames.TryDequeue(out var f)) return;
        if (f.Down && !input.IsDown) input.Press(f.Position.X, f.Position.Y);
        else if (!f.Down && input.IsDown) input.Release(f.Position.X, f.Position.Y);
        else input.MoveTo(f.Position.X, f.Position.Y);
    }

    public void Cancel()
    {
        frames.Clear();
        if (input.IsDown) input.Release(input.Position.X, input.Position.Y);
    }
}
