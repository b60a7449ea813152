/*
 * Checks that one pointer release is not acted on twice when the drag was cancelled before it. The
 * merge field and SpawnPlayerUnits share the DraggedObject reference, and a GameEventListener
 * joins them by passing the DragCancelled event on to ForgetDraggedCell. The test drags a unit
 * from cell 0 onto the battlefield, optionally cancels, releases, and then looks at both the cell
 * and the pooled body.
 */
using Siegeline.Engine.Rendering;
using Siegeline.Game.Army;
using Siegeline.Game.Core;
using Siegeline.Game.Movement;
using Siegeline.Game.Tests.Scenes;

namespace Siegeline.Game.Tests.Army;

/// <summary>
/// The merge field with a deployment beside it, wired as the battle wires them (the deployment forgets a cancelled
/// drag): a release over the battlefield deploys the dragged unit, unless the drag was called off first.
/// </summary>
public sealed class DeployAfterCancelTests
{
    [Theory]
    [InlineData(false, null)]
    [InlineData(true, null)]
    [InlineData(true, 7UL)]
    public void A_unit_whose_drag_was_cancelled_is_not_deployed_by_the_release_that_follows(bool cancel, ulong? shuffleTickOrder)
    {
        var f = new MergeFieldFixture(shuffleTickOrder: shuffleTickOrder);
        var pool = f.T.Create("Pool");
        var body = f.T.Create("Body", pool);
        body.AddComponent<UnitDetails>(d => d.unit = f.Design.Empty);
        body.AddComponent<MoveAlongPath>();
        body.AddComponent<PlayerPathNavigator>(n => n.towers = new GameObjectsArrayReference());
        // The pooled body starts inactive, so finding it active at the end means that it was
        // deployed.
        body.SetActive(false);
        var path = f.T.Create("Path").AddComponent<Polyline>();
        path.SetPositions([Vec3.Zero, new Vec3(0, 10, 0)]);
        var spawner = pool.AddComponent<SpawnPlayerUnits>(s =>
        {
            s.path = path;
            s.draggedObject = f.Assets.DraggedObject;
            s.droppedRegion = new Boundary2D(0f, 1f, 1f, 0.5f);
            s.empty = f.Design.Empty;
        });
        f.T.Create("Forget").AddComponent<GameEventListener>(l =>
        {
            l.Event = f.Assets.DragCancelled;
            l.Response.Add(spawner, s => s.ForgetDraggedCell());
        });
        var unit = f.Design.Unit(Siegeline.Game.Design.UnitType.Swordsman, 1);
        f.Fill((0, unit));
        var start = f.PixelOf(0);
        var battlefield = f.T.Pixel(0.5f, 0.7f);

        f.T.Press(start.X, start.Y);
        f.T.Step();
        f.T.MoveTo(battlefield.X, battlefield.Y);
        f.T.Step();
        // The cancel has to come while the button is still held and before the release, with the
        // pointer already over the battlefield.
        if (cancel) f.T.Command(InputCommands.Cancel);
        f.T.Release();
        f.T.Step(2);

        // The unit must be in exactly one place: still in its cell after a cancel, otherwise gone
        // from the cell and carried by the active body.
        Assert.Equal(cancel, f.UnitIn(0) == unit);
        Assert.Equal(!cancel, body.ActiveSelf && body.GetComponent<UnitDetails>()!.unit == unit);
        Assert.Null(f.Assets.DraggedObject.value);
    }
}
