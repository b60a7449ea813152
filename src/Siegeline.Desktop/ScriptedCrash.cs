namespace Siegeline.Desktop;

/// <summary>
/// What a script's <c>crash</c> action puts into the world: an error thrown from inside the world's next step,
/// where a bug in the game would throw, so the whole way to the crash report can be checked on the real program.
/// </summary>
internal sealed class ScriptedCrash : Component
{
    public int Frame { get; set; }

    /// <summary>Arms the crash for the step that follows.</summary>
    public static void Arm(World world, int frame)
    {
        var holder = world.CreateObject(nameof(ScriptedCrash));
        world.DontDestroyOnLoad(holder);
        holder.AddComponent<ScriptedCrash>(c => c.Frame = frame);
    }

    protected override void Update() => throw new ScriptedCrashException(Frame);
}

public sealed class ScriptedCrashException(int frame)
    : Exception($"The script's 'at {frame} crash' stopped the game here, to check the crash report.");
