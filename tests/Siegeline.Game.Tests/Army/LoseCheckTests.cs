/*
 * Checks when AllUnitsDeadChecker raises its lose event: no units left to add, only empty cells in
 * the merge field, and no living summoned unit. Each case builds those three inputs in a fresh
 * TestWorld, lets one frame pass so that health is initialised, and then sets the health it needs.
 * Check is called directly, and a GameEventListener counts how often the event was raised.
 */
using Siegeline.Game.Army;
using Siegeline.Game.Combat;
using Siegeline.Game.Core;
using Siegeline.Game.Design;

namespace Siegeline.Game.Tests.Army;

public class LoseCheckTests
{
    private static readonly UnitReference Empty = new() { name = "Empty", isEmpty = true };
    private static readonly UnitReference Sword = new() { name = "Sword", maxHealth = 50 };

    /// <summary>
    /// What became of the summoned units. None leaves the list empty, while Removed leaves entries
    /// behind that no longer stand for a live object.
    /// </summary>
    public enum Deployed { None, AllDead, AllEmpty, OneAlive, Removed }

    [Theory]
    [InlineData(new[] { 0, 0, 0 }, false, Deployed.AllDead, true)]
    [InlineData(new[] { 0, 0, 0 }, false, Deployed.AllEmpty, true)]
    [InlineData(new[] { 0, 0, 0 }, false, Deployed.None, true)]
    [InlineData(new[] { 0, 0, 0 }, false, Deployed.Removed, true)]
    [InlineData(new[] { 0, 1, 0 }, false, Deployed.AllDead, false)]
    [InlineData(new[] { 0, 0, 0 }, true, Deployed.AllDead, false)]
    [InlineData(new[] { 0, 0, 0 }, false, Deployed.OneAlive, false)]
    public void The_level_is_lost_only_with_nothing_left_to_add_an_empty_field_and_no_living_unit(int[] left, bool unitInField,
        Deployed deployed, bool lost)
    {
        var t = new TestWorld();
        var cells = new SceneObject?[15];
        for (var i = 0; i < cells.Length; i++)
        {
            var cell = t.Create($"Cell{i}");
            cell.AddComponent<UnitDetails>(d =>
            {
                d.empty = Empty;
                // A single unit in cell 9 is enough to keep the level going, so the check has to
                // look beyond the first cells.
                d.unit = unitInField && i == 9 ? Sword : Empty;
            });
            cells[i] = cell;
        }
        var summoned = new List<SceneObject?>();
        if (deployed != Deployed.None)
            for (var i = 0; i < 3; i++)
            {
                var unit = t.Create($"Unit{i}");
                unit.AddComponent<UnitDetails>(d =>
                {
                    d.empty = Empty;
                    d.unit = deployed == Deployed.AllEmpty ? Empty : Sword;
                });
                unit.AddComponent<HealthController>();
                summoned.Add(unit);
            }
        // Covers two kinds of dead entry at once: references to destroyed objects and a plain
        // null. Check must get past both and still report the loss.
        if (deployed == Deployed.Removed)
        {
            foreach (var unit in summoned) Component.Destroy(unit);
            summoned.Add(null);
        }
        t.Step();
        // After the first frame, which gives each unit its full health: all fall but, in one case, the last.
        for (var i = 0; i < summoned.Count; i++)
            if (summoned[i] is { IsDestroyed: false } unit)
                unit.GetComponent<HealthController>()!.currentHealth = deployed == Deployed.OneAlive && i == 2 ? 20 : 0;
        // A count rather than a flag, so that raising the event twice for one loss would fail as
        // well.
        var loseEvent = new GameEvent();
        var raised = 0;
        t.Create("Listener").AddComponent<GameEventListener>(l =>
        {
            l.Event = loseEvent;
            l.Response.Add(() => raised++);
        });
        var checker = t.Create("Checker").AddComponent<AllUnitsDeadChecker>(c =>
        {
            c.loseEvent = loseEvent;
            c.listOfUnitsLeft = [.. left.Select(n => new IntReference { value = n })];
            c.unitsInMF = new GameObjectsArrayReference { value = cells };
            // The list is copied into an array here, so everything must have been added to it
            // before this point.
            c.summonedUnits = new GameObjectsArrayReference { value = [.. summoned] };
        });

        checker.Check();

        Assert.Equal(lost ? 1 : 0, raised);
    }
}
