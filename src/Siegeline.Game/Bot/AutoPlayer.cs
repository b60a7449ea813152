using Siegeline.Engine.UI;
using Siegeline.Game.Army;
using Siegeline.Game.Core;
using Siegeline.Game.Design;
using Siegeline.Game.Scenes.Assets;
using Siegeline.Game.Scenes.Battle;
using Siegeline.Game.Scenes.Templates;
using Siegeline.Game.UI;

namespace Siegeline.Game.Bot;

/// <summary>How the bot plays.</summary>
public enum BotStrategy
{
    /// <summary>Merges greedily, adds while the counter and the allowances last, sends the strongest unit when nothing else is left to do.</summary>
    Greedy,
    /// <summary>Draws and confirms the path, then does nothing at all.</summary>
    Idle,
    /// <summary>
    /// Everything at once at the start: never merges, adds what the counter holds at "GO!" and sends the whole field
    /// straight away, adding what the counter refills while it drags; once the field and the counter are empty at
    /// the same moment it is done.
    /// </summary>
    Rush,
}

public enum BotOutcome { Playing, Won, Lost }

/// <summary>
/// A player made of code, who sees the battle scene as a player does (the cells, the counter, the buttons, the
/// towers and their rings) and acts only through the pointer: it draws the path it plans, presses Confirm, and
/// once "GO!" has come merges, adds and deploys by the rules of its <see cref="Strategy"/>. It follows each new
/// level the scene sets up and reports the outcome of the last one.
/// </summary>
public sealed class AutoPlayer : Component
{
    /// <summary>Game seconds between two decisions, so it plays at a human pace rather than in one frame.</summary>
    public const float ThinkTime = 0.2f;
    /// <summary>World units the finger moves in one frame while drawing or dragging.</summary>
    public const float FingerSpeed = 0.3f;
    /// <summary>Where dragged units are let go: the field just in front of the player's gate.</summary>
    public static readonly Vec3 DropPoint = new(0.5f, 1.5f, 0f);
    private const int PathAttempts = 3;

    public GameAssets? Assets;
    public BotPointer? Pointer;
    public BotStrategy Strategy;

    private enum Phase { WaitForLevel, Prepare, DrawPath, Confirm, Countdown, Battle, Done }

    private Phase phase;
    private SceneObject? levelPath;
    private float wait;
    private int attempts;
    private bool battleStarted, outcomeDecided, rushSpent;
    private int coinsAtStart;

    public BotOutcome Outcome { get; private set; }
    /// <summary>Game seconds from the level's set-up to its outcome (so far, while playing).</summary>
    public float GameTime { get; private set; }
    /// <summary>Frames from the level's set-up to its outcome (so far, while playing).</summary>
    public int Frames { get; private set; }
    public int CoinsEarned { get; private set; }
    public int UnitsUsed { get; private set; }
    /// <summary>The rings the drawn path enters, by tower slot: the towers the bot fights.</summary>
    public int FoughtTowers { get; private set; }

    /// <summary>True once the level's outcome is known and its coins are counted.</summary>
    public bool IsDone => phase == Phase.Done;

    public void Won() => Decide(BotOutcome.Won);

    public void Lost() => Decide(BotOutcome.Lost);

    public void Deployed() => UnitsUsed++;

    public void BattleStarted() => battleStarted = true;

    private void Decide(BotOutcome outcome)
    {
        if (outcomeDecided || phase == Phase.WaitForLevel) return;
        outcomeDecided = true;
        Outcome = outcome;
    }

    protected override void Update()
    {
        var a = Assets!;
        var path = a.Level.Path.PlayerPath.value;
        // A new environment means a new level (or the same one again): start over.
        if (path.IsAlive() && path != levelPath) StartLevel(path!);
        if (phase is Phase.WaitForLevel or Phase.Done) return;
        GameTime += Time.deltaTime;
        Frames++;
        if (outcomeDecided)
        {
            // A frame after the outcome, so the reward paid on the win is counted.
            Pointer!.Cancel();
            CoinsEarned = World.Prefs.GetInt(MemoryController.CoinsKey) - coinsAtStart;
            phase = Phase.Done;
            return;
        }
        Pointer!.Advance();
        if (Pointer.Busy) return;
        wait -= Time.deltaTime;
        if (wait > 0) return;
        wait = ThinkTime;
        Think(a);
    }

    private void StartLevel(SceneObject path)
    {
        levelPath = path;
        phase = Phase.Prepare;
        wait = ThinkTime;
        attempts = 0;
        battleStarted = outcomeDecided = rushSpent = false;
        Outcome = BotOutcome.Playing;
        GameTime = 0;
        Frames = 0;
        UnitsUsed = CoinsEarned = FoughtTowers = 0;
        coinsAtStart = World.Prefs.GetInt(MemoryController.CoinsKey);
        Pointer!.Cancel();
    }

    private void Think(GameAssets a)
    {
        switch (phase)
        {
            case Phase.Prepare:
                if (Strategy != BotStrategy.Greedy || !MergeOrAdd(a)) phase = Phase.DrawPath;
                break;
            case Phase.DrawPath:
                if (a.Level.Path.ReadyToConfirmPath.value) phase = Phase.Confirm;
                else if (attempts++ < PathAttempts) DrawPath(a, straight: attempts == PathAttempts);
                break;
            case Phase.Confirm:
                if (Find("PathHud", "ConfirmPanel/Confirm") is { ActiveInHierarchy: true } confirm) Click(confirm);
                phase = Phase.Countdown;
                break;
            case Phase.Countdown:
                if (battleStarted) phase = Phase.Battle;
                break;
            case Phase.Battle:
                Fight(a);
                break;
        }
    }

    private void Fight(GameAssets a)
    {
        switch (Strategy)
        {
            case BotStrategy.Greedy:
                if (!MergeOrAdd(a)) Deploy(a);
                break;
            case BotStrategy.Rush:
                if (rushSpent || Add(a) || Deploy(a)) break;
                rushSpent = true;
                break;
        }
    }

    /// <summary>One merge if two cells can merge, else one add if the counter and an allowance allow; false when neither.</summary>
    private bool MergeOrAdd(GameAssets a)
    {
        var cells = Cells(a);
        if (MergePlanner.NextMerge(cells) is { } merge)
        {
            Drag(CellPosition(a, merge.From), CellPosition(a, merge.To));
            return true;
        }
        return Add(a);
    }

    private bool Add(GameAssets a)
    {
        if (Counter(a) <= 0 || Cells(a).All(c => c is not { isEmpty: true })) return false;
        List<(UnitType, int)> left = [];
        foreach (var kind in (ReadOnlySpan<UnitType>)[UnitType.Swordsman, UnitType.Archer, UnitType.Mage])
            if (Find("Hud", $"BottomStrip/Add{kind}") is { } button && button.GetComponent<Button>() is { interactable: true })
                left.Add((kind, a.Army.UnitsLeft[GameAssets.KindSlot(kind)].value));
        if (MergePlanner.NextAddition(Cells(a), left) is not { } next) return false;
        Click(Find("Hud", $"BottomStrip/Add{next}")!);
        return true;
    }

    private bool Deploy(GameAssets a)
    {
        var cell = MergePlanner.NextDeployment(Cells(a));
        if (cell < 0) return false;
        Drag(CellPosition(a, cell), DropPoint);
        return true;
    }

    /// <summary>Plans around every ring it can avoid (or straight up the middle, as a last try) and draws it.</summary>
    private void DrawPath(GameAssets a, bool straight)
    {
        var layout = CurrentLayout(a);
        var towers = new List<TowerRing>();
        foreach (var slot in a.Level.Towers.value)
        {
            if (slot is null) continue;
            var details = slot.GetComponent<Towers.TowerUnit>()!.towerDetails!;
            var range = slot.GetComponent<Towers.CustomTowerRange>() is { } custom ? custom.towerRange : details.range;
            var p = slot.Transform.Position;
            towers.Add(new TowerRing(new Vec2(p.X, p.Y), range, details.towerHealth));
        }
        var area = layout.DrawingArea;
        var field = new PathField(Flat(layout.Path.SecondPoint), Flat(layout.Path.End), area.Left, area.Right, area.Down, area.Up);
        var (points, entered) = straight ? ([field.Start, field.End], 0) : PathPlanner.Plan(field, towers, chosen: 0);
        FoughtTowers = entered;
        var pixels = points.Select(p => Pixel(new Vec3(p.X, p.Y, 0))).ToList();
        Pointer!.Stroke(pixels, FingerStep());
    }

    private void Click(SceneObject ui)
    {
        var (x, y, w, h) = ui.GetComponent<UIRect>()!.ScreenRect();
        Pointer!.Click(new Vec2(x + w / 2, y + h / 2));
    }

    private void Drag(Vec3 from, Vec3 to) => Pointer!.Drag(Pixel(from), Pixel(to), FingerStep());

    /// <summary>Measured across the merge field, whose scale on screen does not change with the camera's tilt.</summary>
    private float FingerStep() =>
        MathF.Max(1f, Vec2.Distance(Pixel(BattleView.OnMergeField(Vec3.Zero)), Pixel(BattleView.OnMergeField(new Vec3(FingerSpeed, 0, 0)))));

    private Vec2 Pixel(Vec3 world)
    {
        var p = World.MainCamera!.WorldToScreenPoint(world);
        return new Vec2(p.X, p.Y);
    }

    private static Vec3 CellPosition(GameAssets a, int cell) => a.Army.Cells.value[cell]!.Transform.Position;

    private static UnitReference?[] Cells(GameAssets a) =>
        [.. a.Army.Cells.value.Select(c => c?.GetComponent<UnitDetails>()?.unit)];

    /// <summary>The refilling counter as its label shows it.</summary>
    private static int Counter(GameAssets a)
    {
        var label = a.Army.Cells.value.FirstOrDefault()?.Parent?.Parent?.GetComponent<InitializeUnits>()?.radialIndicatorNumber;
        return label is not null && CounterText.TryRead(label, out var points) ? points : 0;
    }

    private static Content.LevelLayout CurrentLayout(GameAssets a) =>
        a.Content.Levels.First(l => l.Level == a.Content.Map.currentLevel).Layout;

    private static Vec2 Flat(Vec3 v) => new(v.X, v.Y);

    private SceneObject? Find(string root, string path)
    {
        foreach (var obj in World.Roots)
        {
            if (obj.Name != root || obj.IsDestroyed) continue;
            var found = obj;
            foreach (var name in path.Split('/'))
                if ((found = found?.Find(name)) is null) break;
            if (found is not null) return found;
        }
        return null;
    }
}
