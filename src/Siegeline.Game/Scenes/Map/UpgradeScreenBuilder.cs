using Siegeline.Engine.UI;
using Siegeline.Game.Content;
using Siegeline.Game.Core;
using Siegeline.Game.Design;
using Siegeline.Game.Scenes.Assets;
using Siegeline.Game.Scenes.Common;
using Siegeline.Game.Scenes.Kit;
using Siegeline.Game.UI;
using Siegeline.Game.UI.Screens;

namespace Siegeline.Game.Scenes.Map;

/// <summary>
/// The upgrade screen: one column per unit kind with its troops at the start of a battle and its lucky-merge
/// chance, each bought step by step from the authored plans, and the unlock of the Archer and Mage kinds. A buy
/// button works only while the player can pay; its tag shows the price, a lock while the kind is locked, or
/// nothing once the plan is bought out.
/// </summary>
internal static class UpgradeScreenBuilder
{
    /// <summary>What unlocking a kind costs; the swordsmen are there from the start.</summary>
    public static readonly (UnitType Kind, int Price)[] KindUnlocks = [(UnitType.Archer, 150), (UnitType.Mage, 300)];

    private static readonly UnitType[] Kinds = [UnitType.Swordsman, UnitType.Archer, UnitType.Mage];
    private const float ColumnWidth = 168f;
    private static readonly Colour PipLit = new(0.98f, 0.78f, 0.2f);
    private static readonly Colour PipUnlit = new(0.3f, 0.32f, 0.42f);

    public static SceneObject Build(SceneObject screens, GameAssets assets, float top, float bottom)
    {
        var screen = Ui.Fill(screens, "UpgradeScreen");
        // Opaque, and catching the pointer, so the map behind neither shows nor takes clicks.
        screen.AddComponent<Image>(i => i.color = Ui.Night);
        var area = Ui.Box(screen, "Area", Ui.Top, new Vec2(0, -top), new Vec2(UIRect.ReferenceWidth, UIRect.ReferenceHeight - top - bottom));
        Ui.Label(area, "Title", "Upgrades", 36, Ui.Top, new Vec2(0, -14), new Vec2(400, 46), Ui.Gold);
        Ui.Label(area, "Subtitle", "Spend the coins your battles earn", 19, Ui.Top, new Vec2(0, -58), new Vec2(480, 28), Ui.Muted);
        for (var i = 0; i < Kinds.Length; i++)
            Column(area, assets, Kinds[i], new Vec2((i - 1) * (ColumnWidth + 8), -96));
        return screen;
    }

    private static void Column(SceneObject area, GameAssets assets, UnitType kind, Vec2 position)
    {
        var column = Ui.Box(area, kind + "Column", Ui.Top, position, new Vec2(ColumnWidth, 600));
        Ui.Picture(column, Ui.Card, 16);
        var look = assets.Content.UnitLooks[assets.Content.Unit(kind, 1)];
        var badge = Ui.Box(column, "Badge", Ui.Top, new Vec2(0, -12), new Vec2(76, 76));
        Ui.Picture(badge, look.Primary, 0, "circle");
        Ui.Icon(badge, "Icon", Icon(kind), Ui.Centre, Vec2.Zero, 52);
        Ui.Label(column, "Name", Plural(kind), 22, Ui.Top, new Vec2(0, -92), new Vec2(ColumnWidth - 10, 30), Ui.Parchment);

        var unlockKey = kind == UnitType.Swordsman ? null : new StringReference { value = MemoryController.AvailableUnitKeyPrefix + (int)kind };
        var y = -130f;
        foreach (var entry in assets.Content.Plans)
        {
            if (entry.UnitType != kind) continue;
            Offer(column, entry, unlockKey, y, assets.Services);
            y -= 160f;
        }
        KindUnlock(column, assets, kind);
    }

    /// <summary>A block of one plan: what it gives now, a pip per step bought and the buy button.</summary>
    private static void Offer(SceneObject column, PlanEntry entry, StringReference? unlockKey, float y, ServiceAssets services)
    {
        var block = Ui.Box(column, entry.Id, Ui.Top, new Vec2(0, y), new Vec2(ColumnWidth - 16, 150));
        Ui.Picture(block, Ui.PanelLight.WithAlpha(0.6f), 12);
        var troops = entry.Feeds == PlanFeed.StartingUnits;
        Ui.Label(block, "Caption", troops ? "Reinforcements" : "Lucky merge", 16, Ui.Top, new Vec2(0, -6), new Vec2(150, 22), Ui.Muted);
        var value = Ui.Label(block, "Value", "", 30, Ui.Top, new Vec2(0, -28), new Vec2(150, 36), Colour.White);
        if (entry.IntPlan is { resultRef: { } count }) value.Owner.AddComponent<SetLabelOnIntSO>(s => s.target = count);
        else if (entry.FloatPlan is { resultRef: { } chance }) value.Owner.AddComponent<PercentLabel>(p => p.value = chance);

        var pips = Ui.Box(block, "Steps", Ui.Top, new Vec2(0, -70), new Vec2(130, 12));
        var steps = entry.Plan.LevelCount - 1;
        for (var i = 0; i < steps; i++)
            Ui.Picture(Ui.Box(pips, "Step" + i, Ui.Left, new Vec2(i * (130f / steps), 0), new Vec2(130f / steps - 6, 12)), PipUnlit, 6);
        pips.AddComponent<PlanStepPips>(p =>
        {
            p.plan = entry.Plan;
            p.lit = PipLit;
            p.unlit = PipUnlit;
        });

        var (button, item, priceLabel, lockedLabel) = BuyButton(block, new Vec2(0, 10), "MAX");
        var offer = block.AddComponent<UpgradeOffer>(o =>
        {
            o.plan = entry.Plan;
            o.prices = [.. entry.Prices];
            o.item = item;
            o.buyButton = button;
            o.priceLabel = priceLabel;
            o.lockedPriceLabel = lockedLabel;
            o.unlockedKey = unlockKey;
        });
        ServicesObject.Report(services, offer);
        button.onClick.Add(offer, o => o.Buy());
    }

    /// <summary>The unlock of a kind at the foot of its column; the swordsmen's only says they serve.</summary>
    private static void KindUnlock(SceneObject column, GameAssets assets, UnitType kind)
    {
        var price = Array.Find(KindUnlocks, k => k.Kind == kind).Price;
        var block = Ui.Box(column, "Unlock", Ui.Bottom, new Vec2(0, 10), new Vec2(ColumnWidth - 16, 76));
        if (price == 0)
        {
            Ui.Label(block, "Serving", "In your army", 18, Ui.Centre, Vec2.Zero, new Vec2(150, 30), Ui.Go);
            return;
        }
        Ui.Label(block, "Caption", "Recruit", 16, Ui.Top, new Vec2(0, 2), new Vec2(150, 20), Ui.Muted);
        var (button, item, priceLabel, _) = BuyButton(block, new Vec2(0, 2), "IN ARMY");
        var offer = block.AddComponent<KindUnlockOffer>(o =>
        {
            o.kind = kind;
            o.price = new IntReference { value = price };
            o.squad = assets.Army.Squad;
            o.item = item;
            o.buyButton = button;
            o.priceLabel = priceLabel;
        });
        ServicesObject.Report(assets.Services, offer);
        button.onClick.Add(offer, o => o.Buy());
    }

    /// <summary>
    /// A green button with three tags over a caption: the price (buyable), a lock with the price (locked), and
    /// neither once maxed, which leaves <paramref name="maxedCaption"/> showing.
    /// </summary>
    private static (Button, UIUnlockable1, TextLabel, TextLabel) BuyButton(SceneObject block, Vec2 position, string maxedCaption)
    {
        var button = Ui.Button(block, "Buy", "", Ui.Go, Ui.Bottom, position, new Vec2(136, 48), 20);
        var maxed = Ui.Fill(button.Owner, "Maxed");
        Ui.Text(maxed, maxedCaption, 20, Ui.Parchment);
        var tag = Ui.Fill(button.Owner, "PriceTag");
        Ui.Picture(tag, Ui.Go, 18);
        tag.AddComponent<DimWhenUninteractable>(d => d.button = button);
        Ui.Icon(tag, "Coin", "coin", Ui.Left, new Vec2(14, 0), 28);
        var price = Ui.Label(tag, "Price", "", 24, Ui.Left, new Vec2(48, 0), new Vec2(80, 36), Colour.White, TextAlign.Left);
        var locked = Ui.Fill(button.Owner, "LockedTag");
        Ui.Picture(locked, new Colour(0.34f, 0.35f, 0.42f), 18);
        var lockIcon = Ui.Icon(locked, "Lock", "lock", Ui.Left, new Vec2(12, 0), 30);
        var lockedPrice = Ui.Label(locked, "Price", "", 22, Ui.Left, new Vec2(48, 0), new Vec2(80, 36), Ui.Muted, TextAlign.Left);
        var item = button.Owner.AddComponent<UIUnlockable1>(u =>
        {
            u.priceTag1 = tag;
            u.lockedPriceTag = locked;
            u.lockedSprite = lockIcon;
            u.priceText1 = price.Owner;
            u.lockedPriceText1 = lockedPrice.Owner;
        });
        button.Owner.AddComponent<MaxedCaption>(m =>
        {
            m.item = item;
            m.caption = maxed;
        });
        return (button, item, price, lockedPrice);
    }

    private static string Icon(UnitType kind) => kind switch
    {
        UnitType.Archer => "bow",
        UnitType.Mage => "staff",
        _ => "sword",
    };

    private static string Plural(UnitType kind) => kind switch
    {
        UnitType.Archer => "Archers",
        UnitType.Mage => "Mages",
        _ => "Swordsmen",
    };
}
