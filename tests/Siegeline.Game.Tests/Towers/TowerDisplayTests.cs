/*
 * Checks what a tower slot shows the player: the dial counting towards the next soldier, the badge
 * with the unit's level and the icon of its kind. The constructor builds the slot's object tree,
 * each test adds the one display component it is about, and a single step lets that component
 * write its result.
 */
using Siegeline.Engine.UI;
using Siegeline.Game.Design;
using Siegeline.Game.Towers;

namespace Siegeline.Game.Tests.Towers;

/// <summary>The dial, level badge and kind icon of one tower slot laid out as <see cref="TowerSlotParts"/> says.</summary>
public class TowerDisplayTests
{
    /// <summary>
    /// The dial's fill is 1 - timeTillSpawn / Respawn held between 0 and 1: 3 of 4 seconds left
    /// gives 0.25, -1 gives 1 and 6 gives 0. Zero health gives 0 whatever the timer says.
    /// </summary>
    private const float Respawn = 4f;

    private readonly TestWorld t = new();
    private readonly SceneObject slot;
    private readonly TowerDetails details = new() { respawnTime = Respawn, unit = new UnitReference { level = 3, unitType = UnitType.Archer } };

    public TowerDisplayTests()
    {
        // TowerLevel is given no references and has to find the marks and the number through this
        // tree, so the nesting and the order of children must keep matching TowerSlotParts.
        slot = t.Create("Tower");
        slot.AddComponent<TowerUnit>(u => u.towerDetails = details);
        Health = slot.AddComponent<TowerHealth>(h => h.health = 10);
        Spawner = slot.AddComponent<TowerSpawner>(s => s.towerDetails = details);
        t.Create("Soldiers", slot);
        Marks = t.Create("LevelMarks", slot);
        for (var i = 0; i < 3; i++) t.Create("Mark", Marks);
        var labels = t.Create("Labels", slot);
        t.Create("Name", labels);
        var disc = t.Create("Disc", t.Create("Badge", labels));
        Level = t.Create("Number", disc).AddComponent<TextLabel>();
    }

    private TowerHealth Health { get; }
    private TowerSpawner Spawner { get; }
    private SceneObject Marks { get; }
    private TextLabel Level { get; }

    [Theory]
    [InlineData(Respawn, 10, 0f)]
    [InlineData(3f, 10, 0.25f)]
    [InlineData(1f, 10, 0.75f)]
    [InlineData(0f, 10, 1f)]
    [InlineData(-1f, 10, 1f)]
    [InlineData(6f, 10, 0f)]
    [InlineData(1f, 0, 0f)]
    public void The_dial_fills_as_the_next_soldier_comes_due_and_a_fallen_tower_shows_none(float timeTillSpawn, int health, float fill)
    {
        // Starting at 0.5, a value no case expects, makes a dial that is left untouched fail.
        var dial = t.Create("Dial", slot).AddComponent<Image>(i => i.fillAmount = 0.5f);
        dial.Owner.AddComponent<TowerLoadingSpriteLogic>(l => l.towerSpawner = Spawner);
        Spawner.timeTillSpawn = timeTillSpawn;
        Health.health = health;

        t.Step();

        Assert.Equal(fill, dial.fillAmount, 5);
    }

    [Fact]
    public void The_level_marks_hide_and_the_badge_shows_the_units_level()
    {
        slot.AddComponent<TowerLevel>();

        t.Step();

        Assert.All(Marks.Children, m => Assert.False(m.ActiveSelf));
        Assert.Equal("3", Level.text);
    }

    [Theory]
    [InlineData(UnitType.Swordsman, "knight")]
    [InlineData(UnitType.Archer, "archer")]
    [InlineData(UnitType.Mage, "mage")]
    public void The_icon_shows_the_kind_of_the_slots_unit(UnitType kind, string icon)
    {
        // The unit and the spawner share this details object, so the kind is changed before the
        // icon component is added and runs.
        details.unit!.unitType = kind;
        var holder = t.Create("Icons", slot);
        var image = t.Create("Icon", holder).AddComponent<Image>();
        // The sprite carries the icon's name, which lets the assertion tell which of the three
        // sources was copied.
        Image Icon(string name) => new SceneObject(name).AddComponent<Image>(i => i.sprite = new Sprite(name));
        image.Owner.AddComponent<TowerTypeImageController>(c =>
        {
            c.knight = Icon("knight");
            c.archer = Icon("archer");
            c.mage = Icon("mage");
        });

        t.Step();

        Assert.Equal(icon, image.sprite?.name);
    }
}
