/*
 * Checks small components that move numbers between saved prefs or the coin balance and shared
 * references, and a button that reloads the scene. They differ in when they act: on a call, on
 * activation, on each frame or at the end of the frame. The tests therefore place world.Step() or
 * SetActive exactly where the copy or reload is due.
 */
using Siegeline.Game.Core;
using Siegeline.Game.Design;

namespace Siegeline.Game.Tests.Design;

public class StoreComponentTests
{
    private readonly TestWorld world = new();

    [Fact]
    public void Add_to_player_pref_adds_to_the_named_counter()
    {
        world.Prefs.SetInt("Battles", 4);
        var adder = TestWorld.Add<AddToPlayerPref>(world.Create("Adder"), a =>
        {
            a.key = new StringReference { value = "Battles" };
            a.addedValue = 3;
        });
        // Each call adds to the value saved at that moment: 4 + 3 + 3 = 10.
        adder.Add();
        adder.Add();
        Assert.Equal(10, world.Prefs.GetInt("Battles"));
    }

    [Fact]
    public void Set_int_to_player_pref_copies_on_every_activation()
    {
        world.Prefs.SetInt("Wins", 7);
        var target = new IntReference();
        var obj = world.Create("Copy");
        TestWorld.Add<SetIntToPlayerPref>(obj, c => { c.target = target; c.key = new StringReference { value = "Wins" }; });
        Assert.Equal(7, target.value);

        world.Prefs.SetInt("Wins", 8);
        // A frame alone copies nothing; the target keeps 7 until the object is switched off and
        // on.
        world.Step();
        Assert.Equal(7, target.value);
        obj.SetActive(false);
        obj.SetActive(true);
        Assert.Equal(8, target.value);
    }

    [Fact]
    public void Set_int_object_to_PP_mirrors_the_coin_balance_every_frame()
    {
        var store = world.Create("Store").AddComponent<MemoryController>();
        var coins = new IntReference();
        TestWorld.Add<SetIntObjectToPP>(world.Create("Coins"), c => c.target = coins);
        store.SetCoins(40);
        world.Step();
        Assert.Equal(40, coins.value);
        store.AddCoins(5);
        world.Step();
        Assert.Equal(45, coins.value);
    }

    [Fact]
    public void Debug_button_reloads_the_current_scene_at_the_end_of_the_frame()
    {
        // Scene 3 adds 10 and scene 0 adds 1, so 20 means that scene 3 was built twice and scene 0
        // not at all.
        var builds = 0;
        world.World.RegisterScene(0, w => { builds++; w.CreateObject("Menu"); });
        world.World.RegisterScene(3, w => { builds += 10; w.CreateObject("Battle").AddComponent<DebugButton>(); });
        world.World.LoadSceneNow(3);
        var button = world.World.Roots.Single().GetComponent<DebugButton>()!;
        var firstBattle = button.Owner;

        button.ResetScene();
        // The reload is only requested here: the old battle lives until the step.
        Assert.False(firstBattle.IsDestroyed);
        world.Step();

        Assert.Equal(20, builds);
        Assert.True(firstBattle.IsDestroyed);
        Assert.Equal("Battle", world.World.Roots.Single().Name);
    }
}
