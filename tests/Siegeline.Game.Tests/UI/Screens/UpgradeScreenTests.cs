/*
 * Checks an upgrade item that shows price and lock tags by its state, and a label that shows a
 * unit count while its unlock key is set. Both are refreshed on each step from their current
 * inputs, so the tests change a state, a stored value or the scene itself, step, and read the
 * result. Item builds the wired objects for the first; the count tests set up their own label.
 */
using Siegeline.Engine.UI;
using Siegeline.Game.Core;
using Siegeline.Game.Design;
using Siegeline.Game.UI.Screens;

namespace Siegeline.Game.Tests.UI.Screens;

public class UpgradeScreenTests
{
    private readonly TestWorld world = new();

    /// <summary>
    /// Scene objects start out active, so a tag that ends up inactive was hidden by the item.
    /// </summary>
    private (UIUnlockable1 item, SceneObject buyable, SceneObject lockedTag, SceneObject lockSprite) Item()
    {
        var root = world.Create("Item");
        var buyable = world.Create("Price", root);
        var lockedTag = world.Create("Locked price", root);
        var lockSprite = world.Create("Lock", root);
        var image = world.Create("Image", root);
        image.AddComponent<Image>();
        var texts = new SceneObject[3];
        // Stores the new object in the array and adds its label in one expression; the labels
        // serve as price, locked price and level text, in that order.
        for (var i = 0; i < 3; i++) (texts[i] = world.Create($"Text {i}", root)).AddComponent<TextLabel>();
        var item = TestWorld.Add<UIUnlockable1>(root, u =>
        {
            u.priceTag1 = buyable;
            u.lockedPriceTag = lockedTag;
            u.lockedSprite = lockSprite;
            u.itemImage = image;
            u.priceText1 = texts[0];
            u.lockedPriceText1 = texts[1];
            u.levelText = texts[2];
        });
        return (item, buyable, lockedTag, lockSprite);
    }

    [Theory]
    [InlineData(UIUnlockable1.LockedState.Locked, false, true)]
    [InlineData(UIUnlockable1.LockedState.Unlocked, true, false)]
    [InlineData(UIUnlockable1.LockedState.Maxed, false, false)]
    public void PriceTagsFollowTheState(UIUnlockable1.LockedState state, bool buyableShown, bool lockedShown)
    {
        var (item, buyable, lockedTag, lockSprite) = Item();
        item.state = state;
        world.Step();
        Assert.Equal(buyableShown, buyable.ActiveSelf);
        Assert.Equal(lockedShown, lockedTag.ActiveSelf);
        Assert.Equal(lockedShown, lockSprite.ActiveSelf);
    }

    [Fact]
    public void StateOperationsAndEveryFrameRefresh()
    {
        var (item, buyable, lockedTag, _) = Item();
        item.SetMaxed();
        world.Step();
        buyable.SetActive(true); // someone else shows a tag: the next frame hides it again
        world.Step();
        Assert.False(buyable.ActiveSelf);

        item.SetUnlocked();
        world.Step();
        Assert.True(buyable.ActiveSelf);
        item.SetLocked();
        world.Step();
        Assert.Equal(UIUnlockable1.LockedState.Locked, item.state);
        Assert.True(lockedTag.ActiveSelf);
    }

    [Fact]
    public void AnUnknownStateChangesNothing()
    {
        var (item, buyable, lockedTag, _) = Item();
        buyable.SetActive(true);
        lockedTag.SetActive(true);
        // 7 matches none of the named states. Both tags were turned on by hand, a mix no named
        // state gives, so hiding either one would show up.
        item.state = (UIUnlockable1.LockedState)7;
        world.Step();
        Assert.True(buyable.ActiveSelf);
        Assert.True(lockedTag.ActiveSelf);
    }

    [Fact]
    public void HideEverythingHidesTagsUntilTheNextTickAndTheTextsForGood()
    {
        var (item, buyable, lockedTag, lockSprite) = Item();
        item.SetUnlocked();
        world.Step();
        // Unlocked has just hidden these two, so they are turned on again to give HideEverything
        // something to hide.
        lockedTag.SetActive(true);
        lockSprite.SetActive(true);

        item.HideEverything();
        Assert.False(buyable.ActiveSelf);
        Assert.False(lockedTag.ActiveSelf);
        Assert.False(lockSprite.ActiveSelf);
        // Image and texts are hidden by disabling components, the tags by deactivating objects.
        // The next refresh sets the tags from the state but leaves the component switches alone,
        // so the level text stays hidden.
        Assert.False(item.itemImage!.GetComponent<Image>()!.enabled);
        Assert.All(new[] { item.priceText1, item.lockedPriceText1, item.levelText }, t => Assert.False(t!.GetComponent<TextLabel>()!.enabled));

        world.Step();
        Assert.True(buyable.ActiveSelf);
        Assert.False(item.levelText!.GetComponent<TextLabel>()!.enabled);
    }

    /// <summary>
    /// The stored 3 shows that unlocked is not limited to the value 1.
    /// </summary>
    [Theory]
    [InlineData(null, 4, 2, "6")]   // no key: always unlocked
    [InlineData(1, 4, 2, "6")]
    [InlineData(3, 1, 0, "1")]
    [InlineData(0, 4, 2, "0")]      // locked
    public void UnitCountShowsTheSumWhileUnlocked(int? stored, int source, int starting, string expected)
    {
        StringReference? key = null;
        if (stored is { } value)
        {
            key = new StringReference { value = "MageUnlocked" };
            world.Prefs.SetInt("MageUnlocked", value);
        }
        var obj = world.Create("Count");
        var label = obj.AddComponent<TextLabel>();
        // A text the count cannot produce, so an expected 0 proves the label was written.
        label.text = "?";
        TestWorld.Add<SetUnitsCountUnlockablesScreen>(obj, c =>
        {
            c.sourceUnits = new IntReference { value = source };
            c.startingUnits = new IntReference { value = starting };
            c.isUnlocked = key;
        });

        world.Step();

        Assert.Equal(expected, label.text);
    }

    [Fact]
    public void UnitCountFollowsTheUnlockKeyFrameByFrame()
    {
        var obj = world.Create("Count");
        var label = obj.AddComponent<TextLabel>();
        var source = new IntReference { value = 2 };
        TestWorld.Add<SetUnitsCountUnlockablesScreen>(obj, c =>
        {
            c.sourceUnits = source;
            c.startingUnits = new IntReference { value = 3 };
            c.isUnlocked = new StringReference { value = "ArcherUnlocked" };
        });
        // The key has no stored value yet and counts as locked, hence 0 rather than 2 + 3 = 5.
        world.Step();
        Assert.Equal("0", label.text);

        world.Prefs.SetInt("ArcherUnlocked", 1);
        world.Step();
        Assert.Equal("5", label.text);
        source.value = 4;
        world.Step();
        Assert.Equal("7", label.text);
    }

    [Fact]
    public void Unit_count_is_shown_again_on_the_next_tick_after_something_else_wrote_the_label()
    {
        var obj = world.Create("Count");
        var label = obj.AddComponent<TextLabel>();
        TestWorld.Add<SetUnitsCountUnlockablesScreen>(obj, c =>
        {
            c.sourceUnits = new IntReference { value = 2 };
            c.startingUnits = new IntReference { value = 3 };
        });
        world.Step();

        label.text = "stale";
        // Neither the units nor the key changed, so the label must be written even when its inputs
        // are the same; skipping on equal inputs would leave the stale text.
        world.Step();

        Assert.Equal("5", label.text);
    }
}
