using Siegeline.Engine.UI;
using Siegeline.Game.Design;
using Siegeline.Game.UI;

namespace Siegeline.Game.Towers;

/// <summary>
/// Fills its image with the tower's progress towards the next soldier, measured against the definition's respawn
/// time even when a slot override drives the timer; a fallen tower shows nothing.
/// </summary>
public sealed class TowerLoadingSpriteLogic : Component
{
    public TowerSpawner? towerSpawner;

    private Image? image;

    protected override void Update()
    {
        image ??= GetComponent<Image>();
        if (image is null || towerSpawner is null) return;
        var slot = towerSpawner.Owner;
        if (slot.GetComponent<TowerHealth>()!.health <= 0)
        {
            image.fillAmount = 0;
            return;
        }
        var r = slot.GetComponent<TowerUnit>()!.towerDetails!.respawnTime;
        image.fillAmount = Math.Clamp((r - towerSpawner.timeTillSpawn) / r, 0f, 1f);
    }
}

/// <summary>
/// Hides the level marks of its slot and writes the tower's unit level on the slot's level label, every frame
/// (see <see cref="TowerSlotParts"/>).
/// </summary>
public sealed class TowerLevel : Component
{
    private TextLabel? label;

    protected override void Update()
    {
        var marks = TowerSlotParts.Marks(Owner);
        for (var i = 0; i < marks.ChildCount; i++) marks.GetChild(i).SetActive(false);
        label ??= TowerSlotParts.LevelLabel(Owner);
        var level = GetComponent<TowerUnit>()?.towerDetails?.unit?.level ?? 0;
        if (label is not null) NumberText.Show(label, level);
    }
}

/// <summary>Shows the icon of the slot's unit kind; its slot is its parent's parent.</summary>
public sealed class TowerTypeImageController : Component
{
    public Image? knight;
    public Image? archer;
    public Image? mage;

    protected override void Update()
    {
        var kind = Owner.Parent?.Parent?.GetComponent<TowerUnit>()?.towerDetails?.unit?.unitType;
        if (kind is null) return;
        var image = GetComponent<Image>();
        var icon = kind switch
        {
            UnitType.Swordsman => knight,
            UnitType.Archer => archer,
            _ => mage,
        };
        if (image is not null && icon is not null) image.sprite = icon.sprite;
    }
}
