using Siegeline.Engine.UI;
using Siegeline.Game.Army;
using Siegeline.Game.Core;
using Siegeline.Game.Design;
using Siegeline.Game.Scenes.Assets;
using Siegeline.Game.Scenes.Kit;
using Siegeline.Game.UI;

namespace Siegeline.Game.Scenes.Battle;

/// <summary>The battle's screen overlay, as built; the add buttons are bound once the merge field exists.</summary>
public sealed record BattleHudParts(SceneObject Root, TextLabel Counter, HintText Hint, IReadOnlyList<(UnitType Kind, Button Button)> AddButtons);

/// <summary>
/// The battle's overlay: a top strip with the level's title, the coins, the mute button and a hint line; a bottom
/// strip with the refilling counter and one add button per kind, each with the units it may still add.
/// Sizes are reference pixels of the 540x960 screen; the strips cover what the camera shows beyond the battlefield.
/// </summary>
public static class BattleHud
{
    public const int CounterStart = 2;
    public const int CounterMax = 5;
    /// <summary>Seconds for the counter to gain one point.</summary>
    public const float CounterRefill = 3f;
    public const float TopHeight = 72f;
    public const float BottomHeight = 104f;

    public static readonly string[] Hints =
    [
        "Drag equal units together to merge them",
        "Merged! Two equal units make one of the next level",
        "Add units with the buttons below while the counter lasts",
        "Point at a tower or a unit to see its strength",
        "Drag units onto the battlefield to send them into battle",
        "Every unit is in battle: cheer them on to the enemy gate",
    ];

    public const int AddHint = 2;
    /// <summary>The hint shown from "GO!" on while units stand on the field, when sending them is what the player has to learn.</summary>
    public const int BattleHint = 4;
    public const int AllSentHint = 5;

    private static readonly Colour Strip = new(0.07f, 0.08f, 0.12f, 0.82f);
    private static readonly Colour HintColour = new(1f, 0.93f, 0.6f);
    private static readonly Colour Gold = new(0.98f, 0.78f, 0.2f);

    public static BattleHudParts Build(GameAssets assets)
    {
        var root = Ui.Layer("Hud", Layers.Hud);
        var hint = TopStrip(root, assets);
        var counter = BottomStrip(root, assets, out var buttons);
        return new BattleHudParts(root, counter, hint, buttons);
    }

    /// <summary>Each add button adds its kind, then refreshes the field so the new unit shows at once.</summary>
    public static void BindAddButtons(BattleHudParts hud, InitializeUnits adder, GameEvent refreshMergePool)
    {
        foreach (var (kind, button) in hud.AddButtons)
        {
            switch (kind)
            {
                case UnitType.Swordsman: button.onClick.Add(adder, a => a.AddLv1Swordsman()); break;
                case UnitType.Archer: button.onClick.Add(adder, a => a.AddLv1Archer()); break;
                default: button.onClick.Add(adder, a => a.AddLv1Mage()); break;
            }
            button.onClick.Add(refreshMergePool.Raise);
        }
    }

    private static HintText TopStrip(SceneObject root, GameAssets assets)
    {
        var strip = Ui.Box(root, "TopStrip", new(0.5f, 1f), new(0.5f, 1f), Vec2.Zero, new(540, TopHeight));
        Ui.Picture(strip, Strip);

        var title = Ui.Box(strip, "LevelTitle", new(0f, 1f), new(0f, 1f), new(14, -4), new(300, 36));
        Text(title, "", 24, TextAlign.Left);
        var titles = new string[assets.LevelCount];
        for (var i = 0; i < titles.Length; i++) titles[i] = assets.LevelTitle(i);
        title.AddComponent<LevelTitleLabel>(l =>
        {
            l.map = assets.Content.Map;
            l.titles = titles;
        });

        var coins = Ui.Box(strip, "Coins", new(1f, 1f), new(1f, 1f), new(-112, -5), new(100, 34));
        var icon = Ui.Box(coins, "Coin", new(0f, 0.5f), new(0f, 0.5f), Vec2.Zero, new(26, 26));
        Ui.Picture(icon, Gold, 13).sprite = new Sprite("circle");
        var amount = Ui.Box(coins, "Amount", new(0f, 0.5f), new(0f, 0.5f), new(32, 0), new(72, 34));
        Text(amount, "0", 24, TextAlign.Left);
        amount.AddComponent<CoinCounterLabel>();

        SoundBank.MuteButton(new(1f, 1f), new(-10, -2)).SetParent(strip);

        var hintBox = Ui.Box(strip, "Hint", new(0.5f, 0f), new(0.5f, 0f), new(0, 4), new(524, 26));
        Text(hintBox, Hints[0], 17, TextAlign.Center).color = HintColour;
        hintBox.AddComponent<BattleHintFollower>(f =>
        {
            f.cells = assets.Army.Cells;
            f.unitsLeft = assets.Army.UnitsLeft;
            f.sendHint = BattleHint;
            f.addHint = AddHint;
            f.allSentHint = AllSentHint;
        });
        return hintBox.AddComponent<HintText>(h => h.hints = Hints);
    }

    private static TextLabel BottomStrip(SceneObject root, GameAssets assets, out List<(UnitType, Button)> buttons)
    {
        var strip = Ui.Box(root, "BottomStrip", new(0.5f, 0f), new(0.5f, 0f), Vec2.Zero, new(540, BottomHeight));
        Ui.Picture(strip, Strip);
        var counter = Counter(strip);

        buttons = [];
        UnitType[] kinds = [UnitType.Swordsman, UnitType.Archer, UnitType.Mage];
        for (var i = 0; i < kinds.Length; i++)
            buttons.Add((kinds[i], AddButton(strip, assets, kinds[i], new Vec2(98 + i * 146, 0))));
        return counter;
    }

    /// <summary>The refilling counter: a dial that fills towards the next point, and the points ready to spend.</summary>
    private static TextLabel Counter(SceneObject strip)
    {
        var counter = Ui.Box(strip, "Counter", new(0f, 0.5f), new(0f, 0.5f), new(10, 0), new(80, 80));
        var back = Ui.Picture(counter, new Colour(0.2f, 0.2f, 0.26f), 40);
        back.sprite = new Sprite("circle");
        var dial = Ui.Box(counter, "Dial", new(0.5f, 0.5f), new(0.5f, 0.5f), Vec2.Zero, new(72, 72));
        var fill = Ui.Picture(dial, Gold, 36);
        fill.sprite = new Sprite("circle");
        fill.fillMethod = FillMethod.Radial360;
        fill.fillAmount = 0;
        var face = Ui.Box(counter, "Face", new(0.5f, 0.5f), new(0.5f, 0.5f), Vec2.Zero, new(56, 56));
        Ui.Picture(face, new Colour(0.12f, 0.12f, 0.17f), 28).sprite = new Sprite("circle");
        var number = Ui.Box(counter, "Number", new(0.5f, 0.5f), new(0.5f, 0.5f), new(0, 3), new(56, 34));
        var label = Text(number, CounterStart.ToString(System.Globalization.CultureInfo.InvariantCulture), 30, TextAlign.Center);
        var caption = Ui.Box(counter, "Caption", new(0.5f, 0f), new(0.5f, 0f), new(0, 10), new(56, 14));
        Text(caption, "ready", 12, TextAlign.Center);
        // A new point puts the progress at 1 (120 %); from there it shrinks back to full size in a quarter second.
        counter.AddComponent<ScaleHijacker>(s =>
        {
            s.sizeA = Vec3.One;
            s.sizeB = new Vec3(1.2f);
            s.speed = 4f;
            s.state = TransformHijacker.ScaleHijackingState.BToA;
            s.lerp = 0f;
        });
        counter.AddComponent<RadialIndicator>(r =>
        {
            r.manaNumber = CounterStart;
            r.maxMana = CounterMax;
            r.duration = CounterRefill;
            r.radialIndicatorUI = fill;
            r.radialIndicatorNumber = label;
        });
        return label;
    }

    /// <summary>"+ Kind" in the kind's colour, with a badge of how many more it may add; greyed at none.</summary>
    private static Button AddButton(SceneObject strip, GameAssets assets, UnitType kind, Vec2 position)
    {
        var left = assets.Army.UnitsLeft[GameAssets.KindSlot(kind)];
        var first = assets.Content.Unit(kind, 1);
        var colour = assets.Content.UnitLooks[first].Primary;
        var box = Ui.Box(strip, $"Add{kind}", new(0f, 0.5f), new(0f, 0.5f), position, new(140, 74));
        box.AddComponent<Image>(i =>
        {
            i.color = colour;
            i.cornerRadius = 14;
        });
        var button = box.AddComponent<Button>();
        box.AddComponent<SetUninteractableIfIntRefZero>(s => s.IR = left);
        var title = Ui.Box(box, "Title", new(0.5f, 0.5f), new(0.5f, 0.5f), new(0, -6), new(130, 30));
        Text(title, "+ " + kind, 18, TextAlign.Center);

        var badge = Ui.Box(box, "Left", new(1f, 1f), new(0.5f, 0.5f), new(-12, -10), new(30, 30));
        Ui.Picture(badge, Palette.Badge, 15).sprite = new Sprite("circle");
        var count = Ui.Box(badge, "Count", Vec2.One / 2, Vec2.One / 2, Vec2.Zero, new(30, 30));
        Text(count, "0", 18, TextAlign.Center);
        count.AddComponent<SetLabelOnIntSO>(s => s.target = left);
        return button;
    }


    private static TextLabel Text(SceneObject obj, string text, float size, TextAlign align) =>
        obj.AddComponent<TextLabel>(t =>
        {
            t.text = text;
            t.fontSize = size;
            t.alignment = align;
        });
}
