using System.Globalization;
using Siegeline.Engine.UI;
using Siegeline.Game.Army;
using Siegeline.Game.Core;
using Siegeline.Game.Design;

namespace Siegeline.Game.UI;

/// <summary>Shows the player's coins from the progress store on the text label of its object.</summary>
public sealed class CoinCounterLabel : Component
{
    private TextLabel? label;
    private int shown = int.MinValue;

    protected override void Update()
    {
        label ??= GetComponent<TextLabel>();
        var coins = MemoryController.instance is { } store && store.IsAlive() ? store.GetCoins() : 0;
        if (label is null || coins == shown) return;
        shown = coins;
        label.text = coins.ToString(CultureInfo.InvariantCulture);
    }
}

/// <summary>Shows the title of the level being played; <see cref="titles"/> follow the levels of the map.</summary>
public sealed class LevelTitleLabel : Component
{
    public FinalMapReference? map;
    public string[] titles = [];

    private TextLabel? label;
    private LevelReference? shown;

    protected override void Update()
    {
        label ??= GetComponent<TextLabel>();
        var current = map?.currentLevel;
        if (label is null || current is null || current == shown) return;
        shown = current;
        var index = Array.IndexOf(map!.value!.levels, current);
        label.text = index >= 0 && index < titles.Length ? titles[index] : current.name;
    }
}

/// <summary>A short line that tells the player what to do next; <see cref="Next"/> moves on to the next hint.</summary>
public sealed class HintText : Component
{
    public string[] hints = [];
    public int index;

    protected override void OnEnable() => Show();

    /// <summary>Moves on one hint, never past <paramref name="last"/> and never back from a later one.</summary>
    public void Next(int last)
    {
        if (index < last) index++;
        Show();
    }

    public void ShowHint(int hint)
    {
        index = Math.Clamp(hint, 0, hints.Length - 1);
        Show();
    }

    private void Show()
    {
        var label = GetComponent<TextLabel>();
        if (label is not null && index >= 0 && index < hints.Length) label.text = hints[index];
    }
}

/// <summary>
/// From "GO!" on, the hint follows the army: send what stands on the merge field, else add more while any are left,
/// else cheer on the units already fighting.
/// </summary>
public sealed class BattleHintFollower : Component
{
    public GameObjectsArrayReference? cells;
    public IntReference[] unitsLeft = [];
    public int sendHint;
    public int addHint;
    public int allSentHint;

    private bool following;
    private int shown = -1;

    public void Begin()
    {
        following = true;
        Refresh();
    }

    protected override void Update()
    {
        if (following) Refresh();
    }

    private void Refresh()
    {
        var hint = ArmyReserve.FieldHoldsUnits(cells?.value ?? []) ? sendHint : ArmyReserve.AnyToAdd(unitsLeft) ? addHint : allSentHint;
        if (hint == shown) return;
        shown = hint;
        GetComponent<HintText>()?.ShowHint(hint);
    }
}
