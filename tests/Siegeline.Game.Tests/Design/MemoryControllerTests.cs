/*
 * Checks the component that keeps player progress (level, coins, unlocked units and simple flags)
 * as integers under string keys in the preferences store. The constructor builds a fresh world and
 * store per test, wired to two shared references that the tests use to feed in the selected level
 * and watch the coins added. Many tests write through the component and read the raw key, or the
 * reverse, which pins the key names that existing saves depend on. The last test goes through a
 * real file with two worlds in turn.
 */
using Siegeline.Engine.Storage;
using Siegeline.Game.Core;
using Siegeline.Game.Design;

namespace Siegeline.Game.Tests.Design;

public class MemoryControllerTests
{
    private readonly TestWorld world = new();
    private readonly IntReference selected = new();
    private readonly IntReference added = new();
    private readonly MemoryController store;

    public MemoryControllerTests() =>
        store = TestWorld.Add<MemoryController>(world.Create("Store"), m =>
        {
            // The store gets the same reference objects the tests hold, so changing selected.value
            // later is seen by the store.
            m.selectedLevel = selected;
            m.addedCoinsMidGame = added;
        });

    [Fact]
    public void The_newest_store_is_the_instance()
    {
        Assert.Same(store, MemoryController.instance);
        // The static instance moves to whichever store was created last, so code going through it
        // stops reaching the earlier store.
        var second = world.Create("Second").AddComponent<MemoryController>();
        Assert.Same(second, MemoryController.instance);
    }

    [Fact]
    public void A_fresh_install_reads_zero_everywhere()
    {
        Assert.Equal(0, store.GetLevel());
        Assert.Equal(0, store.GetCoins());
        Assert.False(store.CheckAvailableUnit(0));
        // A key that was never written reads as 0, so the test for zero cannot tell "not set" from
        // "set to 0".
        Assert.True(MemoryController.IsPlayerPrefInt0("agreedLegacy"));
    }

    [Theory]
    [InlineData(2, 2, 3)]  // the highest unlocked level was won: unlock the next
    [InlineData(1, 3, 3)]  // replaying an earlier level unlocks nothing
    [InlineData(4, 3, 3)]
    public void Increment_level_only_from_the_highest_unlocked_level(int selectedLevel, int unlocked, int expected)
    {
        // The level goes up only when the selected one equals the unlocked one: 2 and 2 give 3,
        // while 1 or 4 against 3 leaves it at 3.
        selected.value = selectedLevel;
        store.SetLevel(unlocked);
        store.IncrementLevel();
        Assert.Equal(expected, world.Prefs.GetInt("Level0"));
    }

    [Theory]
    [InlineData(100, 30, 70)]
    [InlineData(100, -30, 70)]
    [InlineData(20, 30, -10)]                 // no balance check: it may go negative
    [InlineData(0, int.MinValue, int.MinValue)] // the absolute value of the lowest int does not crash
    public void Pay_coins_takes_the_absolute_amount(int balance, int amount, int expected)
    {
        store.SetCoins(balance);
        // A negative amount is still a payment, so -30 takes 100 down to 70. The size of
        // int.MinValue does not fit in a positive int, yet 0 minus that size is exactly
        // int.MinValue, which is the balance expected.
        store.PayCoinsSO(new IntReference { value = amount });
        Assert.Equal(expected, world.Prefs.GetInt("coins0"));
    }

    [Fact]
    public void Add_coins_grows_the_balance_and_the_mid_game_total()
    {
        store.SetCoins(100);
        // Starting at 5 shows that the mid-game total is added to, not overwritten: 5 + 25 = 30.
        added.value = 5;
        store.AddCoins(25);
        Assert.Equal(125, store.GetCoins());
        Assert.Equal(30, added.value);
    }

    [Fact]
    public void A_balance_at_the_top_stays_there_instead_of_turning_negative()
    {
        // Adding 10 to one below the maximum would wrap round to a negative int, so the sum has to
        // be capped.
        store.SetCoins(int.MaxValue - 1);
        store.AddCoins(10);
        Assert.Equal(int.MaxValue, store.GetCoins());
    }

    [Theory]
    [InlineData("coins", 42)]
    [InlineData("coins0", -1)]
    [InlineData("Level0", -1)]
    [InlineData("", -1)]
    public void Get_int_value_knows_only_coins(string key, int expected)
    {
        store.SetCoins(42);
        // The accepted name is "coins", not the stored key "coins0". Other names give -1 here, not
        // an exception.
        Assert.Equal(expected, store.GetIntValue(key));
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(2, true)]
    [InlineData(0, false)]
    public void Any_non_zero_unit_value_counts_as_available(int stored, bool expected)
    {
        world.Prefs.SetInt("AvailUnit2", stored);
        Assert.Equal(expected, store.CheckAvailableUnit(2));
    }

    [Fact]
    public void Unit_availability_uses_the_kind_number_in_the_key()
    {
        store.SetAvailableUnit(2);
        Assert.Equal(1, world.Prefs.GetInt("AvailUnit2"));
        store.RemoveAvailableUnit(2);
        Assert.Equal(0, world.Prefs.GetInt("AvailUnit2"));
        // Removing a unit writes 0 and keeps the key, so the key's presence does not mean that the
        // unit is available.
        Assert.True(world.Prefs.HasKey("AvailUnit2"));
    }

    [Fact]
    public void The_flag_operations_write_and_test_one_and_zero()
    {
        var key = new StringReference { value = "tutorialSeen" };
        // The SR variants take the key from a StringReference and the others take a plain string.
        // Mixing them on one key shows that both reach the same entry.
        MemoryController.SetSRPlayerPrefInt1(key);
        Assert.True(MemoryController.IsPlayerPrefInt1("tutorialSeen"));
        MemoryController.SetPlayerPrefInt0("tutorialSeen");
        Assert.True(MemoryController.IsPlayerPrefInt0("tutorialSeen"));
        MemoryController.SetPlayerPrefInt1("tutorialSeen");
        MemoryController.SetSRPlayerPrefInt0(key);
        Assert.Equal(0, world.Prefs.GetInt("tutorialSeen"));
        // Both tests compare exactly, so a stored 2 is neither one nor zero. One test is therefore
        // not the opposite of the other.
        world.Prefs.SetInt("tutorialSeen", 2);
        Assert.False(MemoryController.IsPlayerPrefInt1("tutorialSeen"));
        Assert.False(MemoryController.IsPlayerPrefInt0("tutorialSeen"));
    }

    [Fact]
    public void Reset_all_data_clears_every_key()
    {
        store.SetLevel(3);
        store.SetCoins(50);
        store.SetAvailableUnit(1);
        // These keys are written past the component, to show that a reset clears the whole
        // preferences store and not just level, coins and units.
        foreach (var key in new[] { "agreedLegacy", "IsMuteAll", "Notif012/23/2026 18:00:00", "UpgradeArcherUnits" })
            world.Prefs.SetInt(key, 1);

        store.ResetAllData();

        Assert.Empty(world.Prefs.Keys);
        Assert.Equal(0, store.GetLevel());
    }

    [Fact]
    public void Progress_survives_a_restart_on_the_same_folder()
    {
        var folder = Directory.CreateTempSubdirectory("siegeline-progress-").FullName;
        try
        {
            var path = Path.Combine(folder, "progress.json");
            var first = new TestWorld(prefs: FilePrefsStore.Open(path, new GameLog()));
            var level = new IntReference { value = 0 };
            var writer = TestWorld.Add<MemoryController>(first.Create("Store"), m => m.selectedLevel = level);
            // Selected level and unlocked level are both 0 in a new file, so this counts as
            // winning the highest level and unlocks level 1.
            writer.IncrementLevel();
            writer.AddCoins(130);
            writer.PayCoinsSO(new IntReference { value = 30 });
            // The squad is not handed a store, yet the unlock has to end up in the same progress
            // file, under kind number 2 for Mage.
            new SquadReference().AddTypeToAvailableSquad(UnitType.Mage);
            first.Step(); // the store writes at the end of a frame that changed it

            // Opening the same path again stands for a restart. It has to come after the step
            // above, since the file is written only at the end of a frame.
            var second = new TestWorld(prefs: FilePrefsStore.Open(path, new GameLog()));
            var reader = second.Create("Store").AddComponent<MemoryController>();

            Assert.Equal(1, reader.GetLevel());
            Assert.Equal(100, reader.GetCoins());
            Assert.True(reader.CheckAvailableUnit(2));
            Assert.False(reader.CheckAvailableUnit(1));
        }
        finally { Directory.Delete(folder, recursive: true); }
    }
}
