using Siegeline.Engine.UI;
using Siegeline.Game.Army;
using Siegeline.Game.Core;
using Siegeline.Game.Design;
using Siegeline.Game.Scenes.Battle;
using Siegeline.Game.UI;

namespace Siegeline.Game.Tests.Battle;

/// <summary>
/// A player of the real battle scene who uses only the pointer: draws the path over the ground, presses Confirm,
/// waits for "GO!", presses the add buttons, merges equal units and drags units into the battle area.
/// </summary>
public sealed class BattlePlayer
{
    /// <summary>Pressed on the own gate, up the middle of the field, released on the enemy gate.</summary>
    public static readonly Vec3[] Stroke = [new(0f, -1f, 0), new(0f, 4f, 0), new(0f, 10.2f, 0)];
    /// <summary>Where units are let go: the battlefield just in front of the player's gate.</summary>
    public static readonly Vec3 DropPoint = new(0.5f, 1.5f, 0);

    private readonly BattleFixture f;
    /// <summary>Every pointer action so far as a line of the desktop's input scripts (the desktop tests' win script was made so).</summary>
    public List<string> Script { get; } = [];

    private void Rec(string what, Vec2? px = null)
    {
        var frame = f.T.Time.frameCount + 1;
        Script.Add(px is { } q ? FormattableString.Invariant($"at {frame} {what} {q.X / 540f:0.0000} {q.Y / 960f:0.0000}") : $"at {frame} {what}");
    }
    private int goes;

    public BattlePlayer(BattleFixture fixture)
    {
        f = fixture;
        Listen(f.Assets.Level.Path.GameStartCountdownFinished, () => goes++);
    }

    public bool BattleStarted => goes > 0;

    /// <summary>Draws the stroke, confirms it and waits out the countdown; false if "GO!" never came.</summary>
    public bool DrawConfirmAndWaitForGo()
    {
        if (!DrawPath()) return false;
        Click(PathHud("ConfirmPanel/Confirm"));
        return f.T.StepUntil(() => BattleStarted, maxFrames: 6 * 60);
    }

    /// <summary>Draws the stroke; true once the path waits for Confirm.</summary>
    public bool DrawPath()
    {
        Press(Stroke[0]);
        for (var i = 1; i < Stroke.Length; i++) MoveAlong(Stroke[i - 1], Stroke[i]);
        Rec("release");
        f.T.Release();
        f.T.Step(2);
        return f.Assets.Level.Path.ReadyToConfirmPath.value;
    }

    /// <summary>Presses the add button of <paramref name="kind"/> once; false if it could not add.</summary>
    public bool Add(UnitType kind)
    {
        var button = f.Hud($"BottomStrip/Add{kind}");
        if (!button.GetComponent<Button>()!.interactable) return false;
        var before = Occupied().Count;
        Click(button);
        return Occupied().Count > before;
    }

    /// <summary>Drags the first pair of equal units that can merge onto each other; false if there is none.</summary>
    public bool MergeOnce()
    {
        var cells = Occupied();
        foreach (var a in cells)
            foreach (var b in cells)
            {
                if (a == b) continue;
                var unit = UnitOf(a);
                if (unit != UnitOf(b) || unit!.mergeResult is null) continue;
                Drag(a.Transform.Position, b.Transform.Position);
                return true;
            }
        return false;
    }

    /// <summary>Drags the merge cell <paramref name="cell"/> to <paramref name="to"/> on the ground and lets go.</summary>
    public void DeployFrom(SceneObject cell, Vec3? to = null) => Drag(cell.Transform.Position, to ?? DropPoint);

    /// <summary>The cells that hold a unit, in cell order.</summary>
    public List<SceneObject> Occupied() =>
        [.. f.Assets.Army.Cells.value.Where(c => c!.GetComponent<UnitDetails>() is { } d && d.unit != d.empty).Select(c => c!)];

    public static UnitReference? UnitOf(SceneObject cell) => cell.GetComponent<UnitDetails>()!.unit;

    public void Listen(GameEvent gameEvent, Action response) =>
        f.T.Create("Listener").AddComponent<GameEventListener>(l =>
        {
            l.Event = gameEvent;
            l.Response.Add(response);
        });

    private void Drag(Vec3 from, Vec3 to)
    {
        Press(from);
        const int frames = 10;
        for (var i = 1; i <= frames; i++) Move(Vec3.Lerp(from, to, i / (float)frames));
        Rec("release");
        f.T.Release();
        f.T.Step(2);
    }

    private void Click(SceneObject ui)
    {
        var (x, y, w, h) = ui.GetComponent<UIRect>()!.ScreenRect();
        Rec("press", new Vec2(x + w / 2, y + h / 2));
        f.T.Press(x + w / 2, y + h / 2);
        f.T.Step();
        Rec("release");
        f.T.Release();
        f.T.Step();
    }

    private void Press(Vec3 ground)
    {
        var p = f.PixelOf(ground);
        Rec("press", p);
        f.T.Press(p.X, p.Y);
        f.T.Step();
    }

    private void Move(Vec3 ground)
    {
        var p = f.PixelOf(ground);
        Rec("move", p);
        f.T.MoveTo(p.X, p.Y);
        f.T.Step();
    }

    /// <summary>Moves the held pointer over the ground, about a quarter of a unit per frame.</summary>
    private void MoveAlong(Vec3 from, Vec3 to)
    {
        var steps = Math.Max(1, (int)(Vec3.Distance(from, to) / 0.25f));
        for (var i = 1; i <= steps; i++) Move(Vec3.Lerp(from, to, i / (float)steps));
    }

    private SceneObject PathHud(string path)
    {
        var obj = f.Root("PathHud");
        foreach (var name in path.Split('/')) obj = obj.Find(name)!;
        return obj;
    }
}
