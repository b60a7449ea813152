using Siegeline.Engine.UI;
using Siegeline.Game.Core;
using Siegeline.Game.Scenes.Assets;
using Siegeline.Game.Scenes.Kit;
using Siegeline.Game.UI.Screens;

namespace Siegeline.Game.Scenes.Battle;

/// <summary>
/// The first level's tutorial: draw the path, merge two units, send a unit into battle. A chain of three steps
/// whose position is kept in the store, so it goes on where it was after a restart; each step shows its hint
/// and a pointing hand, and moves on when its event is raised. Quitting half-way starts it over; Skip ends it.
/// </summary>
public static class Tutorial
{
    public const string StepKey = "TutorialStep";
    private const float CardWidth = 524;

    /// <summary>
    /// One lesson. Its card sits where it hides nothing the lesson needs: over the add buttons while the path is
    /// drawn or a unit sent up, over the top of the field while merging.
    /// </summary>
    private sealed record Step(string Text, Func<GameAssets, GameEvent> Trigger, Func<GameAssets, Vec3?> From, Func<GameAssets, Vec3?> To,
        bool CardAtBottom);

    private static readonly Step[] Steps =
    [
        new("Draw a path from your gate to the enemy gate, then confirm it", a => a.Level.Path.ConfirmPath,
            a => Gate(a.Level.GoodGate, 1.2f), a => Gate(a.Level.BadGate, -1.2f), CardAtBottom: true),
        new("Drag a unit onto an equal unit to merge them", a => a.Army.MergeSuccessful, a => Cell(a, 0), a => Cell(a, 1), CardAtBottom: false),
        new("Drag a unit up onto the battlefield to send it to fight", a => a.UnitDeployed,
            a => Cell(a, 2), a => Gate(a.Level.GoodGate, 3f), CardAtBottom: true),
    ];

    public static int StepCount => Steps.Length;

    /// <summary>Whether the tutorial runs in this battle: on the first level, until finished or skipped.</summary>
    public static bool IsDue(GameAssets assets, World world) =>
        assets.SelectedLevel.value == 0 && world.Prefs.GetInt(StepKey) < Steps.Length;

    public static SceneObject Build(GameAssets assets)
    {
        var root = Ui.Layer("Tutorial", Layers.Tutorial);
        var key = new StringReference { name = StepKey, value = StepKey };
        var chain = root.AddComponent<ChainEventsByCause>(c => c.playerPrefsString = key);
        var steps = new GameEventCondition[Steps.Length];
        for (var i = 0; i < Steps.Length; i++) steps[i] = StepObject(root, assets, Steps[i], i, chain);
        chain.events = steps;

        var restart = new GameEvent { name = "RestartTutorial" };
        root.AddComponent<TutorialResetter>(r =>
        {
            r.tutorial = chain;
            r.resetDataEvent = restart;
        });
        Parts.Listen(root, restart, r => r.Add(() => World.Current.Prefs.SetInt(StepKey, 0)));
        return root;
    }

    private static GameEventCondition StepObject(SceneObject root, GameAssets assets, Step step, int index, ChainEventsByCause chain)
    {
        var obj = Ui.Fill(root, "Step" + (index + 1));
        var condition = obj.AddComponent<GameEventCondition>();
        condition.events.Add(chain, c => c.IncrementIndex());
        Parts.Listen(obj, step.Trigger(assets), r => r.Add(condition, c => c.Check()));

        // A card at the top leaves the column of the pause and speed buttons free.
        var width = step.CardAtBottom ? CardWidth : CardWidth - BattleMenu.ButtonColumn;
        var card = step.CardAtBottom
            ? Ui.Box(obj, "Hint", Ui.Bottom, new Vec2(0, 4), new Vec2(width, BattleHud.BottomHeight - 8))
            : Ui.Box(obj, "Hint", Ui.Top, new Vec2(-BattleMenu.ButtonColumn / 2, -(BattleHud.TopHeight + 8)), new Vec2(width, 96));
        Ui.Picture(card, new Colour(0.1f, 0.11f, 0.18f, 0.93f), 16);
        Ui.Picture(Ui.Fill(card, "Rim", 3), Ui.Gold.WithAlpha(0.18f), 14);
        var number = string.Create(System.Globalization.CultureInfo.InvariantCulture, $"Tutorial {index + 1}/{Steps.Length}");
        Ui.Label(card, "Number", number, 16, Ui.TopLeft, new Vec2(14, -6), new Vec2(200, 22), Ui.Gold, TextAlign.Left);
        Ui.Label(card, "Text", step.Text, 20, Ui.Left, new Vec2(14, -10), new Vec2(width - 124, 56), Colour.White, TextAlign.Left);
        var skip = Ui.Button(card, "Skip", "SKIP", Ui.PanelLight, Ui.Right, new Vec2(-12, 0), new Vec2(80, 44), 18);
        skip.onClick.Add(chain, c =>
        {
            c.World.Prefs.SetInt(StepKey, Steps.Length);
            c.InitializeEverything();
        });

        var hand = new SceneObject("Hand", obj);
        hand.AddComponent<UIRect>(r =>
        {
            r.worldAnchored = true;
            r.size = new Vec2(64, 64);
            r.pivot = new Vec2(0.5f, 1f);
        });
        // The fingertip, at the top of the picture, is on the point.
        var look = Ui.Icon(hand, "Look", "hand", Ui.Top, Vec2.Zero, 60);
        hand.AddComponent<PointingHand>(p =>
        {
            p.from = () => step.From(assets);
            p.to = () => step.To(assets);
            p.look = look;
        });
        return condition;
    }

    private static Vec3? Gate(GameObjectReference gate, float towardsField) =>
        gate.value is { } obj && obj.IsAlive() ? obj.Transform.Position + new Vec3(0, towardsField, 0) : null;

    private static Vec3? Cell(GameAssets assets, int index) =>
        assets.Army.Cells.value is { } cells && index < cells.Length && cells[index] is { } cell && cell.IsAlive() ? cell.Transform.Position : null;
}
