/*
 * Builds a small drawing scene and turns world points into pointer input for it. Pixel projects a
 * point on the ground to the screen; Press, MoveTo and Release send the pointer there and step the
 * world once, so each call is one frame of input to the PathCreator. Tests read the result from
 * Line, Points and the shared Bool and event references. A setup callback can override the
 * creator's values before the first step.
 */
using Siegeline.Engine.Rendering;
using Siegeline.Game.Core;
using Siegeline.Game.PathDrawing;

namespace Siegeline.Game.Tests.PathDrawing;

/// <summary>
/// A camera looking straight down at a ground collider and a path creator with spacing 1 whose gate segment runs
/// from (0, 0) to (3.5, 0) and whose end is (3.5, 6); the pointer is moved in world points.
/// </summary>
public sealed class DrawingFixture
{
    public const float Height = 10.9f;
    public static readonly Vec3 Start = new(0, 0, Height);
    public static readonly Vec3 Second = new(3.5f, 0, Height);
    public static readonly Vec3 End = new(3.5f, 6, Height);

    public DrawingFixture(Action<PathCreator>? setup = null)
    {
        var camera = T.Create("Camera");
        camera.Transform.Position = new Vec3(1.75f, 3f, -30f);
        Camera = camera.AddComponent<Camera>();
        var ground = T.Create("Ground");
        // The box's near face lies at z = 0.05 - 0.05 = 0, the plane Pixel projects from. A ray
        // through that pixel therefore hits the same x and y, whatever the perspective.
        ground.AddComponent<BoxCollider>(b =>
        {
            b.size = new Vec3(100, 100, 0.1f);
            b.center = new Vec3(0, 0, 0.05f);
        });
        var path = T.Create("Path");
        Line = path.AddComponent<Polyline>(l => l.colourRole = LineRole);
        Creator = path.AddComponent<PathCreator>(p =>
        {
            p.distanceBetweenPoints = new FloatReference { value = 1f };
            p.pathHeight = Height;
            p.start = Start;
            p.secondPoint = Second;
            p.end = End;
            // The references declared below are already filled in here, because property
            // initialisers run before the constructor body.
            p.towers = Towers;
            // The right edge is at x = 5, so a drag to x = 8.5 leaves the area.
            p.drawingBoundary = new Boundary2D(-1f, 5f, 8f, -1f);
            p.gateDrawingArea = new Boundary2D(-1f, 1f, 1f, -1f);
            p.confirmedPath = Confirmed;
            p.readyToConfirmPath = Ready;
            p.eventReadyToConfirmPath = ReadyEvent;
            p.clearPathEvent = ClearEvent;
            p.newPointAddedEvent = PointAdded;
            p.pathCleared = Cleared;
            p.startingFlashColor = Normal;
            p.endingFlashColor = Invalid;
            p.readyToConnectColor = ReadyColour;
            p.readyToConnectColourRole = ReadyRole;
            p.flashingTime = 0.5f;
            p.flashingSpeed = 4f;
            // Runs last so that a test's values win over the defaults above.
            setup?.Invoke(p);
        });
        T.Step();
    }

    public static readonly Colour Normal = new(1, 1, 1);
    public static readonly Colour Invalid = new(1, 0, 0);
    public static readonly Colour ReadyColour = new(0, 1, 0);
    public const int LineRole = 3, ReadyRole = 4;

    public TestWorld T { get; } = new();
    public Camera Camera { get; }
    public Polyline Line { get; }
    public PathCreator Creator { get; }
    public GameObjectsArrayReference Towers { get; } = new();
    public BoolReference Confirmed { get; } = new();
    public BoolReference Ready { get; } = new();
    public GameEvent ReadyEvent { get; } = new();
    public GameEvent ClearEvent { get; } = new();
    public GameEvent PointAdded { get; } = new();
    public GameEvent Cleared { get; } = new();

    /// <summary>Gives the area and spacing rules something to guard: they apply only when the level has towers.</summary>
    public void WithTower() => Towers.value = [T.Create("Tower")];

    public Vec2 Pixel(float x, float y)
    {
        var s = Camera.WorldToScreenPoint(new Vec3(x, y, 0));
        return new Vec2(s.X, s.Y);
    }

    public void Press(float x, float y)
    {
        var p = Pixel(x, y);
        T.Press(p.X, p.Y);
        T.Step();
    }

    /// <summary>
    /// The pointer jumps in one frame with no positions between, so a far target reaches the
    /// creator as a single long gap.
    /// </summary>
    public void MoveTo(float x, float y)
    {
        var p = Pixel(x, y);
        T.MoveTo(p.X, p.Y);
        T.Step();
    }

    public void Release()
    {
        T.Release();
        T.Step();
    }

    /// <summary>How many times <paramref name="e"/> is raised from now on.</summary>
    public Func<int> Count(GameEvent e)
    {
        // The counter is captured by both lambdas, so the returned function gives the live count,
        // not the count at the time of this call.
        var n = 0;
        T.Create("Listener").AddComponent<GameEventListener>(l =>
        {
            l.Event = e;
            l.Response.Add(() => n++);
        });
        return () => n;
    }

    /// <summary>
    /// Copies the positions on each read, so a test can hold an earlier array and compare it with
    /// the line later.
    /// </summary>
    public Vec3[] Points => [.. Line.Positions];
}
