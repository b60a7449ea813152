using System.Text.RegularExpressions;
using Siegeline.Game.Content;
using Siegeline.Game.Core;
using Siegeline.Game.Level;

namespace Siegeline.Game.Tests.Battle;

/// <summary>
/// The game README's list of the level set-up raises, read from the page and checked against the real battle scene,
/// so the page and the wiring cannot drift apart: the raises in the order the controller makes them, and in each
/// the set-up components in the order the raise reaches them.
/// </summary>
public partial class SetupTableTests
{
    [Theory]
    [InlineData(1)] // laid out from the level's starting units
    [InlineData(4)] // dealt at random
    public void The_controller_raises_the_events_in_the_order_the_list_numbers_them(int levelNumber)
    {
        var f = new BattleFixture(levelNumber, unlockedLevel: levelNumber - 1);
        var table = SetupTable.Read(SetupEvents(f));
        var raised = new List<string>();
        var probe = f.T.Create("Probe");
        foreach (var gameEvent in SetupEvents(f))
            TestWorld.Add<GameEventListener>(probe, l =>
            {
                l.Event = gameEvent;
                l.Response.Add(() => raised.Add(gameEvent.name));
            });

        var controller = f.Root("LevelController").GetComponent<LevelController>()!;
        controller.Set(controller.index);

        Assert.Equal(table.Count, raised.Count);
        for (var i = 0; i < raised.Count; i++)
            Assert.True(table[i].Events.Contains(raised[i]), $"raise {i + 1} is {raised[i]}; the list names {string.Join(" or ", table[i].Events)}");
    }

    [Fact]
    public void Each_raise_reaches_the_set_up_components_the_list_names_in_that_order()
    {
        var f = new BattleFixture(1);
        var table = SetupTable.Read(SetupEvents(f));
        var named = table.SelectMany(r => r.Answers).GroupBy(a => a.Event).ToDictionary(g => g.Key, g => g.ToList());

        foreach (var gameEvent in SetupEvents(f))
        {
            var reached = gameEvent.ListenersInRaiseOrder.SelectMany(l => l.Response.Targets).OfType<Component>().ToList();
            var expected = named.GetValueOrDefault(gameEvent.name) ?? [];
            Assert.True(expected.Select(a => a.Component).SequenceEqual(reached.Select(c => c.GetType().Name)),
                $"{gameEvent.name} reaches {string.Join(", ", reached.Select(c => c.GetType().Name))}; the list names {string.Join(", ", expected.Select(a => a.Component))}");
            foreach (var (answer, component) in expected.Zip(reached))
                Assert.True(component.GetType().GetMethod(answer.Operation) is not null, $"{answer.Component} has no operation {answer.Operation}");
        }
    }

    private static GameEvent[] SetupEvents(BattleFixture f)
    {
        var e = f.Assets.Events;
        return [e.ResetLevel, e.ChangeLevel, e.SetStartingUnits, e.RandomizeUnits, e.SetStartingTowers, e.SetStartingTowerPrefabs, e.SetRestOfLevel];
    }

    /// <summary>One `Component.Operation` an item names, under the event named before it.</summary>
    private sealed record Answer(string Event, string Component, string Operation);

    /// <summary>One numbered item: the events it names (the raise is one of them) and the answers in order.</summary>
    private sealed record Raise(IReadOnlyList<string> Events, IReadOnlyList<Answer> Answers);

    private static partial class SetupTable
    {
        private const string Heading = "## Setting up a level";

        /// <summary>
        /// The numbered items of the README's set-up section; an item runs on through its indented lines. A backticked
        /// name of a set-up event starts that event's answers; a backticked `Component.Operation` is an answer.
        /// </summary>
        public static List<Raise> Read(IEnumerable<GameEvent> setupEvents)
        {
            var lines = File.ReadAllLines(ReadmePath());
            var start = Array.FindIndex(lines, l => l.StartsWith(Heading, StringComparison.Ordinal));
            Assert.True(start >= 0, $"the README has no section '{Heading}'");
            var items = new List<string>();
            foreach (var line in lines.Skip(start + 1))
            {
                if (line.StartsWith("## ", StringComparison.Ordinal)) break;
                if (TopItem().IsMatch(line)) items.Add(line);
                else if (items.Count > 0 && line.StartsWith(' ')) items[^1] += " " + line.Trim();
                else if (items.Count > 0 && line.Length > 0) break;
            }
            var eventNames = setupEvents.Select(e => e.name).ToHashSet();
            return [.. items.Select(item => Parse(item, eventNames))];
        }

        private static Raise Parse(string item, HashSet<string> eventNames)
        {
            var events = new List<string>();
            var answers = new List<Answer>();
            foreach (Match m in Backticked().Matches(item))
            {
                var name = m.Groups[1].Value;
                if (eventNames.Contains(name)) events.Add(name);
                else if (Operation().Match(name) is { Success: true } op && events.Count > 0)
                    answers.Add(new Answer(events[^1], op.Groups[1].Value, op.Groups[2].Value));
            }
            Assert.True(events.Count > 0, $"item '{item}' names no set-up event first");
            return new Raise(events, answers);
        }

        private static string ReadmePath() =>
            Path.Combine(ContentLoader.FindDefaultDirectory()!, "..", "src", "Siegeline.Game", "README.md");

        [GeneratedRegex(@"^\d+\. ")]
        private static partial Regex TopItem();

        [GeneratedRegex("`([^`]+)`")]
        private static partial Regex Backticked();

        [GeneratedRegex(@"^([A-Z]\w*)\.([A-Z]\w*)$")]
        private static partial Regex Operation();
    }
}
