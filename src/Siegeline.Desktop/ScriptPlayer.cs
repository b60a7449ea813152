namespace Siegeline.Desktop;

/// <summary>What a script can ask of the host besides the pointer.</summary>
public interface IScriptHost
{
    /// <summary>The game area in pixels, for fraction coordinates.</summary>
    Vec2 GameSize { get; }
    void Key(HostKey key);
    void Resize(int width, int height);
    void Window(WindowChange change);
    void Screenshot(string file);
    void Quit();
    /// <summary>Makes the coming frame's step fail, as a bug in the game would.</summary>
    void Crash(int frame);
}

/// <summary>Plays a script frame by frame: the pointer into a scripted input, everything else to the host.</summary>
public sealed class ScriptPlayer(InputScript script, ScriptedInput pointer)
{
    private int next;

    public bool Finished => next >= script.Actions.Count;

    /// <summary>Runs every action due by <paramref name="frame"/> (1-based), in order.</summary>
    public void RunFrame(int frame, IScriptHost host)
    {
        var actions = script.Actions;
        while (next < actions.Count && actions[next].Frame <= frame)
        {
            var a = actions[next++];
            var size = host.GameSize;
            pointer.ScreenSize = size;
            switch (a.Verb)
            {
                case ScriptVerb.Press: pointer.Press(a.X.ToPixels(size.X), a.Y.ToPixels(size.Y)); break;
                case ScriptVerb.Move: pointer.MoveTo(a.X.ToPixels(size.X), a.Y.ToPixels(size.Y)); break;
                case ScriptVerb.Release when a.HasPosition: pointer.Release(a.X.ToPixels(size.X), a.Y.ToPixels(size.Y)); break;
                case ScriptVerb.Release: pointer.Release(); break;
                case ScriptVerb.RightClick:
                    if (a.HasPosition) pointer.MoveTo(a.X.ToPixels(size.X), a.Y.ToPixels(size.Y));
                    pointer.Command(InputCommands.Cancel);
                    break;
                case ScriptVerb.Scroll: pointer.Scroll(a.Notches); break;
                case ScriptVerb.Key: host.Key(a.Key); break;
                case ScriptVerb.Resize: host.Resize(a.Width, a.Height); break;
                case ScriptVerb.Window: host.Window(a.Change); break;
                case ScriptVerb.Screenshot: host.Screenshot(a.File!); break;
                case ScriptVerb.Quit: host.Quit(); break;
                case ScriptVerb.Crash: host.Crash(a.Frame); break;
            }
        }
    }
}
