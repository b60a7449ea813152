using Siegeline.Engine.UI;
using Siegeline.Game.Core;
using Siegeline.Game.Design;
using Siegeline.Game.Services;

namespace Siegeline.Game.UI.Screens;

/// <summary>
/// One upgrade on sale: it prices the plan's next step, sets the item's price tags (locked while its unit kind is
/// locked, maxed once fully bought) and lets the buy button work only while the player can pay.
/// </summary>
public sealed class UpgradeOffer : Component
{
    public PurchasablePlan? plan;
    /// <summary>The price of each step after step 0.</summary>
    public int[] prices = [];
    public IntReference price = new();
    public UIUnlockable1? item;
    public Button? buyButton;
    public TextLabel? priceLabel;
    public TextLabel? lockedPriceLabel;
    /// <summary>Store key that is non-zero once the plan's unit kind is unlocked; unset means always open.</summary>
    public StringReference? unlockedKey;
    /// <summary>After a purchase: the coins paid, as a sink flow of the plan's key.</summary>
    public ResourceEvent paid = new();
    /// <summary>After a purchase: "Upgrade:" with the plan's key and the number of steps now bought.</summary>
    public DesignEvent bought = new();

    public bool IsLocked => unlockedKey is not null && World.Prefs.GetInt(unlockedKey.value) == 0;

    public bool CanBuy => !IsLocked && !plan!.IsMaxed() && Coins >= price.value;

    private static int Coins => MemoryController.instance!.GetCoins();

    protected override void Update()
    {
        var step = plan!.GetIndex();
        price.value = prices.Length == 0 ? 0 : prices[Math.Clamp(step, 0, prices.Length - 1)];
        if (plan.IsMaxed()) item!.SetMaxed();
        else if (IsLocked) item!.SetLocked();
        else item!.SetUnlocked();
        if (priceLabel is not null) NumberText.Show(priceLabel, price.value);
        if (lockedPriceLabel is not null) NumberText.Show(lockedPriceLabel, price.value);
        buyButton!.interactable = CanBuy;
    }

    /// <summary>Pays the price and buys one step; nothing when the player cannot pay or nothing is left to buy.</summary>
    public void Buy()
    {
        Update();
        if (!CanBuy) return;
        MemoryController.instance!.PayCoinsSO(price);
        plan!.Purchase();
        var key = plan.startingIndexPP;
        paid.Invoke(new ResourceEvent.Data(ResourceEvent.FlowType.Sink, PurchaseReports.Currency, price.value, PurchaseReports.UpgradeItem, key));
        bought.Invoke(PurchaseReports.UpgradeId(key, plan.GetIndex()));
    }
}

/// <summary>Unlocks a unit kind for coins: buyable until bought, then shown as owned.</summary>
public sealed class KindUnlockOffer : Component
{
    public UnitType kind;
    public IntReference price = new();
    public SquadReference? squad;
    public UIUnlockable1? item;
    public Button? buyButton;
    public TextLabel? priceLabel;
    /// <summary>After the purchase: the coins paid, as a sink flow of the kind.</summary>
    public ResourceEvent paid = new();
    /// <summary>After the purchase: "Unlock:" with the kind.</summary>
    public DesignEvent bought = new();

    public bool IsUnlocked => MemoryController.instance!.CheckAvailableUnit((int)kind);

    public bool CanBuy => !IsUnlocked && MemoryController.instance!.GetCoins() >= price.value;

    protected override void Update()
    {
        if (IsUnlocked) item!.SetMaxed();
        else item!.SetUnlocked();
        if (priceLabel is not null) NumberText.Show(priceLabel, price.value);
        buyButton!.interactable = CanBuy;
    }

    public void Buy()
    {
        if (!CanBuy) return;
        MemoryController.instance!.PayCoinsSO(price);
        squad!.AddTypeToAvailableSquad(kind);
        paid.Invoke(new ResourceEvent.Data(ResourceEvent.FlowType.Sink, PurchaseReports.Currency, price.value, PurchaseReports.UnitItem, kind.ToString()));
        bought.Invoke(PurchaseReports.UnlockId(kind));
    }
}

/// <summary>The names the shop's purchases are reported under.</summary>
public static class PurchaseReports
{
    public const string Currency = "coins";
    public const string UpgradeItem = "upgrade";
    public const string UnitItem = "unit";

    public static string UpgradeId(string planKey, int stepsBought) =>
        string.Create(System.Globalization.CultureInfo.InvariantCulture, $"Upgrade:{planKey}:{stepsBought}");

    public static string UnlockId(UnitType kind) => "Unlock:" + kind;
}

/// <summary>One pip per step of a plan after step 0: pips up to the current step are lit.</summary>
public sealed class PlanStepPips : Component
{
    public PurchasablePlan? plan;
    public Colour lit;
    public Colour unlit;

    protected override void Update()
    {
        var bought = plan!.GetIndex();
        for (var i = 0; i < Owner.ChildCount; i++)
            Owner.GetChild(i).GetComponent<Image>()!.color = i < bought ? lit : unlit;
    }
}

/// <summary>Shows a shared chance (0..1) as a whole percentage, "15%".</summary>
public sealed class PercentLabel : Component
{
    public FloatReference? value;

    protected override void Update() =>
        NumberText.ShowPercent(GetComponent<TextLabel>()!, (int)MathF.Round(value!.value * 100f));
}
